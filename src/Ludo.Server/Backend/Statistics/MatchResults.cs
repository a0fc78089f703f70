using Ludo.Protocol.Backend;
using Ludo.Rules;

namespace Ludo.Server.Backend.Statistics;

/// <summary>
/// What an ended online match adds to a seated player's match statistics, from the match's ranking
/// alone: one more match played; a win (the prize table's, so in teams both seats of the winning
/// side) one more win and one more of its table's kind; the current run of wins one longer after a
/// win and ended by a loss; the longest run at least the current one; the win rate of the new counts.
/// </summary>
internal static class MatchResults
{
    /// <summary>The statistics a result is worked out from, read before it is booked.</summary>
    public static IReadOnlyList<string> Read { get; } =
    [
        StatisticNames.GamesPlayed, StatisticNames.GamesWon, StatisticNames.CurrentWinStreak, StatisticNames.LongestWinStreak, StatisticNames.WinRate,
    ];

    /// <summary>The statistics the seat's result counts one more in.</summary>
    public static IReadOnlyList<string> CountsOf(MatchState ended, int seat)
    {
        if (!PrizeTable.ForSeat(ended, seat, 0).Win)
            return [StatisticNames.GamesPlayed];
        var kind = ended.TeamMode ? StatisticNames.TeamWins
            : ended.Setup.Seats switch
            {
                4 => StatisticNames.FourPlayerWins,
                2 => StatisticNames.TwoPlayerWins,
                _ => null,
            };
        return kind is null ? [StatisticNames.GamesPlayed, StatisticNames.GamesWon] : [StatisticNames.GamesPlayed, StatisticNames.GamesWon, kind];
    }

    /// <summary>The amounts that take the player's statistics, as <paramref name="current"/> holds those of <see cref="Read"/>, past the result.</summary>
    public static Dictionary<string, int> Amounts(IReadOnlyList<string> counts, IReadOnlyDictionary<string, int> current)
    {
        var amounts = counts.ToDictionary(c => c, _ => 1, StringComparer.Ordinal);
        var won = counts.Contains(StatisticNames.GamesWon);
        var played = Plus(current[StatisticNames.GamesPlayed], 1);
        var wins = Plus(current[StatisticNames.GamesWon], won ? 1 : 0);
        var run = won ? Plus(current[StatisticNames.CurrentWinStreak], 1) : 0;
        var longest = Math.Max(current[StatisticNames.LongestWinStreak], run);
        amounts[StatisticNames.GamesWon] = won ? 1 : 0;
        amounts[StatisticNames.CurrentWinStreak] = Change(current[StatisticNames.CurrentWinStreak], run);
        amounts[StatisticNames.LongestWinStreak] = Change(current[StatisticNames.LongestWinStreak], longest);
        amounts[StatisticNames.WinRate] = Change(current[StatisticNames.WinRate], WinRate.Percent(wins, played));
        return amounts;
    }

    private static int Plus(int value, int amount) => (int)Math.Min((long)value + amount, int.MaxValue);

    private static int Change(int from, int to) => (int)Math.Clamp((long)to - from, int.MinValue, int.MaxValue);
}
