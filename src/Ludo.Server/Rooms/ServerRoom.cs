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
    private readonly Queue<(RoomEvent Entry, int Bytes)> log = new();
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
    /// Whether the log has room for the call: the sender's share of its room's log, and the server's
    /// budget, are not used up. <paramref name="kept"/> is the form the log would keep. A call the
    /// referee judges (<paramref name="refereed"/>) is bounded by the match's own course, and one
    /// device may play most seats of a long match, so it counts against the room and the server
    /// but not against the sender's share.
    /// </summary>
    public bool HasLogRoomFor(ServerMember sender, CallRequest call, RemoteValue[]? kept, bool refereed = false)
    {
        var bytes = Bytes(call.Method, kept ?? call.Args);
        var withinShare = refereed || bytesOfMember.GetValueOrDefault(sender.Number) + bytes <= budget.MemberBytes;
        return withinShare && budget.Held + bytes <= budget.ServerBytes;
    }

    /// <summary>
    /// Numbers the call and keeps it for replay; the oldest ones go past the limits.
    /// <paramref name="kept"/> is the form replayed to a rejoining device (a chat line shortened);
    /// <paramref name="check"/> the referee's call number and state hash after a match call.
    /// </summary>
    public RoomEvent Log(ServerMember sender, CallRequest call, RemoteValue[]? kept = null, MatchCheck? check = null)
    {
        var entry = new RoomEvent(RoomEventKind.Call, Sequence: ++Sequence, Member: sender.Number, ViewId: call.ViewId, Method: call.Method, Target: call.Target, Args: call.Args, ClientSequence: call.ClientSequence, Check: check);
        Keep(kept is null ? entry : entry with { Args = kept }, Bytes(call.Method, kept ?? call.Args));
        return entry;
    }

    /// <summary>The room is gone: its log goes back to the server's budget.</summary>
    public void ForgetLog()
    {
        budget.Give(logBytes);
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
        Keep(entry, EntryOverhead);
        Broadcast(entry);
    }

    /// <summary>The calls and changes after <paramref name="lastSequence"/>, or null when some of them are no longer kept.</summary>
    public IReadOnlyList<RoomEvent>? EventsAfter(long lastSequence)
    {
        if (lastSequence >= Sequence)
            return [];
        var oldestKept = log.Count == 0 ? Sequence + 1 : log.Peek().Entry.Sequence;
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

    private void Keep(RoomEvent entry, int bytes)
    {
        budget.Take(bytes);
        log.Enqueue((entry, bytes));
        logBytes += bytes;
        bytesOfMember[entry.Member] = bytesOfMember.GetValueOrDefault(entry.Member) + bytes;
        while (log.Count > logLimit || (logBytes > budget.RoomBytes && log.Count > 1))
        {
            var (oldest, oldBytes) = log.Dequeue();
            logBytes -= oldBytes;
            bytesOfMember[oldest.Member] -= oldBytes;
            budget.Give(oldBytes);
        }
    }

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
