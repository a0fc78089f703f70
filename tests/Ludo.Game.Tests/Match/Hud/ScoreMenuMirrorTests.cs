/*
 * Checks that the first row of the score window mirrors when the language changes and returns to
 * its exact layout when it changes back. The English positions are taken first and serve as the
 * reference for both later comparisons, so the window must have finished growing before they are
 * read.
 */
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Match;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.Match.Hud;

public sealed class ScoreMenuMirrorTests
{
    [Fact]
    public void InArabicEachPlaceOfTheScoreMenuReadsFromTheRight()
    {
        var t = new MatchTable(players: 2);
        t.Do(t.Manager.OnGameEnd);

        // Measured once the window has grown to its size.
        t.Seconds(1);
        var row = t.Match.Runner.Find(MatchScene.ScoreWindowPath + "/Row 1");
        // Offsets are taken from the row's centre, so mirroring is only a change of sign: a part
        // at -120 must land at 120.
        float Offset(string part) => row.Find(part)!.WorldCenter.X - row.WorldCenter.X;
        string[] parts = ["Number", "Name", "Place"];
        // ToList fixes the numbers now; a lazy Select would measure again after the switch.
        var english = parts.Select(Offset).ToList();
        var alignment = row.Find("Name")!.Require<TextView>().Alignment;

        t.Do(() => Ludo.Game.Save.SavedPrefs.UpdatePrefs(Ludo.Game.Save.SavedPrefs.Language, 0));
        t.Frames(1);

        Assert.True(english[0] < 0 && english[2] > 0, "in English the place's number is on the left, its caption on the right");
        for (var i = 0; i < parts.Length; i++)
            Assert.Equal(-english[i], Offset(parts[i]), 0.5f);
        Assert.Equal((TextAlignment.MiddleLeft, TextAlignment.MiddleRight), (alignment, row.Find("Name")!.Require<TextView>().Alignment));

        t.Do(() => Ludo.Game.Save.SavedPrefs.UpdatePrefs(Ludo.Game.Save.SavedPrefs.Language, 1));
        t.Frames(1);
        Assert.Equal(english, parts.Select(Offset));
    }
}
