namespace Ludo.Server.Backend;

/// <summary>How often the league board resets.</summary>
public enum LeaguePeriod
{
    Never,
    Daily,
    Weekly,
    Monthly,
}
