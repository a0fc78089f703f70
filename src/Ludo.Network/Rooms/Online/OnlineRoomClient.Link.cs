/*
 * Handles the end of a link and mends one lost while in a room. A closed link either ends in
 * Finish or goes to Reconnect, which keeps the room, starts a new session through the retry
 * pipeline and waits for the server's Welcome event; that event calls SendRejoin. Joined then
 * clears the interruption, while JoinFailed stops the session so that Closed reports the cause
 * that first broke the link. The interruption field spans all of this: anything but None means a
 * mend is under way.
 */
using System.Net.WebSockets;
using Ludo.Protocol.Rooms;
using Polly;

namespace Ludo.Network.Rooms.Online;

/// <summary>The room client's link: a failed connect, a closed connection, and mending a lost one.</summary>
public sealed partial class OnlineRoomClient
{
    /// <summary>Causes after which trying again cannot help: the game must log in again or stop.</summary>
    private static readonly HashSet<DisconnectCause> Final =
    [
        DisconnectCause.InvalidAuthentication,
        DisconnectCause.AuthenticationTicketExpired,
        DisconnectCause.MessageTooLarge,
        DisconnectCause.MessageRateExceeded,
        DisconnectCause.SessionReplaced,
        DisconnectCause.MalformedMessage,
    ];

    /// <summary>The name of the disconnect cause after a connect a full room service refused.</summary>
    public const string ServiceFullCause = "ServiceFull";

    private void ConnectFailed(HubSession from, Exception exception, TimeSpan? full)
    {
        if (from != session)
            return;
        settings.Log?.Invoke("Could not connect to the room service: " + exception.Message);
        ServiceFullRetryAfter = full;
        retryAfter = full;
        session = null;
        _ = from.DisposeAsync().AsTask();
        if (stopRequested)
        {
            Finish(DisconnectCause.ClientRequested, nameof(DisconnectCause.ClientRequested));
            return;
        }

        connectBackoff.Failed();
        Finish(DisconnectCause.ConnectFailed, full is null ? nameof(DisconnectCause.ConnectFailed) : ServiceFullCause);
    }

    private void Closed(HubSession from, Exception? exception)
    {
        // A session that has been replaced may still report its end; acting on it would tear down
        // its successor.
        if (from != session)
            return;
        // The server's own reason wins, as the Disconnect event stores it before stopping the
        // session. With ServerShutdown stored, for instance, a close without an exception still
        // gives ServerShutdown, not ServerClosed.
        var cause = serverCause != DisconnectCause.None ? serverCause
            : stopRequested ? DisconnectCause.ClientRequested
            : Classify(exception);
        serverCause = DisconnectCause.None;
        var wasInRoom = room is not null && state is RoomClientState.InRoom or RoomClientState.Leaving;
        // While mending, the state is Connecting or Joining, so wasInRoom is false and only the
        // interruption lets a second break lead to another try. JoinFailed clears it before
        // stopping the session, which makes a refused rejoin end in Finish.
        if (!stopRequested && (wasInRoom || interruption != DisconnectCause.None) && !Final.Contains(cause) && cause != DisconnectCause.ServerShutdown)
        {
            Reconnect(cause);
            return;
        }

        session = null;
        _ = from.DisposeAsync().AsTask();
        Finish(cause, cause.ToString());
    }

    private void Reconnect(DisconnectCause cause)
    {
        var first = interruption == DisconnectCause.None;
        // Later breaks keep the first cause, which is the one reported if mending fails, and the
        // listener hears of the interruption once.
        interruption = first ? cause : interruption;
        catchingUp = true;
        state = RoomClientState.Connecting;
        if (first)
        {
            // An answer to a request for the room's state went with the link; coming back into a
            // running match hands the state over unasked.
            EndStateRequests();
            RaiseRejoin(l => l.OnConnectionInterrupted(cause));
        }

        var cancel = new CancellationTokenSource();
        reconnecting = cancel;
        var attempt = NewSession();
        _ = Task.Run(async () =>
        {
            try
            {
                await reconnectPipeline.ExecuteAsync(async token => await attempt.StartAsync(token), cancel.Token);
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                // The pipeline runs on a pool thread, so its failure is posted back before
                // touching the client's fields. By then the attempt may be cancelled or replaced,
                // hence the check.
                post(() =>
                {
                    if (attempt != session || cancel.IsCancellationRequested)
                        return;
                    settings.Log?.Invoke("Could not reconnect to the room service: " + exception.Message);
                    reconnecting = null;
                    session = null;
                    _ = attempt.DisposeAsync().AsTask();
                    var lost = interruption;
                    interruption = DisconnectCause.None;
                    Finish(lost, lost.ToString());
                });
            }
        });
    }

    private void SendRejoin()
    {
        state = RoomClientState.Joining;
        if (watchedPlayer is not null)
        {
            // A watcher holds no place: it asks to watch again and takes the room's state anew.
            session?.Send(RoomHubRoutes.Watch, watchedPlayer);
            return;
        }

        // The last sequence seen tells the room where this device stopped; calls and hand-overs it
        // has not confirmed go along, or null when there are none.
        var request = new JoinRequest(
            lastRoomName!,
            JoinMode.Rejoin,
            new RoomSettings(room!.Options.MaxMembers, room.Options.IsVisible, room.Options.IsOpen, room.Options.PublishUserId),
            lastSequence,
            unconfirmed.Count > 0 ? [.. unconfirmed] : null,
            pendingTransfers.Count > 0 ? [.. pendingTransfers] : null);
        session?.Send(RoomHubRoutes.Join, request);
    }

    /// <summary>The link is gone for good: forget the room and tell the game.</summary>
    private void Finish(DisconnectCause cause, string name)
    {
        EndStateRequests();
        state = RoomClientState.Disconnected;
        catchingUp = false;
        // Must be read before room is cleared. Joined continues from this copy if a later connect
        // rejoins a room of the same name; a requested disconnect keeps none.
        lostRoom = cause == DisconnectCause.ClientRequested ? null : room;
        room = null;
        localMember = null;
        StopWatchingHere();
        interruption = DisconnectCause.None;
        reconnecting = null;
        LastDisconnectCause = name;
        Raise(l => l.OnDisconnected(cause));
    }

    private static DisconnectCause Classify(Exception? exception) => exception switch
    {
        null => DisconnectCause.ServerClosed,
        TimeoutException => DisconnectCause.ServerTimeout,
        WebSocketException or IOException or HttpRequestException => DisconnectCause.ClientTimeout,
        _ => DisconnectCause.ServerClosed,
    };
}
