/*
 * Checks that a match state written as JSON and read back is the same state, and that damaged text
 * is refused. Matches are played from a fixed seed: Next picks the call that fits the phase, Step
 * applies it, and the copy is compared by hash, by text and by playing on. Next depends only on
 * the state and the seed, so a failing match repeats exactly.
 */
namespace Ludo.Rules.Tests;

public sealed class MatchStateJsonTests
{
    private static readonly byte[] Seed = Convert.FromHexString("5eed5eed5eed5eed5eed5eed5eed5eed5eed5eed5eed5eed5eed5eed5eed5eed");

    public static TheoryData<GameMode, int, bool> Setups()
    {
        var data = new TheoryData<GameMode, int, bool>();
        foreach (var mode in Enum.GetValues<GameMode>())
        {
            data.Add(mode, 2, false);
            data.Add(mode, 3, false);
            data.Add(mode, 4, false);
            data.Add(mode, 4, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Setups))]
    public void ACopyReadBackHasTheSameHashAtEveryCallAndPlaysOnTheSame(GameMode mode, int players, bool teams)
    {
        // The limits are set so that deadlines are part of what must survive, one of them with a
        // fraction.
        var setup = new MatchSetup(mode, players, teams) { RollTimeLimit = 12, MoveTimeLimit = 7.5 };
        var state = MatchRules.NewMatch(setup, [false, true, false, true]);
        AssertSameAfterRoundTrip(state); // not started yet
        MatchRules.Apply(state, MatchCall.Start(), now: 0);
        var calls = 0;
        while (!state.Finished)
        {
            var copy = MatchStateJson.Read(MatchStateJson.Write(state));
            Assert.Equal(state.Hash(), copy.Hash());
            Assert.Equal(MatchStateJson.Write(state), MatchStateJson.Write(copy));
            // Playing on runs a whole match to its end, so it is done at calls 0, 40, 80 and so
            // on. It gets a clone because it uses up both states it is given, and the loop still
            // needs its own.
            if (calls % 40 == 0)
                AssertPlaysOnTheSame(state.Clone(), copy);
            Step(state);
            Assert.True(++calls < 5000, "the match does not end");
        }

        AssertSameAfterRoundTrip(state);
        Assert.NotEmpty(state.Ranking);
    }

    [Fact]
    public void EveryValueOfTheStateComesBack()
    {
        var state = MatchRules.NewMatch(new MatchSetup(GameMode.Master, 4, true) { RollTimeLimit = 3, MoveTimeLimit = 4 }, [true, false, true, false]);
        MatchRules.Apply(state, MatchCall.Start(), now: 2);
        // Sixty rolls bring the match well past its start, so the comparison covers values that
        // are no longer at their defaults; a match that ends sooner is compared as it ended.
        while (state.RollCount < 60 && !state.Finished)
            Step(state);

        var copy = MatchStateJson.Read(MatchStateJson.Write(state));

        Assert.Equivalent(MatchStateParts.Of(state), MatchStateParts.Of(copy), strict: true);
    }

    /// <summary>
    /// Each entry is a label and an edit of valid text. The edit of the steps puts an extra 0 in
    /// front, so the list no longer fits the number of pawns. The text "null" is valid JSON and
    /// must be refused all the same.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Damages() => new()
    {
        { "cut short", text => text[..(text.Length / 2)] },
        { "not JSON", _ => "not a state" },
        { "null", _ => "null" },
        { "a pawn missing", text => text.Replace("\"steps\":[", "\"steps\":[0,", StringComparison.Ordinal) },
        { "an unknown phase", text => ReplaceValue(text, "phase", "\"Sleeping\"") },
        { "a turn of seat 9", text => ReplaceValue(text, "currentTurn", "9") },
        { "a result of 7", text => text.Replace("\"results\":[[", "\"results\":[[7,", StringComparison.Ordinal) },
        { "no setup", text => ReplaceValue(text, "setup", "null") },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedTextIsRefusedAsNoState(string damage, Func<string, string> edit)
    {
        var state = MatchRules.NewMatch(new MatchSetup(GameMode.Classic, 4, false));
        MatchRules.Apply(state, MatchCall.Start());
        Step(state);
        var text = edit(MatchStateJson.Write(state));

        // Replace returns its input unchanged when the pattern is absent, so this catches an edit
        // that no longer matches the written format before the refusal is tested.
        Assert.True(text != MatchStateJson.Write(state), "the text is not " + damage);
        var error = Assert.Throws<FormatException>(() => MatchStateJson.Read(text));
        Assert.StartsWith("not a match state", error.Message, StringComparison.Ordinal);
    }

    private static void AssertSameAfterRoundTrip(MatchState state)
    {
        var copy = MatchStateJson.Read(MatchStateJson.Write(state));
        Assert.Equal(state.Hash(), copy.Hash());
        Assert.Equal(state.Ranking, copy.Ranking);
    }

    // Both go on with the same dice and choices; they must stay equal call by call.
    private static void AssertPlaysOnTheSame(MatchState original, MatchState copy)
    {
        while (!original.Finished)
        {
            var events = new List<MatchEvent>();
            var copyEvents = new List<MatchEvent>();
            var call = Next(original);
            // The call is chosen once, from the original, before either state changes. Each side
            // takes its time from its own call count, so a count that was lost on the way shows up
            // as a different deadline.
            Assert.Equal(MatchRules.Apply(original, call, original.CallCount * 1.5, events), MatchRules.Apply(copy, call, copy.CallCount * 1.5, copyEvents));
            Assert.Equal(events, copyEvents);
            Assert.Equal(original.Hash(), copy.Hash());
            Assert.Equal(original.Deadline, copy.Deadline);
        }

        Assert.True(copy.Finished);
        Assert.Equal(original.Ranking, copy.Ranking);
    }

    private static void Step(MatchState state)
    {
        var result = MatchRules.Apply(state, Next(state), state.CallCount * 1.5);
        Assert.True(result.Applied, result.Reason);
    }

    // The match's own dice, and the computer's choice with chances drawn from the same seed.
    private static MatchCall Next(MatchState state) => state.Phase switch
    {
        MatchPhase.Rolling => MatchCall.Roll(state.ActiveSeat, FairDice.Roll(Seed, state.RollCount)),
        MatchPhase.Moving => ComputerChoice.Choose(state, Chance(state, 1), Chance(state, 2)) ?? throw new InvalidOperationException("no move"),
        MatchPhase.TurnEnding => MatchCall.EndTurn(state.ActiveSeat),
        _ => throw new InvalidOperationException($"no call in phase {state.Phase}"),
    };

    /// <summary>
    /// Three numbers per call with salts 1 and 2 keep the two draws apart, and the 100000 keeps
    /// them clear of the numbers used for dice. Faces 1 to 6 become 0 to 5/6, so the chance stays
    /// below 1.
    /// </summary>
    private static double Chance(MatchState state, int salt) => (FairDice.Roll(Seed, (state.CallCount * 3) + salt + 100000) - 1) / 6.0;

    private static string ReplaceValue(string text, string key, string value)
    {
        // Skips the key, its two quotes and the colon: for phase that is 5 + 3 = 8 characters,
        // which lands on the value's first character.
        var at = text.IndexOf($"\"{key}\":", StringComparison.Ordinal) + key.Length + 3;
        var end = at;
        var depth = 0;
        // Commas and braces inside a nested object or list do not end the value; only one met at
        // depth 0 does.
        while (depth > 0 || (text[end] != ',' && text[end] != '}'))
        {
            depth += text[end] is '{' or '[' ? 1 : text[end] is '}' or ']' ? -1 : 0;
            end++;
        }

        return text[..at] + value + text[end..];
    }
}
