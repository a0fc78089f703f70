namespace Ludo.Protocol.Backend;

/// <summary>User-data keys and statistics that only the server's own functions write; a player reads them.</summary>
public static class ServerOwnedData
{
    /// <summary>The gift exchange, the lucky-dice slots and the magic chest.</summary>
    public static readonly IReadOnlySet<string> Keys = new HashSet<string>(StringComparer.Ordinal)
    {
        nameof(PlayerData.RecievedLuckyDice),
        nameof(PlayerData.SentLuckyDice),
        nameof(PlayerData.LuckyDiceDay),
        nameof(PlayerData.LuckyDiceResults),
        nameof(PlayerData.MagicChestDate),
        nameof(PlayerData.LuckyDiceReceivedAt),
    };

    /// <summary>The gold statistics, booked by prizes and match results on the server.</summary>
    public static readonly IReadOnlySet<string> GoldStatistics = new HashSet<string>(StringComparer.Ordinal)
    {
        StatisticNames.CurrentGold,
        StatisticNames.LeagueGold,
        StatisticNames.TotalEarning,
    };

    /// <summary>The match statistics, booked by the room from each online match's ranking.</summary>
    public static readonly IReadOnlySet<string> MatchStatistics = new HashSet<string>(StringComparer.Ordinal)
    {
        StatisticNames.GamesPlayed,
        StatisticNames.GamesWon,
        StatisticNames.WinRate,
        StatisticNames.CurrentWinStreak,
        StatisticNames.LongestWinStreak,
        StatisticNames.TeamWins,
        StatisticNames.FourPlayerWins,
        StatisticNames.TwoPlayerWins,
    };

    /// <summary>Every statistic the server books and a player only reads: the gold and the match statistics.</summary>
    public static readonly IReadOnlySet<string> BookedStatistics = new HashSet<string>(GoldStatistics.Concat(MatchStatistics), StringComparer.Ordinal);
}
