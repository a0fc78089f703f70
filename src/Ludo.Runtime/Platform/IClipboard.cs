namespace Ludo.Runtime.Platform;

/// <summary>The system clipboard, as far as text goes.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard, or null when it holds none (or cannot be read).</summary>
    string? GetText();

    /// <summary>Puts a text on the clipboard; false when the system would not take it.</summary>
    bool SetText(string text);
}
