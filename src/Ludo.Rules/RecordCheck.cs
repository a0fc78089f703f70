namespace Ludo.Rules;

/// <summary>
/// Replays a match record through the rules: every call must be allowed where it stands, every
/// roll must be the one the revealed seed gives (and the seed the one committed to), and the
/// match must end with the recorded ranking.
/// </summary>
public static class RecordCheck
{
    /// <returns>Null when the record holds, else what does not hold, naming the first call that fails.</returns>
    public static string? Verify(MatchRecord record) => Check(record).Problem;

    /// <summary>What does not hold (null when all does) and the number of the first call that fails (0 when none does, or the whole record fails).</summary>
    public static RecordVerdict Check(MatchRecord record)
    {
        var problem = Find(record, out var call);
        return new RecordVerdict(problem, problem is null ? 0 : call);
    }

    private static string? Find(MatchRecord record, out int failedCall)
    {
        failedCall = 0;
        if (record.Calls is null || record.Ranking is null)
            return "the record has no calls or no ranking";
        if (!Enum.IsDefined(record.Mode) || record.PlayerCount is < 2 or > 4)
            return "the record's configuration is not a match's";
        byte[]? seed = null;
        if (record.Seed is not null || record.Commitment is not null)
        {
            if (record.Seed is null || record.Commitment is null)
                return "the record has a commitment or a seed but not both";
            try
            {
                seed = Convert.FromHexString(record.Seed);
            }
            catch (FormatException)
            {
                return "the record's seed is not hexadecimal";
            }

            if (!string.Equals(FairDice.Commitment(seed), record.Commitment, StringComparison.OrdinalIgnoreCase))
                return "the seed does not match the commitment";
        }

        var state = MatchRules.NewMatch(new MatchSetup(record.Mode, record.PlayerCount, record.Teams));
        for (var i = 0; i < record.Calls.Count; i++)
        {
            failedCall = i + 1;
            var recorded = record.Calls[i];
            if (recorded?.ToCall() is not { } call)
                return $"call {i + 1} ({recorded?.Call ?? "nothing"}) is not a match call";
            // A roll or a turn's end is refused by the rules when its seat is not the one playing, but
            // a start names no seat and a move's seat follows from its pawn: an edited seat on those
            // would replay unnoticed unless it is held against the seat the call is addressed to.
            if (recorded.Seat != call.Seat)
                return $"call {i + 1} ({call}) does not hold: the record names seat {recorded.Seat}, the call is for seat {call.Seat}";
            if (call.Kind == MatchCallKind.RollDice && seed is not null && MatchRules.Check(state, call).Applied)
            {
                var expected = FairDice.Roll(seed, state.RollCount);
                if (call.Value != expected)
                    return $"call {i + 1} ({call}) does not hold: roll {state.RollCount + 1} is {expected} by the seed";
            }

            var result = MatchRules.Apply(state, call);
            if (!result.Applied)
                return $"call {i + 1} ({call}) does not hold: {result.Reason}";
        }

        failedCall = 0;
        if (!state.Finished)
            return $"the match has not ended after its {record.Calls.Count} calls";
        if (!state.Ranking.SequenceEqual(record.Ranking))
            return $"the ranking {string.Join(",", record.Ranking)} is not the rules' {string.Join(",", state.Ranking)}";
        return null;
    }
}

/// <summary>A record's check: what does not hold (null when it all does) and the number of the first call that fails, from 1.</summary>
public sealed record RecordVerdict(string? Problem, int FailedCall)
{
    public bool Holds => Problem is null;
}
