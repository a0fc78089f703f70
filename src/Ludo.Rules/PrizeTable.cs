namespace Ludo.Rules;

/// <summary>
/// What a finished match pays each seat, from its place among the winners. The stake is charged at
/// the start, so the single winner gains the whole pot; in team mode the first winner of the winning
/// side takes three quarters, the second one quarter, and a losing seat that had also won loses a
/// further quarter. Team prizes are computed in single precision and truncated toward zero.
/// </summary>
public static class PrizeTable
{
    /// <param name="teamMode">Whether the match was played in teams.</param>
    /// <param name="place">The seat's index among the winners, or -1 when it did not win.</param>
    /// <param name="winPrize">The pot.</param>
    public static (bool Win, int Prize) For(bool teamMode, int place, int winPrize)
    {
        if (!teamMode)
            return place == 0 ? (true, winPrize) : (false, 0);
        return place switch
        {
            0 => (true, (int)(0.75f * winPrize)),
            1 => (true, (int)(0.25f * winPrize)),
            >= 2 => (false, (int)(-0.25f * winPrize)),
            _ => (false, 0),
        };
    }

    /// <summary>The pot of a match: every seat in play pays the stake.</summary>
    public static int Pot(MatchSetup setup, int stake) => setup.Seats * stake;

    /// <summary>The result of one seat of an ended match.</summary>
    public static (bool Win, int Prize) ForSeat(MatchState state, int seat, int winPrize)
    {
        var place = -1;
        for (var i = 0; i < state.Winners.Count; i++)
        {
            if (state.Winners[i] == seat)
                place = i;
        }

        return For(state.TeamMode, place, winPrize);
    }
}
