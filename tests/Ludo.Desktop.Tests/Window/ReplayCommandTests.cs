/*
 * Starts the app with the replay command and a file, and checks from the render tree what the
 * window shows. One test passes a real record, which Played builds by playing a match through the
 * rules; the other passes bytes that are no record. Both expect exit code 0, so an unreadable file
 * has to be reported on screen and not by a failed run.
 */
using Ludo.Desktop.Hosting;
using Ludo.Rules;

namespace Ludo.Desktop.Tests.Window;

public sealed class ReplayCommandTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ludo-desktop-tests", Guid.NewGuid().ToString("N"));

    public ReplayCommandTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void TheReplayCommandOpensTheWindowOnTheRecordPlayingOnTheBoard()
    {
        Skip.IfNot(DesktopAppProcess.HasDisplay, DesktopAppProcess.SkipReason);
        // The space in the name also checks that the path reaches the command as one argument.
        var file = Path.Combine(folder, "a match.json");
        File.WriteAllText(file, Played().ToJson());
        var shot = Path.Combine(folder, "replay.png");

        var (exitCode, output) = DesktopAppProcess.Run(new Dictionary<string, string>(), "replay", file, "--screenshot", shot, "--frames", "90", "--data", Path.Combine(folder, "data"));

        Assert.True(exitCode == 0, output);
        var tree = File.ReadAllText(RenderTreeDump.FileFor(shot));
        // The match stops before the call number, which depends on how far the replay has come by
        // the last frame.
        Assert.Contains("Replay/Panel/Counter = \"Call ", tree, StringComparison.Ordinal);
        Assert.Contains("Replay >> ", output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void AFileThatIsNoRecordOpensTheMatchesScreenSayingWhy()
    {
        Skip.IfNot(DesktopAppProcess.HasDisplay, DesktopAppProcess.SkipReason);
        var file = Path.Combine(folder, "photo.png");
        File.WriteAllBytes(file, [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        var shot = Path.Combine(folder, "matches.png");

        var (exitCode, output) = DesktopAppProcess.Run(new Dictionary<string, string>(), "replay", file, "--screenshot", shot, "--frames", "30", "--data", Path.Combine(folder, "data"));

        Assert.True(exitCode == 0, output);
        var tree = File.ReadAllText(RenderTreeDump.FileFor(shot));
        // The message must name the file without its folder; the reason after the colon is left
        // open.
        Assert.Contains("Matches/Window/Problem = \"photo.png is not a match record that can be played: ", tree, StringComparison.Ordinal);
    }

    // A whole computer-only match through the rules, its dice from a seed, as a device records it.
    private static MatchRecord Played()
    {
        // Byte i is i * 11 cut to eight bits, so byte 2 is 22. A fixed seed gives the same dice on
        // every run.
        byte[] seed = [.. Enumerable.Range(0, FairDice.SeedBytes).Select(i => (byte)(i * 11))];
        var state = MatchRules.NewMatch(new MatchSetup(GameMode.Quick, 2, false), [true, true, true, true]);
        var calls = new List<RecordedCall>();
        // A call is recorded only after the rules accept it, so the list holds the applied calls
        // in order.
        void Apply(MatchCall call)
        {
            Assert.True(MatchRules.Apply(state, call).Applied);
            calls.Add(RecordedCall.From(call));
        }

        Apply(MatchCall.Start());
        while (!state.Finished)
        {
            // Each phase calls for one kind of call. A roll is worked out from the seed and the
            // number of rolls so far, and the computer gets fixed 0.5 values in place of random
            // ones.
            Apply(state.Phase switch
            {
                MatchPhase.Rolling => MatchCall.Roll(state.ActiveSeat, FairDice.Roll(seed, state.RollCount)),
                MatchPhase.Moving => ComputerPlayer.Choose(state, ComputerLevel.Normal, 0.5, 0.5)!.Value,
                _ => MatchCall.EndTurn(state.ActiveSeat),
            });
        }

        // Mode, seat count and flag must equal those given to NewMatch above, or the calls would
        // not fit the match. The ranking is read once the match has finished.
        return new MatchRecord(GameMode.Quick, 2, false, FairDice.Commitment(seed), FairDice.SeedText(seed), calls, [.. state.Ranking]);
    }
}
