namespace Ludo.Protocol.Backend;

/// <summary>Sets and/or removes user-data keys of the logged-in player, all at once.</summary>
public sealed record UpdateUserDataRequest(
    IReadOnlyDictionary<string, string>? Data = null,
    IReadOnlyList<string>? KeysToRemove = null);
