/*
 * Checks KeyMap.ToGameKey, which translates a MonoGame keyboard key to the game's own Key, in both
 * directions. The table fixes single translations: several keys may share one result, as D6 and
 * NumPad6 do, and a key the game doesn't use gives Key.None. The other test runs every keyboard
 * key through the map and looks for game keys that nothing reaches.
 */
using Ludo.Desktop.Input;
using Ludo.Runtime.Input;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Ludo.Desktop.Tests.Input;

public sealed class KeyMapTests
{
    [Theory]
    [InlineData(Keys.Enter, Key.Enter)]
    [InlineData(Keys.Escape, Key.Escape)]
    [InlineData(Keys.Space, Key.Space)]
    [InlineData(Keys.Tab, Key.Tab)]
    [InlineData(Keys.Back, Key.Backspace)]
    [InlineData(Keys.Delete, Key.Delete)]
    [InlineData(Keys.Left, Key.Left)]
    [InlineData(Keys.Right, Key.Right)]
    [InlineData(Keys.Up, Key.Up)]
    [InlineData(Keys.Down, Key.Down)]
    [InlineData(Keys.Home, Key.Home)]
    [InlineData(Keys.End, Key.End)]
    [InlineData(Keys.D0, Key.D0)]
    [InlineData(Keys.D6, Key.D6)]
    [InlineData(Keys.D9, Key.D9)]
    [InlineData(Keys.NumPad6, Key.D6)]
    [InlineData(Keys.F1, Key.F1)]
    [InlineData(Keys.F2, Key.F2)]
    [InlineData(Keys.M, Key.M)]
    [InlineData(Keys.F3, Key.F3)]
    [InlineData(Keys.V, Key.V)]
    [InlineData(Keys.J, Key.J)]
    [InlineData(Keys.N, Key.N)]
    [InlineData(Keys.T, Key.T)]
    [InlineData(Keys.LeftControl, Key.LeftControl)]
    [InlineData(Keys.A, Key.A)]
    [InlineData(Keys.C, Key.C)]
    [InlineData(Keys.X, Key.X)]
    [InlineData(Keys.B, Key.None)]
    [InlineData(Keys.F4, Key.None)]
    public void KeyboardKeyIsHeardAsTheGamesKey(Keys pressed, Key heard) => Assert.Equal(heard, KeyMap.ToGameKey(pressed));

    [Fact]
    public void EveryGameKeyCanBePressed()
    {
        // Key.None is reachable too, through unmapped keys such as B. A value added to Key without
        // a keyboard key in the map fails here.
        var reachable = Enum.GetValues<Keys>().Select(KeyMap.ToGameKey).ToHashSet();

        Assert.All(Enum.GetValues<Key>(), key => Assert.Contains(key, reachable));
    }
}
