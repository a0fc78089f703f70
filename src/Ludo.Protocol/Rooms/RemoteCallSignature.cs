namespace Ludo.Protocol.Rooms;

/// <summary>A remote call the server relays: its name and its arguments' kinds, with ranges for ints.</summary>
public sealed record RemoteCallSignature(string Method, RemoteValueKind[] Parameters, int MinInt = int.MinValue, int MaxInt = int.MaxValue);
