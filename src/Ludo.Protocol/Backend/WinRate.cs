namespace Ludo.Protocol.Backend;

/// <summary>The win rate the server books and every screen shows.</summary>
public static class WinRate
{
    /// <summary>Won matches as whole percent of matches played (rounded down); 0 before the first match.</summary>
    public static int Percent(int gamesWon, int gamesPlayed) =>
        gamesPlayed <= 0 ? 0 : (int)Math.Clamp(gamesWon * 100L / gamesPlayed, 0, 100);
}
