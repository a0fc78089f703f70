using Ludo.Protocol.Rooms;

namespace Ludo.Server.Rooms;

/// <summary>
/// One room: members in join order, master, objects and the log of its calls. Everything in it is
/// read and changed under <see cref="Gate"/>, and events go to the members' queues under it too,
/// so every member sees the room's events in one order.
/// </summary>
internal sealed partial class ServerRoom(long id, string name, RoomSettings settings, int logLimit, RoomLogBudget budget, TimeProvider clock)
{
    // What each kept entry costs, roughly: the event, its argument array and values.
    private const int EntryOverhead = 160;
    // In number order: numbers are handed out in join order and never reused. A list, because the
    // relay walks it on every call and a tree's enumerator would allocate each time.
    private readonly List<ServerMember> members = [];
    private readonly LinkedList<Kept> log = new();
    private readonly Dictionary<int, long> bytesOfMember = [];
    private long logBytes;
    private int nextNumber = 1;

    public Lock Gate { get; } = new();

    public long Id { get; } = id;

    public string Name { get; } = name;

    public RoomSettings Settings { get; } = settings;

    public bool IsOpen { get; set; } = settings.IsOpen;

    /// <summary>A public table's room, seated by the server: it is listed by its table, never by its name alone.</summary>
    public bool PublicTable { get; init; }

    /// <summary>Closed by its master at least once: the match has started.</summary>
    public bool Started { get; set; }

    /// <summary>No member is left; the room is gone from the directory.</summary>
    public bool Ended { get; set; }

    public int MasterNumber { get; set; }

    public long Sequence { get; private set; }

    public DateTimeOffset CreatedAt { get; } = clock.GetUtcNow();

    public Dictionary<int, ServerObject> Objects { get; } = [];

    public IReadOnlyList<ServerMember> Members => members;

    public int MemberCount => members.Count;

    public bool IsFull => members.Count >= Settings.MaxMembers;

    public ServerMember? Find(int number)
    {
        foreach (var member in members)
        {
            if (member.Number == number)
                return member;
        }

        return null;
    }

    public ServerMember? FindUser(string userId) => members.Find(m => m.UserId == userId);

    public bool IsActiveMember(int number) => Find(number) is { IsActive: true };

    public ServerMember Add(string userId, RoomConnection connection)
    {
        var member = new ServerMember(nextNumber++, userId) { Connection = connection };
        members.Add(member);
        return member;
    }

    public void Remove(ServerMember member) => members.Remove(member);

    /// <summary>The lowest-numbered active member, or 0 when none is active.</summary>
    public int LowestActiveNumber() => members.Find(m => m.IsActive)?.Number ?? 0;

    /// <summary>The sender controls the object (<see cref="ObjectControl"/>).</summary>
    public bool Controls(ServerMember sender, ServerObject target) =>
        ObjectControl.Controls(sender.Number, target.Owner, MasterNumber, IsActiveMember(target.Owner));

    /// <summary>The bytes the room's log holds.</summary>
    public long LogBytes => logBytes;

    /// <summary>
    /// Whether the log has room for the call, making it where the sender's own chat can give way.
    /// <paramref name="kept"/> is the form the log would keep (a chat line's; null for other calls).
    /// A call the referee judges (<paramref name="refereed"/>) is bounded by the match's own course,
    /// and one device may play most seats of a long match, so it is always kept: no flood of chat
    /// anywhere can hold a match up. Any other call must fit the sender's share of its room's log,
    /// its account's share of all rooms' logs, and the server's budget; a sender past one of its
    /// shares loses its own oldest chat lines of this room first (a chat line is shown once, and a
    /// device coming back needs the calls, not every word), so chat never stops for good.
    /// </summary>
    public bool MakeLogRoomFor(ServerMember sender, CallRequest call, RemoteValue[]? kept, bool refereed = false)
    {
        if (refereed)
            return true;
        var bytes = Bytes(call.Method, kept ?? call.Args);
        if (!Fits(sender, bytes))
            GiveWay(sender, bytes);
        return Fits(sender, bytes) && budget.Held + bytes <= budget.ServerBytes;
    }

    /// <summary>
    /// Numbers the call and keeps it for replay; the oldest ones go past the limits.
    /// <paramref name="kept"/> is the form replayed to a rejoining device (a chat line shortened);
    /// <paramref name="check"/> the referee's call number and state hash after a match call.
    /// </summary>
    public RoomEvent Log(ServerMember sender, CallRequest call, RemoteValue[]? kept = null, MatchCheck? check = null)
    {
        var entry = new RoomEvent(RoomEventKind.Call, Sequence: ++Sequence, Member: sender.Number, ViewId: call.ViewId, Method: call.Method, Target: call.Target, Args: call.Args, ClientSequence: call.ClientSequence, Check: check);
        Keep(kept is null ? entry : entry with { Args = kept }, Bytes(call.Method, kept ?? call.Args), sender.UserId, chat: kept is not null);
        return entry;
    }

    /// <summary>Numbers and keeps a call the room makes itself (member 0), as <see cref="Log"/> does a member's.</summary>
    public RoomEvent LogOfRoom(CallRequest call, MatchCheck check)
    {
        var entry = new RoomEvent(RoomEventKind.Call, Sequence: ++Sequence, Member: 0, ViewId: call.ViewId, Method: call.Method, Target: call.Target, Args: call.Args, Check: check);
        Keep(entry, Bytes(call.Method, call.Args), string.Empty, chat: false);
        return entry;
    }

    /// <summary>The room is gone: its log goes back to the server's budget.</summary>
    public void ForgetLog()
    {
        foreach (var kept in log)
            budget.Give(kept.Bytes, kept.UserId);
        logBytes = 0;
        log.Clear();
        bytesOfMember.Clear();
    }

    /// <summary>
    /// Numbers a change of who controls what, keeps it among the calls and sends it to everyone
    /// connected, so each device applies it at the same place among the calls.
    /// </summary>
    public void Announce(RoomEvent change)
    {
        var entry = change with { Sequence = ++Sequence };
        Keep(entry, EntryOverhead, string.Empty, chat: false);
        Broadcast(entry);
    }

    /// <summary>The calls and changes after <paramref name="lastSequence"/>, or null when some of them are no longer kept.</summary>
    public IReadOnlyList<RoomEvent>? EventsAfter(long lastSequence)
    {
        if (lastSequence >= Sequence)
            return [];
        var oldestKept = log.First is { } first ? first.Value.Entry.Sequence : Sequence + 1;
        if (lastSequence + 1 < oldestKept)
            return null;
        return [.. log.Where(e => e.Entry.Sequence > lastSequence).Select(e => e.Entry)];
    }

    /// <summary>
    /// Objects whose owner is away go to the master, in the room's order: a member who comes back
    /// then gets its objects only when the master hands them over between two of its own calls, and
    /// never while the master may be playing them.
    /// </summary>
    public void GiveAbandonedToMaster()
    {
        if (!IsActiveMember(MasterNumber))
            return;
        foreach (var target in Objects.Values)
        {
            if (target.Owner == 0 || target.Owner == MasterNumber || IsActiveMember(target.Owner))
                continue;
            target.Owner = MasterNumber;
            Announce(new RoomEvent(RoomEventKind.OwnerChanged, Member: MasterNumber, ViewId: target.ViewId));
        }
    }

    private static int Bytes(string? method, RemoteValue[]? args)
    {
        var bytes = EntryOverhead + ((method?.Length ?? 0) * 2);
        foreach (var arg in args ?? [])
            bytes += arg?.ApproximateBytes() ?? 0;
        return bytes;
    }

    private void Keep(RoomEvent entry, int bytes, string userId, bool chat)
    {
        budget.Take(bytes, userId);
        log.AddLast(new Kept(entry, bytes, userId, chat));
        logBytes += bytes;
        bytesOfMember[entry.Member] = bytesOfMember.GetValueOrDefault(entry.Member) + bytes;
        while (log.Count > logLimit || (logBytes > budget.RoomBytes && log.Count > 1))
            Forget(log.First!);
    }

    private bool Fits(ServerMember sender, int bytes) =>
        bytesOfMember.GetValueOrDefault(sender.Number) + bytes <= budget.MemberBytes
        && budget.HeldBy(sender.UserId) + bytes <= budget.AccountBytes;

    // The sender's oldest chat lines of this room go until its new call fits its shares, or none is left.
    private void GiveWay(ServerMember sender, int bytes)
    {
        var node = log.First;
        while (node is not null && !Fits(sender, bytes))
        {
            var next = node.Next;
            if (node.Value.Chat && node.Value.Entry.Member == sender.Number)
                Forget(node);
            node = next;
        }
    }

    private void Forget(LinkedListNode<Kept> node)
    {
        var kept = node.Value;
        log.Remove(node);
        logBytes -= kept.Bytes;
        bytesOfMember[kept.Entry.Member] -= kept.Bytes;
        budget.Give(kept.Bytes, kept.UserId);
    }

    private readonly record struct Kept(RoomEvent Entry, int Bytes, string UserId, bool Chat);

    /// <summary>Sends an event to every connected member.</summary>
    public void Broadcast(RoomEvent roomEvent)
    {
        foreach (var member in members)
            member.Connection?.Enqueue(roomEvent);
        TellWatchers(roomEvent);
    }

    /// <summary>Sends an event to every connected member but one.</summary>
    public void BroadcastExcept(int number, RoomEvent roomEvent)
    {
        foreach (var member in members)
        {
            if (member.Number != number)
                member.Connection?.Enqueue(roomEvent);
        }

        TellWatchers(roomEvent);
    }

    public RoomSnapshot Snapshot(int viewer, bool created, bool rejoined, bool watching = false) => new(
        Name,
        Settings,
        IsOpen,
        MasterNumber,
        viewer,
        [.. members.Select(m => m.Describe(Settings.PublishUserId, viewer))],
        [.. Objects.Values.Select(o => o.Describe())],
        Sequence,
        created,
        rejoined,
        watching,
        WatcherCount);

    public override string ToString() => $"'{Name}' #{Id}";
}
