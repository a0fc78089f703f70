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
    private const int PruneAbove = 10_000;
    private const string ReplacedWhy = "replaced by a newer link";
    private static readonly TimeSpan DrainPatience = TimeSpan.FromSeconds(1);
    private readonly ConcurrentDictionary<long, VoiceRoom> rooms = new();
    private readonly ConcurrentDictionary<string, VoiceAllowance> allowances = new(StringComparer.Ordinal);

    public int RoomCount => rooms.Count;

    /// <summary>Takes a link from the user's allowance; false when it links again faster than a device ever needs to.</summary>
    public bool TryLink(string userId) => AllowanceOf(userId).Links.TryTake();

    public async Task RunAsync(WebSocket socket, ServerRoom room, string userId, int number, CancellationToken cancellationToken)
    {
        var options = settings.Value;
        var allowance = AllowanceOf(userId);
        using var member = new VoiceMember(room, userId, number, socket, allowance.Messages, options.ListenerQueueFrames, counters)
        {
            MembershipCheckedAt = Stopwatch.GetTimestamp(),
        };
        var older = allowance.Take(member);
        var voiceRoom = rooms.GetOrAdd(room.Id, _ => new VoiceRoom());
        voiceRoom.Add(member);
        VoiceLog.Opened(logger, number, userId, room.ToString());
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, member.Ending);
        var pump = member.PumpAsync(stop.Token);
        member.Pumping = pump;
        if (older is not null)
            _ = EndReplacedAsync(older);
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
            // A replaced link has had its close from the relay already.
            if (member.Replaced)
                end = (ReplacedWhy, null);
            allowance.Release(member);
            if (voiceRoom.Remove(member))
                rooms.TryRemove(new KeyValuePair<long, VoiceRoom>(room.Id, voiceRoom));

            // One send at a time on a socket: the pump stops before the close goes out.
            member.EndSending();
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
                    length = 0;
                }
            }
            while (!result.EndOfMessage);

            if (member.Replaced)
                return (ReplacedWhy, WebSocketCloseStatus.NormalClosure);

            // Every message costs the relay work, whatever it holds: all of them draw on the one allowance.
            if (!member.Allowance.TryTake())
            {
                counters.CountCut();
                VoiceLog.Cut(logger, member.Number, member.UserId, member.Room.ToString(), options.FramesPerSecond);
                return (VoiceRoutes.CutForFlooding, WebSocketCloseStatus.PolicyViolation);
            }

            if (oversized || result.MessageType != WebSocketMessageType.Binary || !VoicePacket.TryRead(buffer.AsMemory(0, length), out var packet))
            {
                if (Malformed(member, oversized ? "too large" : result.MessageType != WebSocketMessageType.Binary ? "not binary" : "not a voice packet", options))
                    return (VoiceRoutes.CutForFlooding, WebSocketCloseStatus.PolicyViolation);
                continue;
            }

            if (!StillMember(member, options))
            {
                return (VoiceRoutes.NotInRoom, WebSocketCloseStatus.PolicyViolation);
            }

            switch (packet.Kind)
            {
                case VoicePacketKind.Frame:
                    Relay(member, voiceRoom, buffer.AsSpan(0, length));
                    break;
                case VoicePacketKind.Mute:
                case VoicePacketKind.Unmute:
                    member.SetMuted(packet.Member, packet.Kind == VoicePacketKind.Mute, member.Room.Settings.MaxMembers);

                    // Told back, so the device knows from when on the relay holds that member's voice back.
                    member.Offer(buffer.AsSpan(0, length));
                    break;
                default:
                    if (Malformed(member, "a relay's message", options))
                        return (VoiceRoutes.CutForFlooding, WebSocketCloseStatus.PolicyViolation);
                    break;
            }
        }
    }

    /// <summary>
    /// Ends a link a newer one of the same member replaced, without waiting for its next message:
    /// its queue drains, the relay closes it with the reason, and a device that does not answer the
    /// close is cut.
    /// </summary>
    private static async Task EndReplacedAsync(VoiceMember older)
    {
        if (!older.Replace())
            return;
        older.EndSending();
        if (await Task.WhenAny(older.Pumping, Task.Delay(DrainPatience, CancellationToken.None)) != older.Pumping)
            older.Abort();
        await older.Pumping;
        await CloseAsync(older.Socket, WebSocketCloseStatus.NormalClosure, ReplacedWhy);
        await Task.Delay(DrainPatience, CancellationToken.None);
        older.Abort();
    }

    private void Relay(VoiceMember sender, VoiceRoom voiceRoom, Span<byte> message)
    {
        counters.CountReceived();
        VoicePacket.WriteMember(message, sender.Number);
        byte[]? shared = null;
        var delivered = 0;
        foreach (var listener in voiceRoom.Members)
        {
            if (listener == sender || listener.HasMuted(sender.Number))
                continue;
            shared ??= message.ToArray();
            listener.Offer(shared);
            delivered++;
        }

        counters.CountDelivered(delivered);
    }

    /// <summary>Counts a message that is not a voice packet; true when the link has sent too many and goes.</summary>
    private bool Malformed(VoiceMember member, string what, VoiceOptions options)
    {
        counters.CountMalformed();
        member.MalformedCount++;
        if (member.MalformedCount >= Math.Max(1, options.MaxMalformed))
        {
            counters.CountCut();
            VoiceLog.CutMalformed(logger, member.Number, member.UserId, member.Room.ToString(), member.MalformedCount, what);
            return true;
        }

        if (!member.ReportedMalformed)
        {
            member.ReportedMalformed = true;
            VoiceLog.Malformed(logger, member.Number, member.UserId, member.Room.ToString(), what);
        }

        return false;
    }

    private VoiceAllowance AllowanceOf(string userId)
    {
        if (allowances.Count > PruneAbove)
        {
            foreach (var (user, allowance) in allowances)
            {
                if (allowance.IsIdle)
                    allowances.TryRemove(new KeyValuePair<string, VoiceAllowance>(user, allowance));
            }
        }

        return allowances.GetOrAdd(userId, _ => new VoiceAllowance(TimeProvider.System, settings.Value));
    }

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
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            await socket.CloseOutputAsync(status, description, patience.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or ObjectDisposedException)
        {
            // Already gone.
        }
    }
}
