using Ludo.Protocol.Rooms;
using Ludo.Protocol.Text;
using Ludo.Server.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Rooms;

/// <summary>
/// The live rooms: by name (only an open room holds its name, so a running match never blocks a
/// new room of the same configuration), public tables by their table (several open rooms each, the
/// server's to choose), and by user, so a returning member is recognised. Changes of membership
/// take the directory's lock, then the room's; calls inside a room take only the room's.
/// </summary>
internal sealed partial class RoomDirectory(IOptions<RoomServiceOptions> settings, TimeProvider clock, RoomActions actions, RoomLogBudget budget, CodeTries codeTries, Presence.TableInvitations invitations, ILogger<RoomDirectory> logger)
{
    private readonly Lock gate = new();
    private readonly RateLimitedLog failedJoins = new(clock, TimeSpan.FromMinutes(1));
    private readonly Dictionary<string, ServerRoom> openByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> closedByName = new(StringComparer.Ordinal);
    private readonly Dictionary<long, ServerRoom> rooms = [];
    private readonly Dictionary<string, ServerRoom> roomOfUser = new(StringComparer.Ordinal);
    private long nextId;

    private RoomServiceOptions Options => settings.Value;

    public int RoomCount
    {
        get
        {
            lock (gate)
                return rooms.Count;
        }
    }

    /// <summary>Players who are a member of a room now (for the server's metrics).</summary>
    public int MemberCount
    {
        get
        {
            lock (gate)
                return roomOfUser.Count;
        }
    }

    /// <summary>Rooms whose match has started and not ended.</summary>
    public int RunningMatches
    {
        get
        {
            lock (gate)
                return rooms.Values.Count(r => r.Started && !r.Ended);
        }
    }

    /// <summary>The room a user is an active member of now, and its member number there; null when none.</summary>
    internal (ServerRoom Room, int Number)? ActiveMembership(string userId)
    {
        lock (gate)
        {
            if (!roomOfUser.TryGetValue(userId, out var room))
                return null;
            lock (room.Gate)
                return !room.Ended && room.FindUser(userId) is { IsActive: true } member ? (room, member.Number) : null;
        }
    }

    /// <summary>Whether the user holds a place (active or away) in a live room of that name: coming back to it takes no new seat.</summary>
    internal bool HoldsPlace(string userId, string roomName)
    {
        lock (gate)
            return roomOfUser.TryGetValue(userId, out var room) && room.Name == roomName && !room.Ended;
    }

    /// <summary>Whether the member is still active in the room (the voice relay asks this now and then).</summary>
    internal static bool IsStillMember(ServerRoom room, string userId, int number)
    {
        lock (room.Gate)
            return !room.Ended && room.Find(number) is { IsActive: true } member && member.UserId == userId;
    }

    public void Join(RoomConnection connection, JoinRequest request)
    {
        if (Invalid(request) is { } problem)
        {
            Fail(connection, request.Name ?? string.Empty, RoomErrorCode.InvalidRequest, problem);
            return;
        }

        var table = TableName.Parse(request.Name);
        if (table is not null && request.Mode != JoinMode.Rejoin && !IsPrivate(request.Name))
        {
            // A public table's room is the server's to choose, whatever way the device asks for it.
            SeatAtTable(connection, request.Name, table.Setup.Seats);
            return;
        }

        lock (gate)
        {
            if (connection.Room is not null)
            {
                Fail(connection, request.Name, RoomErrorCode.InvalidRequest, "Leave the current room first.");
                return;
            }

            if (roomOfUser.TryGetValue(connection.UserId, out var own))
            {
                // Coming back by its name takes the member's place back, but a match that is over
                // is nobody's to come back to (asking for its place explicitly still finds it).
                if (own.Name == request.Name && (request.Mode == JoinMode.Rejoin || !MatchOver(own)))
                {
                    Rejoin(own, connection, request);
                    return;
                }

                ForgetMembership(own, connection.UserId);
            }

            if (table is not null && request.Mode != JoinMode.Rejoin)
            {
                JoinPrivate(connection, request, table.Setup.Seats);
                return;
            }

            switch (request.Mode)
            {
                case JoinMode.Rejoin:
                    Fail(connection, request.Name, RoomErrorCode.RoomNotFound, "There is no place to come back to in room " + request.Name + ".");
                    return;
                case JoinMode.Create when openByName.ContainsKey(request.Name):
                    Fail(connection, request.Name, RoomErrorCode.RoomNameTaken, "A room named " + request.Name + " already exists.");
                    return;
                case JoinMode.Join when !openByName.ContainsKey(request.Name):
                    if (closedByName.ContainsKey(request.Name))
                        Fail(connection, request.Name, RoomErrorCode.RoomClosed, "Room " + request.Name + " is closed.");
                    else
                        Fail(connection, request.Name, RoomErrorCode.RoomNotFound, "There is no room named " + request.Name + ".");
                    return;
            }

            if (openByName.TryGetValue(request.Name, out var existing))
            {
                lock (existing.Gate)
                {
                    if (existing.IsFull)
                    {
                        Fail(connection, request.Name, RoomErrorCode.RoomFull, "Room " + request.Name + " is full.");
                        return;
                    }

                    Admit(existing, connection, created: false);
                }

                return;
            }

            if (rooms.Count >= Options.MaxRooms)
            {
                Fail(connection, request.Name, RoomErrorCode.InvalidRequest, "The server holds no more rooms right now.");
                return;
            }

            var room = new ServerRoom(++nextId, request.Name, request.Settings, Options.MaxLoggedCalls, budget, clock);
            rooms.Add(room.Id, room);
            if (room.IsOpen)
                openByName.Add(room.Name, room);
            else
                CountClosed(room.Name, +1);
            RoomLog.Created(logger, room.ToString(), room.Settings.MaxMembers, connection.UserId);
            lock (room.Gate)
                Admit(room, connection, created: true);
        }
    }

    public void Leave(RoomConnection connection, bool becomeInactive)
    {
        lock (gate)
        {
            if (connection.Room is not { } room)
            {
                actions.Refuse(connection, "LeaveRoom", RoomRefusal.NotInRoom);
                return;
            }

            lock (room.Gate)
            {
                var member = connection.Member!;
                Detach(room, member, connection, becomeInactive);
                connection.Enqueue(new RoomEvent(RoomEventKind.Left, Member: member.Number, Flag: becomeInactive));
                EndIfEmpty(room);
            }
        }
    }

    /// <summary>
    /// The connection is gone: its member stays active for the grace, then is announced as away and
    /// kept as an inactive member for the hold time.
    /// </summary>
    public void Disconnected(RoomConnection connection)
    {
        lock (gate)
        {
            if (connection.Room is not { } room)
                return;
            lock (room.Gate)
            {
                if (connection.Member is not { } member || member.Connection != connection)
                    return;
                var grace = Options.EffectiveLinkLossGrace;
                if (grace <= TimeSpan.Zero)
                {
                    Detach(room, member, connection, becomeInactive: true);
                    return;
                }

                connection.Room = null;
                connection.Member = null;
                member.Connection = null;
                member.LinkLostAt = clock.GetUtcNow();
                RoomLog.Membership(logger, member.Number, member.UserId, "lost its link to", room.ToString());
                _ = Task.Delay(grace).ContinueWith(_ => GraceOver(room, member), TaskScheduler.Default);
            }
        }
    }

    public void SetOpen(RoomConnection connection, bool open)
    {
        lock (gate)
        {
            if (connection.Room is not { } room)
            {
                actions.Refuse(connection, "SetRoomOpen", RoomRefusal.NotInRoom);
                return;
            }

            lock (room.Gate)
            {
                var member = connection.Member!;
                if (room.IsOpen == open)
                {
                    // Every device closes the room when its match starts; the copies change nothing.
                    return;
                }

                if (member.Number != room.MasterNumber)
                {
                    // Only the master opens or closes its room. The other devices close it too when
                    // their match starts, sometimes before the master has: those copies go unanswered.
                    actions.Refuse(connection, "SetRoomOpen", RoomRefusal.NotMaster, quiet: !open);
                    return;
                }

                room.IsOpen = open;
                if (open)
                {
                    CountClosed(room.Name, -1);
                    if (!room.PublicTable)
                        openByName.TryAdd(room.Name, room);
                }
                else
                {
                    Unlist(room);
                    if (openByName.TryGetValue(room.Name, out var listed) && listed == room)
                        openByName.Remove(room.Name);
                    CountClosed(room.Name, +1);
                    if (!room.Started)
                    {
                        room.Started = true;
                        RoomLog.Started(logger, room.ToString(), room.MemberCount);
                        invitations.Started(room.Name);
                    }
                }

                room.Broadcast(new RoomEvent(RoomEventKind.OpenChanged, Member: member.Number, Flag: open));
            }
        }
    }

    /// <summary>Lets held members go when their hold is over and ends rooms nobody is left in.</summary>
    public void Sweep()
    {
        var now = clock.GetUtcNow();
        var hold = Options.EffectiveHoldTime;
        lock (gate)
        {
            foreach (var room in rooms.Values.ToList())
            {
                lock (room.Gate)
                {
                    foreach (var member in room.Members.Where(m => m.IsActive && m.Connection is null && now - m.LinkLostAt >= Options.EffectiveLinkLossGrace).ToList())
                        AnnounceAway(room, member);

                    foreach (var member in room.Members.Where(m => !m.IsActive && now - m.InactiveSince >= hold).ToList())
                    {
                        NoteLost(room, member);
                        room.Remove(member);
                        roomOfUser.Remove(member.UserId);
                        RoomLog.Membership(logger, member.Number, member.UserId, "is gone for good from", room.ToString());
                        room.Announce(new RoomEvent(RoomEventKind.MemberRemoved, Member: member.Number));
                    }

                    actions.PlayDue(room, now);
                    EndIfEmpty(room);
                }
            }
        }
    }

    private void Admit(ServerRoom room, RoomConnection connection, bool created)
    {
        var member = room.Add(connection.UserId, connection);
        if (created || room.MasterNumber == 0)
            room.MasterNumber = member.Number;
        connection.Room = room;
        connection.Member = member;
        roomOfUser[connection.UserId] = room;
        lostByUser.Remove(connection.UserId);
        RoomLog.Membership(logger, member.Number, connection.UserId, created ? "made and entered" : "entered", room.ToString());
        connection.Enqueue(new RoomEvent(RoomEventKind.Joined, Room: room.Snapshot(member.Number, created, rejoined: false)));
        room.BroadcastExcept(member.Number, new RoomEvent(RoomEventKind.MemberEntered, Member: member.Number, MemberInfo: member.Describe(room.Settings.PublishUserId, viewer: 0)));
    }

    private void Rejoin(ServerRoom room, RoomConnection connection, JoinRequest request)
    {
        lock (room.Gate)
        {
            var member = room.FindUser(connection.UserId)!;
            var resent = request.PendingCalls?.Count(p => p is not null && p.ClientSequence > member.LastClientSequence) ?? 0;
            if (resent > 0 && !connection.Allowance.TryTake(resent))
            {
                // The calls a device resends are messages like any other; they do not come free with a reconnection.
                actions.CountDisconnect(DisconnectCause.MessageRateExceeded);
                connection.Close(DisconnectCause.MessageRateExceeded);
                return;
            }

            var wasAway = member.Away;
            if (member.Connection is { } old)
            {
                // The same user came back on a new connection before the old one was noticed as lost.
                old.Room = null;
                old.Member = null;
                old.Close(DisconnectCause.SessionReplaced);
            }

            member.Connection = connection;
            member.Away = false;
            connection.Room = room;
            connection.Member = member;
            if (request.Fresh)
            {
                // Another process of the player: its calls are numbered from the start, and what it
                // never saw is in the room's state it is handed below, not in a replay.
                member.LastClientSequence = 0;
            }

            var missed = request.Fresh ? [] : room.EventsAfter(request.LastSequence);
            var lost = missed is null;
            var pending = (request.PendingCalls ?? []).Where(p => p is not null && p.ClientSequence > member.LastClientSequence).ToList();

            var alreadyRun = AlreadyRun(member, missed, pending);
            RoomLog.Membership(logger, member.Number, member.UserId, wasAway ? "came back to" : "is back at once in", room.ToString());
            connection.Enqueue(new RoomEvent(RoomEventKind.Joined, Room: room.Snapshot(member.Number, created: false, rejoined: true)));
            foreach (var roomEvent in missed ?? [])
                connection.Enqueue(alreadyRun.Contains(roomEvent.Sequence) ? roomEvent with { Flag = true } : roomEvent);
            if (alreadyRun.Count > 0)
            {
                member.LastClientSequence = pending[alreadyRun.Count - 1].ClientSequence;
                pending.RemoveRange(0, alreadyRun.Count);
            }

            if (wasAway)
                room.Announce(new RoomEvent(RoomEventKind.MemberReturned, Member: member.Number, MemberInfo: member.Describe(room.Settings.PublishUserId, viewer: 0)));
            if (room.MasterNumber == 0 || !room.IsActiveMember(room.MasterNumber))
                HandMasterOn(room);

            lost |= ResendPending(room, member, connection, pending, request.PendingTransfers, missed);

            // Back in a running match: the room's state after everything above, so the device can
            // take it instead of trusting its own copy to have run exactly the calls replayed.
            if (actions.HasMatch(room))
                actions.SendMatchState(room, connection);
            connection.Enqueue(new RoomEvent(RoomEventKind.CaughtUp, Sequence: room.Sequence, Flag: lost));
        }
    }

    /// <summary>
    /// The calls that overtook the device's unechoed "all now" calls, when they are those very
    /// calls (the master, playing the seat, ended the turn just as the device had): the device has
    /// run them already, so its match is the others' and it is told to skip them.
    /// </summary>
    private HashSet<long> AlreadyRun(ServerMember member, IReadOnlyList<RoomEvent>? missed, List<CallRequest> pending)
    {
        var ranHere = pending.TakeWhile(p => p.Target == RemoteTarget.AllNow).ToList();
        if (missed is null || ranHere.Count == 0)
            return [];
        var others = OthersOrderedCalls(member, missed).Take(ranHere.Count).ToList();
        if (others.Count < ranHere.Count)
            return [];
        for (var i = 0; i < ranHere.Count; i++)
        {
            if (!Same(ranHere[i], others[i]))
                return [];
        }

        return [.. others.Select(e => e.Sequence)];
    }

    /// <summary>The calls of other members that the order of the match depends on (chat does not count).</summary>
    private IEnumerable<RoomEvent> OthersOrderedCalls(ServerMember member, IReadOnlyList<RoomEvent> missed) =>
        missed.Where(e => e.Kind == RoomEventKind.Call && e.Member != member.Number && !actions.IsUnordered(e.Method));

    private static bool Same(CallRequest call, RoomEvent e) =>
        call.ViewId == e.ViewId && call.Method == e.Method && call.Target == e.Target && e.Args is { } args
        && call.Args is { } mine && mine.Length == args.Length && mine.Zip(args).All(p => p.First is not null && p.Second is not null && p.First.SameAs(p.Second));

    /// <summary>
    /// What the device sent and never saw echoed is taken when it still may and nobody else has
    /// moved on since; true when a call it had already run itself is refused (its match is no
    /// longer the others').
    /// </summary>
    private bool ResendPending(ServerRoom room, ServerMember member, RoomConnection connection, List<CallRequest> pending, OwnershipRequest[]? transfers, IReadOnlyList<RoomEvent>? missed)
    {
        var lost = false;
        var overtaken = missed is null || OthersOrderedCalls(member, missed).Any();
        foreach (var call in pending)
        {
            var taken = false;
            if (overtaken)
                actions.Refuse(connection, call, RoomRefusal.Overtaken);
            else
                taken = actions.Relay(room, member, connection, call);
            lost |= !taken && call.Target == RemoteTarget.AllNow;
        }

        foreach (var transfer in transfers ?? [])
        {
            if (transfer is not null)
                actions.Transfer(room, member, connection, transfer.ViewId, transfer.NewOwner);
        }

        return lost;
    }

    private void GraceOver(ServerRoom room, ServerMember member)
    {
        lock (gate)
        {
            lock (room.Gate)
            {
                if (!room.Ended && room.Find(member.Number) == member && member.IsActive && member.Connection is null)
                    AnnounceAway(room, member);
            }
        }
    }

    /// <summary>The member's link has been lost for the whole grace: the room is told, and the master takes its objects.</summary>
    private void AnnounceAway(ServerRoom room, ServerMember member)
    {
        member.Away = true;
        member.InactiveSince = member.LinkLostAt;
        RoomLog.Membership(logger, member.Number, member.UserId, "is away from", room.ToString());
        AnnounceLeft(room, member, inactive: true);
    }

    /// <summary>Tells the room a member left (or is away); the master role and what the member owned go on.</summary>
    private void AnnounceLeft(ServerRoom room, ServerMember member, bool inactive)
    {
        // A held seat says how long it is held, so the others can show the time left for a return.
        var held = inactive ? Math.Max(0, (int)(Options.EffectiveHoldTime - (clock.GetUtcNow() - member.InactiveSince)).TotalSeconds) : 0;
        room.Announce(new RoomEvent(RoomEventKind.MemberLeft, Member: member.Number, Flag: inactive, Code: held));
        if (room.MasterNumber == member.Number)
            HandMasterOn(room);
        else
            room.GiveAbandonedToMaster();
    }

    private void Detach(ServerRoom room, ServerMember member, RoomConnection connection, bool becomeInactive)
    {
        connection.Room = null;
        connection.Member = null;
        member.Connection = null;
        if (becomeInactive)
        {
            member.Away = true;
            member.InactiveSince = clock.GetUtcNow();
        }
        else
        {
            room.Remove(member);
            roomOfUser.Remove(member.UserId);
        }

        RoomLog.Membership(logger, member.Number, member.UserId, becomeInactive ? "is away from" : "left", room.ToString());
        AnnounceLeft(room, member, becomeInactive);
    }

    /// <summary>The master role goes to the active member with the lowest number, and with it what nobody active owns.</summary>
    private void HandMasterOn(ServerRoom room)
    {
        var next = room.LowestActiveNumber();
        if (next == 0 || next == room.MasterNumber)
            return;
        room.MasterNumber = next;
        room.Announce(new RoomEvent(RoomEventKind.MasterChanged, Member: next));
        room.GiveAbandonedToMaster();
    }

    private void ForgetMembership(ServerRoom room, string userId)
    {
        lock (room.Gate)
        {
            if (room.FindUser(userId) is not { } member)
                return;
            if (member.Connection is { } old)
            {
                old.Room = null;
                old.Member = null;
                old.Close(DisconnectCause.SessionReplaced);
                member.Connection = null;
            }

            room.Remove(member);
            roomOfUser.Remove(userId);
            AnnounceLeft(room, member, inactive: false);
            EndIfEmpty(room);
        }
    }

    private void EndIfEmpty(ServerRoom room)
    {
        if (room.Ended || room.MemberCount > 0)
            return;
        room.Ended = true;
        DismissWatchers(room);
        actions.RoomEnded(room);
        room.ForgetLog();
        rooms.Remove(room.Id);
        Unlist(room);
        if (openByName.TryGetValue(room.Name, out var listed) && listed == room)
            openByName.Remove(room.Name);
        if (!room.IsOpen)
            CountClosed(room.Name, -1);
        RoomLog.Ended(logger, room.ToString(), room.Sequence);
    }

    private void CountClosed(string name, int change)
    {
        var count = closedByName.GetValueOrDefault(name) + change;
        if (count <= 0)
            closedByName.Remove(name);
        else
            closedByName[name] = count;
    }

    /// <summary>Tells the member its join failed; the log says so once a minute per kind of failure, as anyone can knock.</summary>
    internal void Fail(RoomConnection connection, string name, RoomErrorCode code, string message)
    {
        if (failedJoins.TryTake(code.ToString(), out var heldBack))
            RoomLog.JoinFailedCounted(logger, connection.UserId, name.Length > Options.MaxNameLength ? name[..Options.MaxNameLength] : name, message, heldBack);
        connection.Enqueue(new RoomEvent(RoomEventKind.JoinFailed, Code: (int)code, Text: message));
    }

    private string? Invalid(JoinRequest request)
    {
        if (request.Name is null || request.Settings is null)
            return "The request names no room.";
        if (request.Name.Length == 0 || request.Name.Length > Options.MaxNameLength || request.Name.Any(char.IsControl) || !WellFormedText.IsWellFormed(request.Name))
            return $"A room name has 1 to {Options.MaxNameLength} printable characters.";
        if (request.Settings.MaxMembers < 1 || request.Settings.MaxMembers > Options.MaxMembersPerRoom)
            return $"A room takes 1 to {Options.MaxMembersPerRoom} members.";
        if (!Enum.IsDefined(request.Mode))
            return "Unknown join mode.";
        if ((request.PendingCalls?.Length ?? 0) > Options.MessageBurst)
            return "Too many calls to resend.";
        return null;
    }
}
