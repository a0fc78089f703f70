namespace Ludo.Game.Profile;

/// <summary>The first, shorter list of statistic names; nothing reads or writes it any more.</summary>
public enum PlayerStats
{
    Level = 0,
    Signature = 1,
    TotalEarning = 2,
    CurrentGold = 3,
    PlayerID = 4,
    League = 5,
    GamesWon = 6,
    WinRate = 7,
    Player2Wins = 8,
    Player4Wins = 9,
    TeamWins = 10,
    WinStreak = 11,
    TitanBadge = 12,
    LocalPictureID = 13,
}
