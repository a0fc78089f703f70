/*
 * Plays a whole match between computer seats with dice drawn from a fixed seed, then checks that
 * RecordCheck.Verify answers null for its record and a reason once something in it is altered.
 * Played applies each call to a live MatchState and records it in the same order. The tests edit
 * copies of that list or use `with`, then compare the reason with the index they touched.
 */
using System.Security.Cryptography;

namespace Ludo.Rules.Tests;

public sealed class RecordCheckTests
{
    /// <summary>
    /// Fixed bytes make every run play the same match; the cast keeps the low eight bits, so a
    /// product of 259 would become 3.
    /// </summary>
    private static readonly byte[] Seed = [.. Enumerable.Range(0, FairDice.SeedBytes).Select(i => (byte)(i * 7))];

    /// <summary>A whole computer-only match, its dice from the seed, recorded call by call.</summary>
    private static MatchRecord Played(GameMode mode = GameMode.Quick, int players = 2)
    {
        var state = MatchRules.NewMatch(new MatchSetup(mode, players, false), [true, true, true, true]);
        var calls = new List<RecordedCall>();
        // A call enters the list only after the rules accepted it, so the recorded order is one
        // the rules can replay.
        void Apply(MatchCall call)
        {
            Assert.True(MatchRules.Apply(state, call).Applied);
            calls.Add(RecordedCall.From(call));
        }

        Apply(MatchCall.Start());
        var chance = 0;
        while (!state.Finished)
        {
            // RollCount is read before the roll is applied, so the first roll uses the count as it
            // stands after the start. The chance steps through 0.0, 0.1 up to 0.9 and starts over,
            // one step per move.
            Apply(state.Phase switch
            {
                MatchPhase.Rolling => MatchCall.Roll(state.ActiveSeat, FairDice.Roll(Seed, state.RollCount)),
                MatchPhase.Moving => ComputerChoice.Choose(state, (chance++ % 10) / 10.0, 0.5)!.Value,
                _ => MatchCall.EndTurn(state.ActiveSeat),
            });
        }

        return new MatchRecord(mode, players, false, FairDice.Commitment(Seed), FairDice.SeedText(Seed), calls, [.. state.Ranking]);
    }

    [Fact]
    public void ARecordOfAPlayedMatchHoldsAlsoAfterARoundTripThroughItsFile()
    {
        var record = Played();

        Assert.Null(RecordCheck.Verify(record));
        Assert.Null(RecordCheck.Verify(MatchRecord.FromJson(record.ToJson())));
    }

    [Fact]
    public void AnEditedRecordNamesTheFirstCallThatDoesNotHold()
    {
        var record = Played();
        var rollAt = record.Calls.ToList().FindIndex(c => c.Call == MatchCall.RollDiceName);
        var roll = record.Calls[rollAt];
        var calls = record.Calls.ToList();
        // Turns 3 into 4 and 6 into 1: still a die face but never the same one, so the refusal
        // must come from comparing with the seed.
        calls[rollAt] = roll with { Value = roll.Value % 6 + 1 };

        var reason = RecordCheck.Verify(record with { Calls = calls });
        Assert.StartsWith($"call {rollAt + 1} (RollDice seat {roll.Seat} ", reason, StringComparison.Ordinal);
        Assert.Contains("by the seed", reason, StringComparison.Ordinal);

        Assert.Equal("the seed does not match the commitment", RecordCheck.Verify(record with { Seed = FairDice.SeedText(RandomNumberGenerator.GetBytes(32)) }));
        var reversed = record with { Ranking = [.. record.Ranking.Reverse()] };
        Assert.StartsWith($"the ranking {string.Join(",", reversed.Ranking)} is not the rules' ", RecordCheck.Verify(reversed), StringComparison.Ordinal);
        Assert.Equal($"the match has not ended after its 5 calls", RecordCheck.Verify(record with { Calls = [.. record.Calls.Take(5)] }));

        // Without a move, a later call no longer fits: the first that does not is named.
        var moveAt = record.Calls.ToList().FindIndex(c => c.Call == MatchCall.MovePawnName);
        calls = [.. record.Calls];
        // Later calls slide down one place, so the call now at index moveAt is number moveAt + 1,
        // the lowest that may be named.
        calls.RemoveAt(moveAt);
        var missing = RecordCheck.Verify(record with { Calls = calls })!;
        Assert.Matches(@"^call \d+ \(\w+ (seat|pawn) \d+.*\) does not hold: ", missing);
        Assert.True(int.Parse(missing.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture) > moveAt, missing);
    }

    [Theory]
    [InlineData(MatchCall.OnGameStartName)]
    [InlineData(MatchCall.RollDiceName)]
    [InlineData(MatchCall.MovePawnName)]
    [InlineData(MatchCall.OnTurnEndsName)]
    public void ACallWhoseSeatWasChangedDoesNotHold(string name)
    {
        var record = Played();
        var at = record.Calls.ToList().FindIndex(c => c.Call == name);
        var calls = record.Calls.ToList();
        // Only the seat changes, and the remainder never equals the old seat (0 becomes 1 with two
        // players), so this very call must be refused.
        calls[at] = calls[at] with { Seat = (calls[at].Seat + 1) % record.PlayerCount };

        var reason = RecordCheck.Verify(record with { Calls = calls });

        Assert.NotNull(reason);
        Assert.StartsWith($"call {at + 1} (", reason, StringComparison.Ordinal);
        Assert.Contains(" does not hold: ", reason, StringComparison.Ordinal);
    }
}
