namespace Ludo.Protocol.Rooms;

/// <summary>A networked object the server knows; <see cref="Template"/> is set for spawned ones.</summary>
/// <param name="Owner">The owner's member number; 0 while nobody owns it.</param>
public sealed record NetworkObjectInfo(int ViewId, int Owner, string? Template = null, float X = 0, float Y = 0, byte Group = 0);
