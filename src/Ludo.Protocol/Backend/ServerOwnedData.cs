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
}
