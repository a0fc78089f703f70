/*
 * Checks replays from the matches screen and from files against the live match that ReplayFixture
 * has just played. The main measure is the state hash: the board must equal the live end, or the
 * player's StateAfter for the position reached. Other tests feed in records that are altered, cut
 * off or no record, and read what the screens say about them. Tests wait for the list or the
 * replay before they look at it, because files are read on another thread.
 */
using Ludo.Game.Match.Records;
using Ludo.Game.Matches;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Match;
using Ludo.Game.UI.Menus;
using Ludo.Rules;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.Replay;

public sealed class ReplayTests
{
    /// <summary>
    /// Follows one record through the whole set of controls: play to the end, one step back and
    /// forward, a jump, ten back, and play again. After each move the board's hash is compared with
    /// the state expected at that position, so an error left behind by an undo shows at once.
    /// </summary>
    [Fact]
    public void AMatchChosenOnTheMatchesScreenReplaysToTheLiveEndForwardBackAndAfterAJump()
    {
        using var game = new ReplayFixture();
        game.OpenMatches();
        game.Runner.Press(MatchesScene.RowsPath + "/" + MatchRow.Name(0));
        game.WaitForReplay();
        var player = game.Player;
        var manager = game.Manager;
        // Each call the live manager applied must be in the record, otherwise the positions below
        // would not match the live match.
        Assert.Equal(game.LiveCalls, player.Length);
        Assert.True(player.Verdict!.Holds);

        // Played through at the instant pace: the live match's end, ranking and score menu.
        game.Runner.RunUntil(() => player.Position == player.Length && manager.gameFinished, 600, "the replay's end");
        game.Runner.Tick();
        Assert.Equal(game.LiveHash, manager.State.Hash());
        Assert.Equal(game.LiveRanking, manager.winnerList.Select(p => p.SeatNumber));
        Assert.True(manager.ScoreMenu!.ActiveSelf);
        Assert.Equal("Every roll matched the committed seed: the record holds", game.Runner.Find(MatchScene.ReplayCounterPath).Require<TextView>().Text);
        Assert.Equal("Every roll matched the committed seed: the record holds", game.Runner.Find("Score Menu/Window/Dice Check").Require<TextView>().Text);

        // Back from the end: the board is the rules' state one call earlier, and plays on from it.
        game.Runner.PressKey(Key.Left);
        Assert.Equal(player.Length - 1, player.Position);
        // Stepping back over the last call must also undo the end of the match: the finished flag
        // is cleared and the score menu hidden.
        Assert.False(manager.gameFinished);
        Assert.False(manager.ScoreMenu.ActiveSelf);
        Assert.Equal(player.StateAfter(player.Length - 1).Hash(), manager.State.Hash());
        BoardChecks.AssertConsistent(manager);
        game.Runner.PressKey(Key.Right);
        // The step forward is played on the board, so the pawns must come to rest before the hash
        // is compared.
        game.Settle();
        Assert.Equal(game.LiveHash, manager.State.Hash());
        Assert.True(manager.gameFinished);

        // A jump into the middle, ten back, then the rest from there.
        var middle = player.Length / 2;
        // With 120 calls the jump lands on 60, and the Down key then goes to 50. The record must
        // hold at least 20 calls for the step back to stay at zero or above.
        game.Do(() => player.JumpTo(middle));
        Assert.Equal(player.StateAfter(middle).Hash(), manager.State.Hash());
        BoardChecks.AssertConsistent(manager);
        game.Runner.PressKey(Key.Down);
        Assert.Equal(middle - 10, player.Position);
        Assert.Equal(player.StateAfter(middle - 10).Hash(), manager.State.Hash());
        game.Runner.PressKey(Key.Space);
        // The jump and the step back leave the replay where it is, and Space sets it running from
        // there.
        Assert.True(player.Playing);
        game.Runner.RunUntil(() => player.Position == player.Length && manager.gameFinished, 600, "the replay's end again");
        Assert.Equal(game.LiveHash, manager.State.Hash());
        Assert.Equal(game.LiveRanking, manager.winnerList.Select(p => p.SeatNumber));

        // Nothing the board played made a record of its own, and Escape goes back to the list.
        Assert.Single(Directory.GetFiles(Path.Combine(game.Folder, MatchRecords.FolderName)));
        // The fixture's own record is still the single file in the folder, so replaying added
        // none. Escape must then lead to the matches screen.
        game.Runner.PressKey(Key.Escape);
        game.Runner.RunUntilScene(GameScenes.Matches);
    }

    /// <summary>
    /// Both cases click the same spot, a quarter in from the left edge. In English that is 0.25 of
    /// the record; in Arabic the bar fills from the right, so the same spot is 1 - 0.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(1, 0.25f)]
    [InlineData(0, 0.75f)]
    public void AClickOnTheBarJumpsToThatShareOfTheRecordWhichRunsFromTheRightInArabic(int language, float share)
    {
        using var game = new ReplayFixture(language);
        game.OpenFile(game.RecordFile);
        game.WaitForReplay();
        var player = game.Player;
        // The click point is given in the bar's own coordinates and carried to the screen by its
        // world matrix, so the test doesn't depend on where the bar is laid out.
        var bar = game.Runner.Find(MatchScene.ReplayBarPath);

        // A quarter of the way along from the left edge.
        game.Runner.Click(System.Numerics.Vector2.Transform(new System.Numerics.Vector2(bar.Size.X * 0.25f, bar.Size.Y / 2), bar.WorldMatrix));

        // A click on the bar also pauses the replay, which keeps the position steady for the
        // checks that follow.
        Assert.False(player.Playing);
        // Two calls either way allow for rounding: with 200 calls a share of 0.25 accepts 48 to
        // 52, and 0.75 accepts 148 to 152.
        Assert.InRange(player.Position, (int)(share * player.Length) - 2, (int)(share * player.Length) + 2);
        Assert.Equal(player.StateAfter(player.Position).Hash(), game.Manager.State.Hash());
    }

    /// <summary>
    /// Changes one roll in a good record and expects the replay to stop just short of it, with the
    /// list and the bar both naming that call.
    /// </summary>
    [Fact]
    public void ATamperedRecordPlaysUpToTheCallThatDoesNotHoldAndTheBarNamesIt()
    {
        using var game = new ReplayFixture();
        var record = MatchRecord.FromJson(File.ReadAllText(game.RecordFile));
        var calls = record.Calls.ToList();
        // Looks for a roll from index 20 on, so that a stretch of sound calls comes before the
        // altered one.
        var at = calls.FindIndex(20, c => c.Call == MatchCall.RollDiceName);
        // Moves the roll to another valid face: 3 becomes 4 and 6 becomes 1. The value stays
        // within 1 to 6, so it is wrong by the seed and not by its range.
        calls[at] = calls[at] with { Value = (calls[at].Value % 6) + 1 };
        var tampered = Path.Combine(game.Folder, "tampered.json");
        File.WriteAllText(tampered, (record with { Calls = calls }).ToJson());

        // Listed among the matches, the row names the call; played back, the bar says why.
        File.Copy(tampered, Path.Combine(game.Folder, MatchRecords.FolderName, "match-29990101-000000.json"));
        // The year 2999 in the copy's name puts it ahead of the fixture's own record, which is why
        // row 0 is the altered one.
        game.OpenMatches();
        Assert.EndsWith($"not verified: call {at + 1} does not hold", game.Runner.Find(MatchesScene.RowsPath + "/" + MatchRow.Name(0) + "/Result").Require<TextView>().Text, StringComparison.Ordinal);

        game.OpenFile(tampered);
        game.WaitForReplay();
        var player = game.Player;

        // Calls are numbered from one for the reader while the index counts from zero. If the
        // altered roll is at index 20, the failed call is 21 and the 20 calls before it, 0 to 19,
        // can be played.
        Assert.Equal(at + 1, player.Verdict!.FailedCall);
        Assert.Equal(at, player.Length);
        game.Do(() => player.JumpTo(player.Length));
        var counter = game.Runner.Find(MatchScene.ReplayCounterPath).Require<TextView>().Text;
        Assert.StartsWith($"The record does not hold: call {at + 1} (RollDice seat ", counter, StringComparison.Ordinal);
        Assert.Contains("by the seed", counter, StringComparison.Ordinal);
        // Even at its last playable position the match is unfinished, because the calls after the
        // altered one are left out.
        Assert.False(game.Manager.gameFinished);
    }

    /// <summary>
    /// Opening a text file must end on the matches screen, with the problem line visible and
    /// starting with the file's name.
    /// </summary>
    [Fact]
    public void AFileThatIsNoRecordStaysOnTheMatchesScreenWhichSaysWhy()
    {
        using var game = new ReplayFixture();
        var notes = Path.Combine(game.Folder, "notes.txt");
        File.WriteAllText(notes, "not a match");

        game.OpenFile(notes);
        // The scene is tested first, since Matches looks up a node that exists on that screen and
        // would fail before it is loaded.
        game.WaitReal(() => game.Runtime.Scenes.ActiveScene == GameScenes.Matches && game.Matches.Listed, "the matches screen");

        var problem = game.Runner.Find(MatchesScene.ProblemPath);
        Assert.True(problem.ActiveInHierarchy);
        Assert.StartsWith("notes.txt is not a match record that can be played: ", problem.Require<TextView>().Text, StringComparison.Ordinal);
        Assert.Equal(GameScenes.Matches, game.Runtime.Scenes.ActiveScene);
    }

    /// <summary>
    /// Puts a damaged file on either side of the good record in time, one dated 2999 and one 1999.
    /// The expected order of damaged, good, damaged therefore checks both the sorting and the
    /// marking.
    /// </summary>
    [Theory]
    [InlineData(1, "Damaged record", "Quick · 2 Players · Offline")]
    [InlineData(0, "سجل تالف", "سريع · لاعبان · دون اتصال")]
    public void ADamagedRecordIsListedAsDamagedBesideTheOthersNewestFirst(int language, string damaged, string summary)
    {
        using var game = new ReplayFixture(language);
        var folder = Path.Combine(game.Folder, MatchRecords.FolderName);
        // The first file is JSON cut off in the middle of its list. The second is well-formed JSON
        // whose mode and player count are not those of a real match.
        File.WriteAllText(Path.Combine(folder, "match-29990101-000000.json"), "{ \"mode\": \"Quick\", \"calls\": [");
        File.WriteAllText(Path.Combine(folder, "match-19990101-000000.json"), "{ \"mode\": \"Chess\", \"playerCount\": 9 }");

        var menu = game.OpenMatches();

        Assert.Equal(3, menu.Entries.Count);
        Assert.Equal([true, false, true], menu.Entries.Select(e => e.Damaged));
        var rows = game.Runner.Find(MatchesScene.RowsPath);
        Assert.Equal(damaged, rows.Find(MatchRow.Name(0) + "/Summary")!.Require<TextView>().Text);
        // A damaged row can't be pressed, which also keeps it out of the Tab order used below.
        Assert.False(rows.Find(MatchRow.Name(0))!.Require<Button>().Interactable);
        Assert.True(rows.Find(MatchRow.Name(1))!.Require<Button>().Interactable);
        Assert.Equal(summary, rows.Find(MatchRow.Name(1) + "/Summary")!.Require<TextView>().Text);
        Assert.Equal(language == 0, rows.Find(MatchRow.Name(1) + "/Summary")!.Require<TextView>().RightToLeft);

        // By keys: Tab reaches the playable row (not the damaged ones), Enter opens it.
        game.Runner.TabTo(MatchesScene.RowsPath + "/" + MatchRow.Name(1));
        game.Runner.PressKey(Key.Enter);
        game.WaitForReplay();
    }
}
