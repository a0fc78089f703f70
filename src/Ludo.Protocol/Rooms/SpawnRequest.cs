namespace Ludo.Protocol.Rooms;

/// <summary>Makes a networked object from a template on every device; the sender owns it.</summary>
/// <param name="ViewId">Chosen by the sender within its own range (<see cref="RoomLimits.ViewsPerMember"/> × member number and up).</param>
/// <param name="Template">The template's name, for example "Templates/Voice Chat/Speaker".</param>
public sealed record SpawnRequest(int ViewId, string Template, float X, float Y, byte Group);
