namespace Ludo.Protocol.Rooms;

/// <summary>A remote call a member asks the server to relay.</summary>
/// <param name="ViewId">The networked object it is addressed to.</param>
/// <param name="Method">The call's name.</param>
/// <param name="Target">Who runs it and when.</param>
/// <param name="Args">The arguments, typed.</param>
/// <param name="ClientSequence">Counts the sender's calls from 1; the echo carries it back, and a resent call is taken once.</param>
public sealed record CallRequest(int ViewId, string Method, RemoteTarget Target, RemoteValue[] Args, long ClientSequence);
