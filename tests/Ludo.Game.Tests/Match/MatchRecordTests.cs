/*
 * Plays a seeded Quick match to its end with record keeping on, then feeds the saved file to
 * VerifyCommand and compares its calls and ranking with the manager's. The same record is then
 * altered, cut short and finally deleted, to see what the verifier answers in each case. The match
 * writes to its own temporary folder, which is removed afterwards.
 */
using Ludo.Game.Match;
using Ludo.Game.Match.Records;
using Ludo.Game.Match.Simulation;
using Ludo.Rules;

namespace Ludo.Game.Tests.Match;

public sealed class MatchRecordTests
{
    private static string Verify(string file)
    {
        var output = new StringWriter();
        VerifyCommand.Run([file], output);
        return output.ToString().Trim();
    }

    [Fact]
    public void AFinishedMatchKeepsItsRecordAndVerifyReplaysItThroughTheRules()
    {
        var data = Path.Combine(Path.GetTempPath(), "ludo-record-" + Guid.NewGuid().ToString("N"));
        var match = new HeadlessMatch(HeadlessMatch.ComputerOnly(GameMode.Quick, 2, false), seed: 12, frameSeconds: 1, dataFolder: data);
        // Keeping is switched on before Start, so the record covers the match from its first call.
        MatchRecords.Keep(match.Runtime);
        match.Start();
        Assert.True(match.RunToEnd().Finished);
        var file = match.Manager.RecordFile!;

        Assert.Equal("verified", Verify(file));

        var record = MatchRecord.FromJson(File.ReadAllText(file));
        Assert.Equal(match.Manager.DiceRolls.Count, record.Calls.Count(c => c.Call == "RollDice"));
        Assert.Equal(match.Manager.Winners.Select(p => p.SeatNumber), record.Ranking);

        var edited = Path.Combine(Path.GetTempPath(), "ludo-record-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            var calls = record.Calls.ToList();
            var at = calls.FindLastIndex(c => c.Call == "MovePawn");
            // Taking the value from 7 keeps it within 1 to 6 and always changes it: a 4 becomes a
            // 3.
            calls[at] = calls[at] with { Value = 7 - calls[at].Value };
            File.WriteAllText(edited, (record with { Calls = calls }).ToJson());
            // The verifier counts calls from 1, hence the index plus one.
            Assert.StartsWith($"call {at + 1} (MovePawn pawn ", Verify(edited), StringComparison.Ordinal);

            File.WriteAllText(edited, "{ \"mode\": \"Quick\", \"calls\": [");
            Assert.StartsWith("the record cannot be read: ", Verify(edited), StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(edited);
            Directory.Delete(data, recursive: true);
        }

        // The file is gone by now, and a missing record gets the same 27-character opening as a
        // broken one.
        Assert.Equal("the record cannot be read: ", Verify(edited)[..27]);
    }
}
