namespace Ludo.Protocol.Backend;

/// <summary>A player's public profile; each part is present only when it was asked for.</summary>
public sealed record BackendProfile(
    string PlayerId,
    string? DisplayName = null,
    string? AvatarUrl = null,
    IReadOnlyList<ProfileLocation>? Locations = null,
    IReadOnlyList<StatisticValue>? Statistics = null);
