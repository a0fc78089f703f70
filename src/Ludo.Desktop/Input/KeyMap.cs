/*
 * Translates MonoGame's keyboard keys into the runtime's own through one stateless switch, where a
 * key without an arm of its own comes out as Key.None.
 */
using Ludo.Runtime.Input;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Ludo.Desktop.Input;

/// <summary>The keyboard keys the game hears, by the name the runtime gives them.</summary>
public static class KeyMap
{
    /// <summary>
    /// Digits go by distance from zero, so the top row and the number pad give the same key:
    /// NumPad7 is 7 past NumPad0 and becomes Key.D0 + 7. This holds only while the runtime's Key
    /// keeps its ten digits consecutive and ascending from D0.
    /// </summary>
    public static Key ToGameKey(Keys key) => key switch
    {
        Keys.Enter => Key.Enter,
        Keys.Escape => Key.Escape,
        Keys.Space => Key.Space,
        Keys.Tab => Key.Tab,
        Keys.Back => Key.Backspace,
        Keys.Delete => Key.Delete,
        Keys.Left => Key.Left,
        Keys.Right => Key.Right,
        Keys.Up => Key.Up,
        Keys.Down => Key.Down,
        Keys.Home => Key.Home,
        Keys.End => Key.End,
        >= Keys.D0 and <= Keys.D9 => Key.D0 + (key - Keys.D0),
        >= Keys.NumPad0 and <= Keys.NumPad9 => Key.D0 + (key - Keys.NumPad0),
        Keys.F1 => Key.F1,
        Keys.F2 => Key.F2,
        Keys.F3 => Key.F3,
        Keys.H => Key.H,
        Keys.J => Key.J,
        Keys.N => Key.N,
        Keys.M => Key.M,
        Keys.T => Key.T,
        Keys.V => Key.V,
        Keys.A => Key.A,
        Keys.C => Key.C,
        Keys.X => Key.X,
        Keys.LeftControl => Key.LeftControl,
        _ => Key.None,
    };
}
