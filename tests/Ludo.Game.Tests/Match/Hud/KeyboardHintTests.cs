/*
 * Checks that the key hint and the keyboard picture appear together, depending on who sits at the
 * seats in play.
 */
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Match;

namespace Ludo.Game.Tests.Match.Hud;

public sealed class KeyboardHintTests
{
    /// <summary>
    /// In the third case seats 1 and 3 are persons, but neither plays in a two-seat match, so
    /// nothing is shown.
    /// </summary>
    [Theory]
    [InlineData(new[] { false, true, true, true }, true)]
    [InlineData(new[] { true, true, false, true }, true)]
    [InlineData(new[] { true, false, true, false }, false)]
    [InlineData(new[] { true, true, true, true }, false)]
    public void TheKeyboardHintShowsOnlyWhenSomeoneAtThisDevicePlaysASeatInTheMatch(bool[] computer, bool shown)
    {
        // Two seats play: 0 and 2.
        var t = new MatchTable(players: 2, computer: computer);
        t.Frames(1);

        Assert.Equal(shown, t.Match.Runner.Find(MatchScene.HudName + "/Hint").ActiveInHierarchy);
        Assert.Equal(shown, t.Match.Runner.Find(MatchScene.HudName + "/Keyboard").ActiveInHierarchy);
    }
}
