using Ludo.Protocol.Rooms;

namespace Ludo.Network.Rooms;

/// <summary>
/// The identity of a networked object: the same view number on every device, an owner that can
/// be handed over, and the remote calls it answers, by name.
/// </summary>
public sealed class NetworkIdentity
{
    private readonly Dictionary<string, Action<object[], MatchCheck?>> calls = new(StringComparer.Ordinal);

    public NetworkIdentity(int viewId, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(viewId);
        ViewId = viewId;
        Name = name;
    }

    /// <summary>Names the object on every device; objects of a scene get fixed numbers.</summary>
    public int ViewId { get; internal set; }

    /// <summary>For logs.</summary>
    public string Name { get; }

    /// <summary>The member number of the owner; 0 while nobody owns it (the master device then controls it).</summary>
    public int OwnerNumber { get; internal set; }

    /// <summary>Answers the remote call <paramref name="method"/> with <paramref name="handler"/>.</summary>
    public void On(string method, Action<object[]> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        calls[method] = (args, _) => handler(args);
    }

    /// <summary>
    /// Answers the remote call <paramref name="method"/> with <paramref name="handler"/>, which also
    /// gets the room's call number and state hash after the call when the room judged it (null for
    /// a call run on this device alone, offline or sent by this device "all now").
    /// </summary>
    public void On(string method, Action<object[], MatchCheck?> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        calls[method] = handler;
    }

    public bool Answers(string method) => calls.ContainsKey(method);

    /// <summary>Runs a call that has arrived; false when the object does not answer that name.</summary>
    public bool Receive(string method, object[] args, MatchCheck? check = null)
    {
        if (!calls.TryGetValue(method, out var handler))
            return false;
        handler(args, check);
        return true;
    }

    public override string ToString() => $"{Name} (view {ViewId})";
}
