/*
 * Identifies the key in each press or release that InputSystem queues and dispatches.
 */
namespace Ludo.Runtime.Input;

/// <summary>The keys the game reacts to.</summary>
public enum Key
{
    None,
    Enter,
    Escape,
    Space,
    /// <summary>
    /// Bypasses a focused text input, so focus can leave it.
    /// </summary>
    Tab,
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    D0,
    D1,
    D2,
    D3,
    D4,
    D5,
    D6,
    D7,
    D8,
    D9,
    F1,
    F2,
    M,
}
