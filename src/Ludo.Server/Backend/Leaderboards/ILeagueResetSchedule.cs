namespace Ludo.Server.Backend.Leaderboards;

/// <summary>When the league board resets next.</summary>
public interface ILeagueResetSchedule
{
    /// <summary>The first reset moment strictly after <paramref name="utcNow"/>, or none when the board never resets.</summary>
    DateTime? NextResetAfter(DateTime utcNow);
}
