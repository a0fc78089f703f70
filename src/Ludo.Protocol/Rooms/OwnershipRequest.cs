namespace Ludo.Protocol.Rooms;

/// <summary>A hand-over of a networked object this device asked for and saw no echo of before its link was lost.</summary>
/// <param name="ViewId">The object.</param>
/// <param name="NewOwner">The member it was handed to.</param>
public sealed record OwnershipRequest(int ViewId, int NewOwner);
