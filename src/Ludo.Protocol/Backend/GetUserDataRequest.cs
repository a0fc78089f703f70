namespace Ludo.Protocol.Backend;

/// <summary>Reads user data of the logged-in player: the listed keys, or all when no keys are given.</summary>
public sealed record GetUserDataRequest(IReadOnlyList<string>? Keys = null);
