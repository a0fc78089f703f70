namespace Ludo.Protocol.Backend;

/// <summary>Statistic names the backend itself knows about.</summary>
public static class StatisticNames
{
    /// <summary>The league's statistic; its board resets on the league schedule.</summary>
    public const string LeagueGold = "LeagueGold";

    /// <summary>Gold balance; "getLeaguePlayers" always reports it.</summary>
    public const string CurrentGold = "CurrentGold";

    /// <summary>The gold of a player who has none stored yet.</summary>
    public const int StartingGold = 5000;

    /// <summary>Gold won in total.</summary>
    public const string TotalEarning = "TotalEarning";
}
