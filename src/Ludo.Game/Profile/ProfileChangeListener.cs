namespace Ludo.Game.Profile;

/// <summary>
/// Keeps one handler on a profile's change event while a screen is shown, and takes it off
/// the same profile it was put on, even when the screen was given another profile meanwhile.
/// </summary>
public sealed class ProfileChangeListener(Action handler)
{
    private PlayerProfile? profile;

    /// <summary>Listens to <paramref name="to"/> (and to nothing else); null stops listening.</summary>
    public void Listen(PlayerProfile? to)
    {
        if (ReferenceEquals(profile, to))
            return;
        Stop();
        if (to is null)
            return;
        to.OnPlayerStatsUpdated += handler;
        profile = to;
    }

    public void Stop()
    {
        if (profile is null)
            return;
        profile.OnPlayerStatsUpdated -= handler;
        profile = null;
    }
}
