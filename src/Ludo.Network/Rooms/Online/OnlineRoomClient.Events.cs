using Ludo.Protocol.Rooms;

namespace Ludo.Network.Rooms.Online;

/// <summary>The room client's side of what the server reports; everything here runs on the game's thread.</summary>
public sealed partial class OnlineRoomClient
{
    private void Receive(HubSession from, RoomEvent[] events)
    {
        if (from != session)
            return;
        foreach (var roomEvent in events)
        {
            try
            {
                Apply(roomEvent);
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                // One bad handler must not stop the rest of the room's events from being applied.
                settings.Log?.Invoke($"Room event {roomEvent.Kind} failed: {exception.Message}");
            }
        }
    }

    private void Apply(RoomEvent e)
    {
        switch (e.Kind)
        {
            case RoomEventKind.Welcome:
                AuthenticatedUserId = e.Text ?? string.Empty;
                connectBackoff.Succeeded();
                ServiceFullRetryAfter = null;
                if (reconnecting is not null)
                {
                    reconnecting = null;
                    SendRejoin();
                    return;
                }

                state = RoomClientState.ReadyForMatchmaking;
                Raise(l => l.OnReadyForMatchmaking());
                return;
            case RoomEventKind.Joined:
                Joined(e.Room!);
                return;
            case RoomEventKind.JoinFailed:
                JoinFailed(e.Code, e.Text ?? string.Empty);
                return;
            case RoomEventKind.Left:
                LeftRoom();
                return;
            case RoomEventKind.Call:
                RunCall(e);
                return;
            case RoomEventKind.CaughtUp:
                if (rejoinAnnounced)
                {
                    rejoinAnnounced = false;
                    var lost = e.Flag || rejoinLost;
                    rejoinLost = false;

                    // Back in control only once the game has applied all it missed: before that it
                    // would act on a board, and an owner, of the past.
                    void CaughtUp()
                    {
                        catchingUp = false;
                        RaiseRejoin(l => l.OnRejoined(lost));
                    }

                    InCallOrder(nameof(RoomEventKind.CaughtUp), CaughtUp);
                }

                return;
            case RoomEventKind.Disconnect:
                serverCause = Enum.TryParse<DisconnectCause>(e.Text, out var cause) ? cause : DisconnectCause.ServerClosed;
                _ = session?.StopAsync();
                return;
            case RoomEventKind.Refused:
                Refused(e);
                return;
            case RoomEventKind.MatchState:
                MatchStateArrived(e);
                return;
            case RoomEventKind.WatchersChanged:
                WatcherCount = Math.Max(0, e.Code);
                return;
        }

        if (room is null)
            return;
        if (e.Sequence > lastSequence)
            lastSequence = e.Sequence;
        switch (e.Kind)
        {
            case RoomEventKind.MemberEntered:
                var entered = ToMember(e.MemberInfo!);
                if (room.Find(entered.Number) is { } stale)
                    room.Remove(stale);
                room.Add(entered);
                Raise(l => l.OnMemberEntered(entered));
                break;
            case RoomEventKind.MemberReturned or RoomEventKind.MemberLeft or RoomEventKind.MemberRemoved
                or RoomEventKind.MasterChanged or RoomEventKind.OwnerChanged:
                // Who controls what changes at its place among the calls, as the game applies them.
                var change = e;
                InCallOrder(e.Kind.ToString(), () => ApplyControlChange(change));
                break;
            case RoomEventKind.PropertyChanged:
                if (room.Find(e.Member) is { } subject && e.Text is { } key && e.Value is { } value)
                    subject.SetProperty(key, value.ToObject());
                break;
            case RoomEventKind.Spawned:
                SpawnCopy(e.Object!);
                break;
            case RoomEventKind.OpenChanged:
                room.IsOpen = e.Flag;
                Raise(l => l.OnRoomOpenChanged(e.Flag));
                break;
        }
    }

    /// <summary>Runs the action where the game's order of calls has got to (at once when it keeps none).</summary>
    private void InCallOrder(string name, Action apply)
    {
        var order = ++handedInOrder;
        void Run()
        {
            // The order keeps what it runs in the order it was handed: an answer handed before this
            // one and not run by now was dropped, and will not come.
            EndDroppedAnswers(order);
            apply();
        }

        if (Sequencer is { } sequencer)
            sequencer(name, Run);
        else
            Run();
    }

    private void ApplyControlChange(RoomEvent e)
    {
        if (room is null)
            return;
        settings.Log?.Invoke($"Room change #{e.Sequence}: {e.Kind} member {e.Member}{(e.Kind == RoomEventKind.OwnerChanged ? " view " + e.ViewId : string.Empty)}");

        // This device's own absence: it knows of it, and its match went on from where it left.
        if (localMember is not null && e.Member == localMember.Number && e.Kind is RoomEventKind.MemberLeft or RoomEventKind.MemberReturned or RoomEventKind.MemberRemoved)
            return;
        switch (e.Kind)
        {
            case RoomEventKind.MemberReturned:
                if (room.Find(e.Member) is { } returned)
                {
                    returned.IsInactive = false;
                    Raise(l => l.OnMemberEntered(returned));
                }

                break;
            case RoomEventKind.MemberLeft:
                if (room.Find(e.Member) is { } left)
                {
                    if (e.Flag)
                    {
                        left.IsInactive = true;
                        left.HoldSeconds = e.Code;
                    }
                    else
                        room.Remove(left);
                    Raise(l => l.OnMemberLeft(left));
                }

                break;
            case RoomEventKind.MemberRemoved:
                if (room.Find(e.Member) is { } removed)
                    room.Remove(removed);
                break;
            case RoomEventKind.MasterChanged:
                room.MasterNumber = e.Member;
                if (room.Find(e.Member) is { } master)
                    Raise(l => l.OnMasterChanged(master));
                break;
            case RoomEventKind.OwnerChanged:
                ownerOf[e.ViewId] = e.Member;
                var asked = pendingTransfers.FindIndex(t => t.ViewId == e.ViewId);
                if (asked >= 0 && pendingTransfers[asked].NewOwner == e.Member)
                    pendingTransfers.RemoveAt(asked);
                ShowOwner(e.ViewId);
                break;
        }
    }

    /// <summary>An object's owner as this device sees it: the one it handed it to, until the room confirms.</summary>
    private void ShowOwner(int viewId)
    {
        if (!objects.TryGetValue(viewId, out var identity))
            return;
        var asked = pendingTransfers.FindLast(t => t.ViewId == viewId);
        identity.OwnerNumber = asked is not null ? asked.NewOwner : ownerOf.GetValueOrDefault(viewId);
    }

    private void Refused(RoomEvent e)
    {
        settings.Log?.Invoke($"Room service refused {e.Method}{(e.ViewId != 0 ? " for view " + e.ViewId : string.Empty)}: {e.Text}");
        if (e.Method == RoomHubRoutes.TransferOwnership)
        {
            // The hand-over did not happen: the object stays with whoever the room says owns it.
            pendingTransfers.RemoveAll(t => t.ViewId == e.ViewId);
            ShowOwner(e.ViewId);
            return;
        }

        if (e.ClientSequence <= 0 || unconfirmed.Find(c => c.ClientSequence == e.ClientSequence) is not { } call)
            return;
        unconfirmed.Remove(call);
        if (call.Target == RemoteTarget.AllNow && !rejoinAnnounced)
        {
            // This device ran the call itself and nobody else will: its match is no longer theirs.
            RaiseRejoin(l => l.OnOutOfStep($"{call.Method}{(call.ViewId != 0 ? " for view " + call.ViewId : string.Empty)} refused: {e.Text}"));
        }
        else if (call.Target == RemoteTarget.AllNow)
        {
            rejoinLost = true;
        }
    }

    private void Joined(RoomSnapshot snapshot)
    {
        var wasReconnecting = interruption != DisconnectCause.None;
        interruption = DisconnectCause.None;
        joinBackoff.Succeeded();
        lastRoomName = snapshot.Name;
        state = RoomClientState.InRoom;
        WatcherCount = snapshot.Watchers;
        if (!snapshot.Watching)
            StopWatchingHere();
        // A rejoin after the link was given up for lost (a fresh connect) still continues from this
        // device's own view of the room, as long as it is the same room.
        var previous = room ?? lostRoom;
        lostRoom = null;
        if (snapshot.Rejoined && !snapshot.Watching && previous is not null && previous.Name == snapshot.Name)
        {
            room = previous;
            catchingUp = true;
            Rejoined(snapshot);
        }
        else
        {
            var joined = new Room(snapshot.Name, new RoomOptions(snapshot.Settings.MaxMembers, snapshot.Settings.IsVisible, snapshot.Settings.IsOpen, snapshot.Settings.PublishUserId))
            {
                IsOpen = snapshot.IsOpen,
                MasterNumber = snapshot.MasterNumber,
            };
            foreach (var info in snapshot.Members)
                joined.Add(ToMember(info, snapshot.LocalNumber));
            room = joined;
            localMember = joined.Find(snapshot.LocalNumber);
            lastSequence = snapshot.Sequence;
            catchingUp = false;
            unconfirmed.Clear();
            pendingTransfers.Clear();
            ownerOf.Clear();
            spawned = 0;
            ForgetSpawnedObjects();
            foreach (var identity in objects.Values)
                identity.OwnerNumber = 0;
            foreach (var info in snapshot.Objects)
            {
                ownerOf[info.ViewId] = info.Owner;
                if (objects.TryGetValue(info.ViewId, out var known))
                    known.OwnerNumber = info.Owner;
                else if (info.Template is not null)
                    SpawnCopy(info);
            }
        }

        undeclared.Clear();
        undeclared.AddRange(objects.Keys.Where(v => v < RoomLimits.ViewsPerMember));
        DeclareObjects();

        // A watcher comes into the match as a member comes back to it: the room's state, then the calls after it.
        rejoinAnnounced = snapshot.Rejoined || snapshot.Watching;
        rejoinLost = false;
        if (wasReconnecting)
            return;
        if (snapshot.Created)
            Raise(l => l.OnRoomCreated());
        Raise(l => l.OnRoomJoined());
    }

    /// <summary>
    /// Back in the room this device was in. Who is master, who is away and who owns what stay as
    /// this device last saw them: the changes it missed follow among the missed calls, in order.
    /// Members it never saw, their properties and objects made meanwhile come from the snapshot.
    /// </summary>
    private void Rejoined(RoomSnapshot snapshot)
    {
        room!.IsOpen = snapshot.IsOpen;
        foreach (var info in snapshot.Members)
        {
            if (room.Find(info.Number) is { } known)
            {
                foreach (var (key, value) in info.Properties)
                    known.SetProperty(key, value.ToObject());
            }
            else
            {
                room.Add(ToMember(info, snapshot.LocalNumber));
            }
        }

        localMember = room.Find(snapshot.LocalNumber);
        foreach (var info in snapshot.Objects)
        {
            if (!ownerOf.ContainsKey(info.ViewId))
                ownerOf[info.ViewId] = info.Owner;
            if (!objects.ContainsKey(info.ViewId) && info.Template is not null)
                SpawnCopy(info);
        }
    }

    private void JoinFailed(int code, string message)
    {
        if (interruption != DisconnectCause.None)
        {
            // The room no longer holds this device's place: report the lost link after all.
            settings.Log?.Invoke("Rejoin refused: " + message);
            stopRequested = false;
            serverCause = interruption;
            interruption = DisconnectCause.None;
            _ = session?.StopAsync();
            return;
        }

        joinBackoff.Failed();
        StopWatchingHere();
        state = RoomClientState.ReadyForMatchmaking;
        if (lastJoinMode == JoinMode.Create)
            Raise(l => l.OnCreateRoomFailed(code, message));
        else
            Raise(l => l.OnJoinRoomFailed(code, message));
    }

    private void LeftRoom()
    {
        EndStateRequests();
        room = null;
        localMember = null;
        StopWatchingHere();
        state = RoomClientState.ReadyForMatchmaking;
        Raise(l => l.OnRoomLeft());
    }

    private void RunCall(RoomEvent e)
    {
        if (e.Sequence > lastSequence)
            lastSequence = e.Sequence;
        var own = localMember is not null && e.Member == localMember.Number && e.ClientSequence > 0;
        if (own)
            unconfirmed.RemoveAll(c => c.ClientSequence <= e.ClientSequence);
        if (own && e.Target == RemoteTarget.AllNow)
            return;
        if (!own && e.Flag && unconfirmed.FindIndex(c => c.Target == RemoteTarget.AllNow) is var ranHere and >= 0)
        {
            // Another device made this very call in place of one of ours lost with the link; we ran ours.
            unconfirmed.RemoveAt(ranHere);
            return;
        }

        if (rejoinAnnounced && e.Check is not null && RebuildsFromMatchState)
        {
            // A match call replayed to a device coming back: the room's state that closes the
            // rejoin has applied it already.
            return;
        }

        if (e.ViewId == SeatCall.ViewId)
        {
            if (SeatCall.Read(e.Method, e.Args) is { } call)
                SeatCalls?.Invoke(call, e.Check);
            else
                settings.Log?.Invoke($"Remote call {e.Method} of the match does not name a seat");
            return;
        }

        if (!objects.TryGetValue(e.ViewId, out var identity))
        {
            settings.Log?.Invoke($"Remote call {e.Method} for view {e.ViewId}, which this device does not have");
            return;
        }

        var args = e.Args?.Select(a => a.ToObject()).ToArray() ?? [];
        if (!identity.Receive(e.Method ?? string.Empty, args, e.Check))
            settings.Log?.Invoke($"{identity} does not answer the remote call '{e.Method}'");
    }

    /// <summary>
    /// The room's state of its match: unasked at the end of a rejoin into a running match (it also
    /// answers whatever this device had asked), else the answer to this device's oldest open request.
    /// Either way it reaches the game at its place among the calls; "no running match" at once, as it
    /// has no place among them.
    /// </summary>
    private void MatchStateArrived(RoomEvent e)
    {
        var found = e.Text is { } text && e.Check is { } check ? new RoomMatchState(text, check, e.Sequence) : null;
        var unasked = rejoinAnnounced && found is not null;
        TaskCompletionSource<RoomMatchState?>[] answered;
        if (unasked)
        {
            answered = stateRequests.ToArray();
            stateRequests.Clear();
        }
        else if (stateRequests.TryDequeue(out var asked))
        {
            answered = [asked];
        }
        else
        {
            return;
        }

        if (found is null)
        {
            foreach (var request in answered)
                request.TrySetResult(null);
            return;
        }

        var order = handedInOrder + 1;
        foreach (var request in answered)
            stateAnswers.Add((order, request));
        InCallOrder(nameof(RoomEventKind.MatchState), () =>
        {
            if (unasked)
                Raise(l => l.OnMatchState(found!));
            foreach (var request in answered)
            {
                stateAnswers.RemoveAll(a => a.Request == request);
                request.TrySetResult(found);
            }
        });
    }

    /// <summary>Answers handed to the game's order before <paramref name="order"/> that it never ran end with none.</summary>
    private void EndDroppedAnswers(long order)
    {
        for (var i = stateAnswers.Count - 1; i >= 0; i--)
        {
            var (handed, request) = stateAnswers[i];
            if (handed >= order)
                continue;
            stateAnswers.RemoveAt(i);
            if (request.TrySetResult(null))
                settings.Log?.Invoke("The room's state came, but the game's order of calls dropped it");
        }
    }

    private void StateAnswerOverdue(TaskCompletionSource<RoomMatchState?> request)
    {
        stateAnswers.RemoveAll(a => a.Request == request);
        if (request.TrySetResult(null))
            settings.Log?.Invoke($"The room's state did not reach the game within {settings.MatchStateAnswerLimit.TotalSeconds:0.#} s");
    }

    /// <summary>
    /// Requests that will get no answer any more (the room is left or the link is gone) end with none,
    /// also those whose answer came but waits in the game's order of calls.
    /// </summary>
    private void EndStateRequests()
    {
        while (stateRequests.TryDequeue(out var request))
            request.TrySetResult(null);
        foreach (var (_, request) in stateAnswers)
            request.TrySetResult(null);
        stateAnswers.Clear();
    }

    // Objects made at run time belong to the room they were made in; a fresh room numbers its own
    // from the start again, so none of another room's may keep a number.
    private void ForgetSpawnedObjects()
    {
        foreach (var (viewId, identity) in objects.Where(o => o.Key >= RoomLimits.ViewsPerMember).ToList())
        {
            objects.Remove(viewId);
            offline.Detach(identity);
        }
    }

    private void SpawnCopy(NetworkObjectInfo info)
    {
        if (objects.ContainsKey(info.ViewId))
            return;
        if (Spawner?.Invoke(info.Template ?? string.Empty, info.X, info.Y) is not { } identity)
        {
            settings.Log?.Invoke($"Could not make a copy of {info.Template} (view {info.ViewId})");
            return;
        }

        identity.ViewId = info.ViewId;
        identity.OwnerNumber = info.Owner;
        ownerOf[info.ViewId] = info.Owner;
        objects[info.ViewId] = identity;
        offline.Attach(identity);
    }

    private RoomMember ToMember(RoomMemberInfo info) => ToMember(info, localMember?.Number ?? 0);

    private static RoomMember ToMember(RoomMemberInfo info, int localNumber)
    {
        var member = new RoomMember(info.Number, info.UserId, info.Number == localNumber) { IsInactive = info.IsInactive };
        foreach (var (key, value) in info.Properties)
            member.SetProperty(key, value.ToObject());
        return member;
    }
}
