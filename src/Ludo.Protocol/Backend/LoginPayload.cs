namespace Ludo.Protocol.Backend;

/// <summary>The optional part of a log-in reply.</summary>
public sealed record LoginPayload(
    BackendProfile? Profile = null,
    IReadOnlyDictionary<string, UserDataValue>? UserData = null);
