namespace Ludo.Protocol.Backend;

/// <summary>The ids of the players the caller has blocked, newest first.</summary>
public sealed record BlockedPlayersReply(IReadOnlyList<string> PlayerIds);
