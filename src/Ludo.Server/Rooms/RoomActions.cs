using Ludo.Protocol.Rooms;
using Ludo.Protocol.Text;
using Ludo.Server.Hosting;
using Ludo.Server.Rooms.Referee;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Rooms;

/// <summary>
/// What a member does inside its room: calls, properties, objects and their owners. Each request is
/// checked against who may do it; a request that would change nothing (the copies every device
/// sends while binding seats) is dropped without a word, any other refusal is logged and told.
/// </summary>
internal sealed class RoomActions(IOptions<RoomServiceOptions> settings, RoomCounters counters, MatchReferee referee, RateLimitedLog logLimiter, ILogger<RoomActions> logger)
{
    private readonly Dictionary<string, RemoteCallSignature> calls = settings.Value.Calls.ToDictionary(c => c.Method, StringComparer.Ordinal);
    private readonly Dictionary<string, RemoteCallSignature> objectCalls = MatchCalls.OnObjects.ToDictionary(c => c.Method, StringComparer.Ordinal);
    private readonly HashSet<string> templates = new(settings.Value.Templates, StringComparer.Ordinal);

    private RoomServiceOptions Options => settings.Value;

    public void Call(RoomConnection connection, CallRequest call)
    {
        if (call is null || call.Method is null || call.Args is null)
        {
            Refuse(connection, "Call", RoomRefusal.InvalidRequest);
            return;
        }

        if (TooLarge(connection, call.Method.Length * 3 + call.Args.Sum(a => a?.ApproximateBytes() ?? 0)))
            return;
        if (connection.Room is not { } room)
        {
            Refuse(connection, call.Method, RoomRefusal.NotInRoom);
            return;
        }

        lock (room.Gate)
        {
            if (connection.Member is not { } member || connection.Room != room)
            {
                Refuse(connection, call.Method, RoomRefusal.NotInRoom);
                return;
            }

            Relay(room, member, connection, call);
        }
    }

    public void CountDisconnect(DisconnectCause cause) => counters.CountDisconnect(cause);

    /// <summary>A call that never counts as overtaking another (chat).</summary>
    public bool IsUnordered(string? method) => method is not null && calls.TryGetValue(method, out var signature) && signature.Unordered;

    /// <summary>Checks a call and puts it in the room's order; the caller holds the room's lock. False when refused.</summary>
    public bool Relay(ServerRoom room, ServerMember member, RoomConnection connection, CallRequest call)
    {
        if (call.Method is null || call.Args is null)
        {
            Refuse(connection, call, RoomRefusal.InvalidRequest);
            return false;
        }

        if (!(call.ViewId == SeatCall.ViewId ? calls : objectCalls).TryGetValue(call.Method, out var signature))
        {
            Refuse(connection, call, RoomRefusal.UnknownMethod);
            return false;
        }

        if (!Enum.IsDefined(call.Target) || !Fits(signature, call.Args))
        {
            Refuse(connection, call, RoomRefusal.WrongArguments);
            return false;
        }

        // A match call names its seat instead of an object: the referee judges who may make it.
        ServerObject? target = null;
        if (call.ViewId != SeatCall.ViewId && !room.Objects.TryGetValue(call.ViewId, out target))
        {
            Refuse(connection, call, RoomRefusal.UnknownObject);
            return false;
        }

        if (target is not null && !room.Controls(member, target))
        {
            Refuse(connection, call, RoomRefusal.NotController);
            return false;
        }

        if (call.ClientSequence <= member.LastClientSequence)
        {
            // A call resent after a lost link that had reached the room already.
            return true;
        }

        if (!room.MakeLogRoomFor(member, call, signature.Unordered ? Shortened(call.Args) : null, MatchReferee.Judges(room, call)))
        {
            Refuse(connection, call, RoomRefusal.LogFull);
            return false;
        }

        if (referee.Judge(room, member, ref call, out var check) is { } against)
        {
            Refuse(connection, call, RoomRefusal.AgainstRules, against);
            return false;
        }

        member.LastClientSequence = call.ClientSequence;
        Send(room, room.Log(member, call, signature.Unordered ? Shortened(call.Args) : null, check));
        return true;
    }

    /// <summary>Makes the calls of seats whose time has passed, relayed like any judged call; the caller holds the room's lock.</summary>
    public void PlayDue(ServerRoom room, DateTimeOffset now)
    {
        foreach (var (call, check) in referee.PlayDue(room, now))
            Send(room, room.LogOfRoom(call, check));
    }

    /// <summary>The room is gone; a match it still ran is lost. The caller holds the room's lock.</summary>
    public void RoomEnded(ServerRoom room) => referee.RoomEnded(room);

    private void Send(ServerRoom room, RoomEvent entry)
    {
        var reached = 0;
        var members = room.Members;
        for (var i = 0; i < members.Count; i++)
        {
            if (members[i].Connection is { } link)
            {
                link.Enqueue(entry);
                reached++;
            }
        }

        reached += room.TellWatchers(entry);

        counters.CountRelay(reached);
    }

    /// <summary>A member asks for the room's state of its match: answered to members only, in room order.</summary>
    public void RequestMatchState(RoomConnection connection) =>
        InRoom(connection, RoomHubRoutes.RequestMatchState, (room, _) => SendMatchState(room, connection));

    /// <summary>
    /// Puts the room's state of its match in the connection's queue, where it stands among the
    /// room's events: after every call it includes and before every later one. The caller holds
    /// the room's lock. A room without a running match answers with no state.
    /// </summary>
    public void SendMatchState(ServerRoom room, RoomConnection connection)
    {
        connection.Enqueue(referee.StateOf(room) is { } match
            ? new RoomEvent(RoomEventKind.MatchState, Sequence: room.Sequence, Text: match.State, Check: match.Check)
            : new RoomEvent(RoomEventKind.MatchState));
    }

    /// <summary>Whether the room has a running match (a rejoining member is then handed its state).</summary>
    public bool HasMatch(ServerRoom room) => referee.MatchOf(room) is not null;

    /// <summary>The room's refereed match, started or over; null before its start or in a room that is no table.</summary>
    public Referee.RoomMatch? MatchOf(ServerRoom room) => referee.MatchOf(room);

    /// <summary>A chat line as the room keeps it for replay: a rejoining device needs the calls, not every word.</summary>
    private RemoteValue[] Shortened(RemoteValue[] args) =>
        Array.ConvertAll(args, a => a is { Kind: RemoteValueKind.Text, Text.Length: var length } && length > Options.MaxKeptChatLength
            ? a with { Text = a.Text![..Options.MaxKeptChatLength] }
            : a);

    public void SetProperty(RoomConnection connection, int memberNumber, string key, RemoteValue value)
    {
        if (key is null || value is null || key.Length == 0 || key.Length > Options.MaxNameLength || !WellFormedText.IsWellFormed(key) || !value.IsWellFormed() || MatchCalls.IsRoomProperty(key))
        {
            Refuse(connection, "SetMemberProperty", RoomRefusal.InvalidRequest);
            return;
        }

        if (TooLarge(connection, key.Length * 3 + value.ApproximateBytes()))
            return;
        InRoom(connection, "SetMemberProperty", (room, member) =>
        {
            if (room.Find(memberNumber) is not { } subject)
            {
                Refuse(connection, "SetMemberProperty", RoomRefusal.UnknownMember);
                return;
            }

            // A member's properties are its own: the master names nobody else's seat or stake.
            var unchanged = subject.Properties.TryGetValue(key, out var current) && current.SameAs(value);
            if (subject != member)
            {
                Refuse(connection, "SetMemberProperty", RoomRefusal.NotYourMember, quiet: unchanged);
                return;
            }

            if (unchanged)
                return;
            if (current is null && subject.Properties.Count >= Options.MaxPropertiesPerMember)
            {
                Refuse(connection, "SetMemberProperty", RoomRefusal.LimitReached);
                return;
            }

            subject.Properties[key] = value;
            room.Broadcast(new RoomEvent(RoomEventKind.PropertyChanged, Member: subject.Number, Text: key, Value: value));
        });
    }

    /// <summary>Makes the objects of a scene known to the room; nobody owns them at first.</summary>
    public void Declare(RoomConnection connection, int[] viewIds)
    {
        if (viewIds is null || viewIds.Length > Options.MaxObjectsPerRoom || viewIds.Any(v => v <= 0 || v >= RoomLimits.ViewsPerMember))
        {
            Refuse(connection, "DeclareObjects", RoomRefusal.InvalidRequest);
            return;
        }

        InRoom(connection, "DeclareObjects", (room, _) =>
        {
            foreach (var viewId in viewIds)
            {
                if (room.Objects.ContainsKey(viewId))
                    continue;
                if (room.Objects.Count >= Options.MaxObjectsPerRoom)
                {
                    Refuse(connection, "DeclareObjects", RoomRefusal.LimitReached);
                    return;
                }

                room.Objects.Add(viewId, new ServerObject(viewId));
            }
        });
    }

    public void TransferOwnership(RoomConnection connection, int viewId, int newOwner) =>
        InRoom(connection, "TransferOwnership", (room, member) => Transfer(room, member, connection, viewId, newOwner));

    /// <summary>Hands an object over when the sender controls it; the caller holds the room's lock.</summary>
    public void Transfer(ServerRoom room, ServerMember member, RoomConnection connection, int viewId, int newOwner)
    {
        if (!room.Objects.TryGetValue(viewId, out var target))
        {
            Refuse(connection, "TransferOwnership", RoomRefusal.UnknownObject, viewId: viewId);
            return;
        }

        if (newOwner != 0 && room.Find(newOwner) is null)
        {
            Refuse(connection, "TransferOwnership", RoomRefusal.UnknownMember, viewId: viewId);
            return;
        }

        var unchanged = target.Owner == newOwner;
        if (!room.Controls(member, target))
        {
            Refuse(connection, "TransferOwnership", RoomRefusal.NotController, quiet: unchanged, viewId: viewId);
            return;
        }

        if (unchanged)
            return;
        target.Owner = newOwner;
        room.Announce(new RoomEvent(RoomEventKind.OwnerChanged, Member: newOwner, ViewId: viewId));
    }

    public void Spawn(RoomConnection connection, SpawnRequest spawn)
    {
        // A position that is not a number would reach every other device's scene as it stands.
        if (spawn is null || spawn.Template is null || !float.IsFinite(spawn.X) || !float.IsFinite(spawn.Y))
        {
            Refuse(connection, "Spawn", RoomRefusal.InvalidRequest);
            return;
        }

        if (!templates.Contains(spawn.Template))
        {
            Refuse(connection, "Spawn", RoomRefusal.UnknownTemplate);
            return;
        }

        InRoom(connection, "Spawn", (room, member) =>
        {
            var first = (long)member.Number * RoomLimits.ViewsPerMember;
            if (spawn.ViewId < first || spawn.ViewId >= first + RoomLimits.ViewsPerMember || room.Objects.ContainsKey(spawn.ViewId))
            {
                Refuse(connection, "Spawn", RoomRefusal.ViewTaken);
                return;
            }

            if (room.Objects.Count >= Options.MaxObjectsPerRoom)
            {
                Refuse(connection, "Spawn", RoomRefusal.LimitReached);
                return;
            }

            var made = new ServerObject(spawn.ViewId) { Owner = member.Number, Template = spawn.Template, X = spawn.X, Y = spawn.Y, Group = spawn.Group };
            room.Objects.Add(made.ViewId, made);
            room.BroadcastExcept(member.Number, new RoomEvent(RoomEventKind.Spawned, Member: member.Number, ViewId: made.ViewId, Object: made.Describe()));
        });
    }

    public void Refuse(RoomConnection connection, CallRequest call, RoomRefusal reason, string? detail = null) =>
        Refuse(connection, call.Method ?? "Call", reason, viewId: call.ViewId, clientSequence: call.ClientSequence, detail: detail);

    public void Refuse(RoomConnection connection, string request, RoomRefusal reason, bool quiet = false, int viewId = 0, long clientSequence = 0, string? detail = null)
    {
        counters.CountRefusal(reason);
        var room = connection.Room?.ToString() ?? "no room";
        var member = connection.Member?.Number ?? 0;
        var shown = request.Length > 40 ? request[..40] : request;
        if (quiet)
        {
            RoomLog.RefusedQuietly(logger, shown, member, room, reason.ToString());
            return;
        }

        var why = detail is null ? reason.ToString() : reason + ": " + detail;
        if (logLimiter.TryTake("room.refused." + reason, out var heldBack))
            RoomLog.Refused(logger, shown, viewId, member, connection.UserId, room, why, heldBack);
        connection.Enqueue(new RoomEvent(RoomEventKind.Refused, Method: shown, Text: why, ViewId: viewId, ClientSequence: clientSequence));
    }

    private void InRoom(RoomConnection connection, string request, Action<ServerRoom, ServerMember> act)
    {
        if (connection.Room is not { } room)
        {
            Refuse(connection, request, RoomRefusal.NotInRoom);
            return;
        }

        lock (room.Gate)
        {
            if (connection.Member is not { } member || connection.Room != room)
            {
                Refuse(connection, request, RoomRefusal.NotInRoom);
                return;
            }

            act(room, member);
        }
    }

    private bool TooLarge(RoomConnection connection, int bytes)
    {
        if (bytes <= Options.MaxMessageBytes)
            return false;
        counters.CountDisconnect(DisconnectCause.MessageTooLarge);
        connection.Close(DisconnectCause.MessageTooLarge);
        return true;
    }

    private static bool Fits(RemoteCallSignature signature, RemoteValue[] args)
    {
        if (args.Length != signature.Parameters.Length)
            return false;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg is null || arg.Kind != signature.Parameters[i] || !arg.IsWellFormed())
                return false;
            if (arg.Kind == RemoteValueKind.Int && (arg.Int < signature.MinInt || arg.Int > signature.MaxInt))
                return false;
        }

        return true;
    }
}
