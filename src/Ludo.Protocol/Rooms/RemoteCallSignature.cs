namespace Ludo.Protocol.Rooms;

/// <summary>A remote call the server relays: its name and its arguments' kinds, with ranges for ints.</summary>
/// <param name="Unordered">
/// The call changes nothing another call depends on (a chat line), so it never counts as having
/// overtaken a call that a returning member resends.
/// </param>
public sealed record RemoteCallSignature(string Method, RemoteValueKind[] Parameters, int MinInt = int.MinValue, int MaxInt = int.MaxValue, bool Unordered = false);
