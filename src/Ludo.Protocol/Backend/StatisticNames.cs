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

    /// <summary>Online matches played to their end.</summary>
    public const string GamesPlayed = "TotalGamesCount";

    /// <summary>Online matches won (in teams: the winning side's seats).</summary>
    public const string GamesWon = "GamesWon";

    /// <summary>Matches won as whole percent of matches played.</summary>
    public const string WinRate = "WinRate";

    /// <summary>Wins since the last loss.</summary>
    public const string CurrentWinStreak = "CurrentWinStreak";

    /// <summary>The longest run of wins.</summary>
    public const string LongestWinStreak = "WinStreak";

    /// <summary>Wins at a team table.</summary>
    public const string TeamWins = "TeamWins";

    /// <summary>Wins at a four-seat table without teams.</summary>
    public const string FourPlayerWins = "Player_4_Wins";

    /// <summary>Wins at a two-seat table.</summary>
    public const string TwoPlayerWins = "Player_2_Wins";
}
