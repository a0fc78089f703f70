namespace Ludo.Game.Profile;

/// <summary>The player's statistics on the backend; a statistic's name is the member's name, letter for letter.</summary>
public enum Stats
{
    Level = 0,
    Signature = 1,
    TotalEarning = 2,
    CurrentGold = 3,
    PlayerID = 4,
    League = 5,
    GamesWon = 6,
    WinRate = 7,
    Player_2_Wins = 8,
    Player_4_Wins = 9,
    TeamWins = 10,
    WinStreak = 11,
    TitanBadge = 12,
    Jewelery = 13,
    XP_Booster = 14,
    LeagueGold = 15,
    LocalPictureID = 16,
    TotalGamesCount = 17,
    CurrentWinStreak = 18,
}
