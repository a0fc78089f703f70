namespace Ludo.Runtime.Input;

/// <summary>Keys held down with a key press that change what it means (Shift+Tab walks back, Ctrl+A selects all).</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
}
