using Ludo.Protocol.Rooms;

namespace Ludo.Server.Rooms;

/// <summary>A networked object of a room; <see cref="Owner"/> 0 means nobody owns it.</summary>
internal sealed class ServerObject(int viewId)
{
    public int ViewId { get; } = viewId;

    public int Owner { get; set; }

    public string? Template { get; init; }

    public float X { get; init; }

    public float Y { get; init; }

    public byte Group { get; init; }

    public NetworkObjectInfo Describe() => new(ViewId, Owner, Template, X, Y, Group);
}
