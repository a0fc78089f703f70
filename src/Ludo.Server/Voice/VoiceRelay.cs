/*
 * Serves one voice link per RunAsync call, from joining its room's links to sending the close. A
 * pump task sends what is queued for the member, while ReceiveAsync reads the socket and passes
 * frames to Relay, which queues them to the room's other links. Links of one room meet through the
 * shared rooms dictionary, keyed by room id. ReceiveAsync returns the reason and close status, and
 * the teardown in RunAsync then follows a fixed order: leave the room, drain the pump, close.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.WebSockets;
using Ludo.Protocol.Voice;
using Ludo.Server.Rooms;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Voice;

/// <summary>
/// Relays voice frames between the members of a room: each frame goes, stamped with its sender's
/// member number, to every other member with a voice link that has not muted the sender. Nothing
/// is stored; a frame lives only in the listeners' short queues. A member over its frame rate is
/// cut from voice alone: its room membership and its match link are not touched.
/// </summary>
internal sealed class VoiceRelay(IOptions<VoiceOptions> settings, VoiceCounters counters, ILogger<VoiceRelay> logger)
{
    private static readonly TimeSpan DrainPatience = TimeSpan.FromSeconds(1);
    private readonly ConcurrentDictionary<long, VoiceRoom> rooms = new();

    public int RoomCount => rooms.Count;

    public async Task RunAsync(WebSocket socket, ServerRoom room, string userId, int number, CancellationToken cancellationToken)
    {
        var options = settings.Value;
        // The link starts with a full burst and a fresh membership time, so StillMember first asks
        // the directory one interval from now; the caller has to have checked membership already.
        var member = new VoiceMember(room, userId, number, socket, new TokenBucket(TimeProvider.System, options.FramesPerSecond, options.FrameBurst), options.ListenerQueueFrames, counters)
        {
            MembershipCheckedAt = Stopwatch.GetTimestamp(),
        };
        var voiceRoom = rooms.GetOrAdd(room.Id, _ => new VoiceRoom());
        voiceRoom.Add(member);
        VoiceLog.Opened(logger, number, userId, room.ToString());
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        var pump = member.PumpAsync(stop.Token);
        member.Offer(VoicePacket.Control(VoicePacketKind.Ready, number).ToArray());
        (string Why, WebSocketCloseStatus? Status) end = ("link lost", null);
        try
        {
            end = await ReceiveAsync(member, voiceRoom, options, stop.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException)
        {
            // The device or its network went away.
        }
        finally
        {
            // Matching the value as well as the key leaves alone an entry that by now holds
            // another VoiceRoom for the same id.
            if (voiceRoom.Remove(member))
                rooms.TryRemove(new KeyValuePair<long, VoiceRoom>(room.Id, voiceRoom));

            // One send at a time on a socket: the pump stops before the close goes out.
            member.EndSending();
            // With the queue completed, the pump sends what is left and ends by itself; a slow
            // device gets DrainPatience before the send is cancelled. PumpAsync swallows that
            // cancellation, so awaiting it below does not throw it.
            if (await Task.WhenAny(pump, Task.Delay(DrainPatience, CancellationToken.None)) != pump)
                await stop.CancelAsync();
            await pump;
            if (end.Status is { } status)
                await CloseAsync(socket, status, end.Why);
            VoiceLog.Closed(logger, number, userId, room.ToString(), end.Why);
        }
    }

    private async Task<(string Why, WebSocketCloseStatus? Status)> ReceiveAsync(VoiceMember member, VoiceRoom voiceRoom, VoiceOptions options, CancellationToken cancellationToken)
    {
        var socket = member.Socket;
        // One byte more than the largest packet: a message of exactly MaxPacketBytes leaves a byte
        // free, so a full buffer proves the message too big.
        var buffer = new byte[VoicePacket.MaxPacketBytes + 1];
        while (true)
        {
            var length = 0;
            var oversized = false;
            WebSocketReceiveResult result;
            do
            {
                result = await socket.ReceiveAsync(new ArraySegment<byte>(buffer, length, buffer.Length - length), cancellationToken);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    return ("closed by the device", WebSocketCloseStatus.NormalClosure);
                }

                length += result.Count;
                if (length == buffer.Length)
                {
                    // Too big for any voice packet: the rest of it is read and thrown away.
                    oversized = true;
                    // Gives the next receive space to read into; the oversized flag stays set
                    // until the message ends.
                    length = 0;
                }
            }
            while (!result.EndOfMessage);

            if (oversized || result.MessageType != WebSocketMessageType.Binary || !VoicePacket.TryRead(buffer.AsMemory(0, length), out var packet))
            {
                Malformed(member, oversized ? "too large" : result.MessageType != WebSocketMessageType.Binary ? "not binary" : "not a voice packet");
                continue;
            }

            // Checked before the message is acted on, so a replaced link neither relays another
            // frame nor changes its mutes.
            if (member.Replaced)
                return ("replaced by a newer link", WebSocketCloseStatus.NormalClosure);
            if (!StillMember(member, options))
            {
                return (VoiceRoutes.NotInRoom, WebSocketCloseStatus.PolicyViolation);
            }

            switch (packet.Kind)
            {
                case VoicePacketKind.Frame:
                    // With the default options the bucket holds 30 and regains 60 a second: a
                    // talker at 50 never empties it, while 100 a second loses 40 net and is cut
                    // after about 0.75 seconds.
                    if (!member.Allowance.TryTake())
                    {
                        counters.CountCut();
                        VoiceLog.Cut(logger, member.Number, member.UserId, member.Room.ToString(), options.FramesPerSecond);
                        return (VoiceRoutes.CutForFlooding, WebSocketCloseStatus.PolicyViolation);
                    }

                    Relay(member, voiceRoom, buffer.AsSpan(0, length));
                    break;
                case VoicePacketKind.Mute:
                case VoicePacketKind.Unmute:
                    member.SetMuted(packet.Member, packet.Kind == VoicePacketKind.Mute);

                    // Told back, so the device knows from when on the relay holds that member's voice back.
                    member.Offer(buffer.AsSpan(0, length));
                    break;
                default:
                    Malformed(member, "a relay's message");
                    break;
            }
        }
    }

    /// <summary>
    /// Runs on the sender's receive loop and never waits for a listener, since a full queue drops
    /// its oldest frame.
    /// </summary>
    private void Relay(VoiceMember sender, VoiceRoom voiceRoom, Span<byte> message)
    {
        counters.CountReceived();
        // Overwrites whatever number the device sent, and must come before the copy is taken.
        VoicePacket.WriteMember(message, sender.Number);
        byte[]? shared = null;
        var delivered = 0;
        foreach (var listener in voiceRoom.Members)
        {
            if (listener == sender || listener.HasMuted(sender.Number))
                continue;
            // The receive buffer is reused for the next message, so listeners need a copy. One
            // array serves all of them and must not be changed once queued; with no listener none
            // is made.
            shared ??= message.ToArray();
            listener.Offer(shared);
            delivered++;
        }

        // Counts frames queued, even if later dropped: in a room of four where one has muted the
        // sender, this adds 2.
        counters.CountDelivered(delivered);
    }

    private void Malformed(VoiceMember member, string what)
    {
        counters.CountMalformed();
        if (member.ReportedMalformed)
            return;
        member.ReportedMalformed = true;
        VoiceLog.Malformed(logger, member.Number, member.UserId, member.Room.ToString(), what);
    }

    /// <summary>
    /// Trusts a positive answer for MembershipCheckInterval, so not every frame costs a directory
    /// lookup. At the default of one second, a removed member may still be relayed for up to that
    /// long.
    /// </summary>
    private static bool StillMember(VoiceMember member, VoiceOptions options)
    {
        var now = Stopwatch.GetTimestamp();
        if (Stopwatch.GetElapsedTime(member.MembershipCheckedAt, now) < options.MembershipCheckInterval)
            return true;
        member.MembershipCheckedAt = now;
        return RoomDirectory.IsStillMember(member.Room, member.UserId, member.Number);
    }

    private static async Task CloseAsync(WebSocket socket, WebSocketCloseStatus status, string description)
    {
        try
        {
            // Has its own time limit because the link's token may already be cancelled.
            // CloseOutputAsync sends the close without waiting for the device's answer.
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            await socket.CloseOutputAsync(status, description, patience.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or ObjectDisposedException)
        {
            // Already gone.
        }
    }
}
