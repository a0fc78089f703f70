using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Ludo.Game.Headless.Online;
using Ludo.LoadTest.Rooms;
using Ludo.Network.Backend;
using Ludo.Network.Voice;
using Ludo.Protocol.Voice;

namespace Ludo.LoadTest.Voice;

/// <summary>
/// Starts the server as its own process on loopback, fills rooms with logged-in members (each in
/// the room through the hub, as in a match) and gives every member a voice link. Talkers send the
/// synthetic phrase (encoded with Opus once beforehand) at a microphone's pace, 50 frames a
/// second; one listener per room plays what arrives through its jitter buffer and decoder and
/// times it, the others count what arrives. Reports frames relayed per second of the
/// server's processor time, the time from a frame's capture to its playout, and each speaker's bandwidth.
/// </summary>
internal static class VoiceLoadTest
{
    /// <summary>
    /// Bytes a client's WebSocket frame adds to each packet: a 2-byte header and a 4-byte mask,
    /// which holds for payloads up to 125 bytes.
    /// </summary>
    private const int WebSocketClientFraming = 6;
    /// <summary>
    /// Up to this lag a pacer sends its backlog in one burst: 200 ms late at 20 ms a frame makes 11
    /// frames, the one due now included.
    /// </summary>
    private const int MaxCatchUpMs = 200;
    /// <summary>
    /// Counts stalls, not frames: one stall adds 1 however many frames it drops. Several pacers
    /// write it, hence Interlocked, and stalls during the warm-up count too.
    /// </summary>
    private static long skippedFrames;

    public static Task<int> RunAsync(VoiceLoadOptions options, TextWriter output) =>
        LoadRun.InFolderAsync("voiceload", folder => RunInFolderAsync(options, folder, output));

    private static async Task<int> RunInFolderAsync(VoiceLoadOptions options, string folder, TextWriter output)
    {
        await using var server = await LoadRun.StartServerAsync(options.Embedded, options.Server, folder, output);
        var line = (FormattableString text) => output.WriteLine(text.ToString(CultureInfo.InvariantCulture));

        var run = Stopwatch.StartNew();
        uint NowMs() => (uint)run.ElapsedMilliseconds;
        var setup = Stopwatch.StartNew();
        var count = options.Rooms * options.Members;
        var tickets = await LogInAsync(server.Address, count);
        line($"logged in {count} members in {setup.Elapsed.TotalSeconds:F1} s");

        setup.Restart();
        var histogram = new LatencyHistogram();
        var rooms = new List<LoadRoom>();
        for (var r = 0; r < options.Rooms; r++)
            rooms.Add(new LoadRoom("voice-" + r.ToString(CultureInfo.InvariantCulture), tickets[(r * options.Members)..((r + 1) * options.Members)], new LatencyHistogram(), 1));
        await Parallel.ForEachAsync(rooms, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (room, _) => await room.OpenAsync(server.Address));

        // Talkers start spread over one frame, as people do not all start at the same millisecond.
        var members = new VoiceMember[count];
        for (var i = 0; i < count; i++)
        {
            var (room, seat) = (i / options.Members, i % options.Members);
            var talks = seat == 0 || (seat == 1 && room % 2 == 1 && options.Members > 2);
            members[i] = new VoiceMember(NowMs, histogram, talks, measures: seat == options.Members - 1, i % VoiceFormat.FrameMilliseconds);
        }

        await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (i, token) => await members[i].ConnectAsync(server.Address, tickets[i], token));
        var talkers = members.Where(m => m.Talks).ToArray();
        line($"{options.Rooms} rooms of {options.Members} members with voice links in {setup.Elapsed.TotalSeconds:F1} s; {talkers.Length} talking");

        var phrase = Encode(ToneSweep.Make(2.0));
        using var stop = new CancellationTokenSource();
        var pacers = Math.Max(1, Environment.ProcessorCount);
        var threads = Enumerable.Range(0, pacers).Select(p => new Thread(() => Pace(members.Where((_, i) => i % pacers == p).ToArray(), phrase, NowMs, stop.Token)) { IsBackground = true, Name = "voice pacer " + p }).ToList();
        threads.ForEach(t => t.Start());

        await Task.Delay(TimeSpan.FromSeconds(options.WarmUp));
        histogram.Clear();
        var ears = members.Where(m => m.Sink is not null).ToArray();
        var receivedBefore = members.Sum(m => m.FramesReceived);
        var sentBefore = talkers.Sum(m => m.FramesSent);
        var bytesBefore = talkers.Sum(m => m.BytesSent);
        var concealedBefore = ears.Sum(m => m.Sink!.Concealed);
        var playedBefore = ears.Sum(m => m.Sink!.Played);
        var serverCpuBefore = server.CpuTime();
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        var selfCpuBefore = self.TotalProcessorTime;
        var window = Stopwatch.StartNew();
        await Task.Delay(TimeSpan.FromSeconds(options.Seconds));
        var elapsed = window.Elapsed.TotalSeconds;
        var received = members.Sum(m => m.FramesReceived) - receivedBefore;
        var sent = talkers.Sum(m => m.FramesSent) - sentBefore;
        var bytes = talkers.Sum(m => m.BytesSent) - bytesBefore;
        var concealed = ears.Sum(m => m.Sink!.Concealed) - concealedBefore;
        var played = ears.Sum(m => m.Sink!.Played) - playedBefore;
        var serverCpu = (server.CpuTime() - serverCpuBefore).TotalSeconds;
        self.Refresh();
        var selfCpu = (self.TotalProcessorTime - selfCpuBefore).TotalSeconds;
        var (p50, p99, p999, max) = (histogram.PercentileMs(0.50), histogram.PercentileMs(0.99), histogram.PercentileMs(0.999), histogram.MaxMs);
        await stop.CancelAsync();
        threads.ForEach(t => t.Join());
        server.EnsureRunning();

        var ended = members.Count(m => m.Ended is not null);
        var expected = sent * (options.Members - 1);
        // Per speaker at a microphone's 50 frames a second, whatever pace the load generator kept.
        var bytesPerFrame = bytes / (double)Math.Max(1, sent);
        var perSpeaker = bytesPerFrame * 50 * 8 / 1000;
        var onWire = (bytesPerFrame + WebSocketClientFraming) * 50 * 8 / 1000;
        line($"frames sent: {sent} = {sent / elapsed:F0}/s ({sent / elapsed / talkers.Length:F1} per talker)");
        line($"frames relayed: {received} = {received / elapsed:F0}/s ({100.0 * received / Math.Max(1, expected):F2} % of the {expected} due)");
        line($"server processor time: {serverCpu:F1} s = {serverCpu / elapsed:F2} cores of {Environment.ProcessorCount}, counting {server.CpuScope}");
        if (server is ChildRoomServer)
            line($"client processor time: {selfCpu:F1} s = {selfCpu / elapsed:F2} cores (sending, counting, and one decoding ear with its jitter buffer per room)");
        line($"frames relayed per server core (per processor second): {PerCore(received, serverCpu, server)}");
        line($"capture to playout at the {ears.Length} measured ears, jitter buffer included: p50 {p50:F1} ms, p99 {p99:F1} ms, p99.9 {p999:F1} ms, max {max:F1} ms (a frame's first sample is 20 ms older)");
        line($"concealed at the measured ears: {concealed} of {played} frames played ({100.0 * concealed / Math.Max(1, played):F2} %, the ends of talk included)");
        line($"bandwidth per speaker: {perSpeaker:F1} kbit/s of voice packets ({bytesPerFrame:F1} bytes a frame, {VoicePacket.HeaderBytes} of them header), {onWire:F1} kbit/s with WebSocket framing, up; each listener takes the same per talker");
        var why = string.Join(", ", members.Where(m => m.Ended is not null).GroupBy(m => m.Ended).Select(g => $"{g.Count()} {g.Key}"));
        if (options.LatencyCsv is { } csv)
        {
            histogram.WriteCsv(csv);
            line($"capture-to-playout distribution written to {csv}");
        }

        line($"voice links ended early: {ended}{(ended > 0 ? " (" + why + ")" : "")}; pacer stalls over {MaxCatchUpMs} ms: {Interlocked.Read(ref skippedFrames)}");
        line($"summary: rooms {options.Rooms}, members {options.Members}, talkers {talkers.Length}, relayed/s {received / elapsed:F0}, per server core {PerCore(received, serverCpu, server)}, server cores {serverCpu / elapsed:F2}, p50 {p50:F1} ms, p99 {p99:F1} ms, speaker {perSpeaker:F1} kbit/s");

        foreach (var member in members)
            await member.DisposeAsync();
        await Task.WhenAll(rooms.Select(r => r.CloseAsync()));
        return ended == 0 && received > 0 ? 0 : 1;
    }

    // Each pacer owns its members: it sends their due frames and plays out what came, every millisecond or so.
    private static void Pace(VoiceMember[] members, byte[][] phrase, Func<uint> nowMs, CancellationToken stop)
    {
        var start = nowMs();
        // Until here NextFrameMs holds only the member's offset within a frame; adding the start
        // makes it a clock time. Offset 7 and start 5000 make the first frame due at 5007.
        foreach (var member in members)
            member.NextFrameMs += start;
        while (!stop.IsCancellationRequested)
        {
            // Read once a pass, so all members are judged by the same time. NextFrameMs is a long,
            // so a frame not yet due gives a negative lag instead of wrapping around.
            var now = nowMs();
            foreach (var member in members)
            {
                // A pacer held up for long gives up the frames it missed, as a microphone's buffer would overflow.
                if (member.Talks && now - member.NextFrameMs > MaxCatchUpMs)
                {
                    // One frame still goes out below, stamped with the present. Sequence and
                    // phrase position do not jump, only the capture time does.
                    member.NextFrameMs = now;
                    Interlocked.Increment(ref skippedFrames);
                }

                while (member.Talks && member.NextFrameMs <= now)
                {
                    // Stamped with the time it was due, not sent: a frame due at 1000 and sent at
                    // 1012 carries 1000, so the pacer's own lateness counts in the measured
                    // latency.
                    member.Send(phrase[member.PhraseFrame], (uint)member.NextFrameMs);
                    member.PhraseFrame = (member.PhraseFrame + 1) % phrase.Length;
                    // Steps from the due time, not from now, so lateness does not add up: at 1045
                    // with 1000 due, the frames of 1000, 1020 and 1040 go out and 1060 is next.
                    member.NextFrameMs += VoiceFormat.FrameMilliseconds;
                }

                member.Client?.Pump();
            }

            // The sleep may overrun its millisecond; the loop over due frames makes up for it on
            // the next pass.
            Thread.Sleep(1);
        }
    }

    private static byte[][] Encode(short[] phrase)
    {
        var encoder = new OpusVoiceEncoder();
        var packet = new byte[VoicePacket.MaxPayloadBytes];
        // One encoder takes the frames in order, as Opus carries state from frame to frame. The
        // packet buffer is reused, so each result is copied out before the next overwrites it.
        // Samples short of a whole frame at the end are dropped.
        return [.. Enumerable.Range(0, phrase.Length / VoiceFormat.FrameSamples).Select(i => packet.AsSpan(0, encoder.Encode(ToneSweep.Frame(phrase, i), packet)).ToArray())];
    }

    private static async Task<string[]> LogInAsync(Uri address, int count)
    {
        var tickets = new string[count];
        // Each log-in writes only its own slot, so the array needs no lock and ticket i stays with
        // member i.
        await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (i, token) =>
        {
            using var client = new BackendClient(address, RoomServerSettings.TitleId);

            // A busy server (many log-ins at once on a loaded machine) says so; it is asked again.
            for (var attempt = 1; ; attempt++)
            {
                var login = await client.LoginWithCustomIdAsync("voice-member-" + i.ToString(CultureInfo.InvariantCulture), createAccount: true, cancellationToken: token);
                if (login.Succeeded)
                {
                    tickets[i] = login.Value!.SessionTicket;
                    return;
                }

                // Any failed result is retried, with waits of 200, 400, 600 and 800 ms; the fifth
                // failure ends the whole run.
                if (attempt == 5)
                    throw new InvalidOperationException("log-in failed: " + login);
                await Task.Delay(200 * attempt, token);
            }
        });
        return tickets;
    }

    // A server elsewhere is measured from the outside only: its processor time is not known here.
    private static string PerCore(long count, double serverCpu, IRoomServer server) =>
        server is RemoteRoomServer ? "not measured" : (count / Math.Max(serverCpu, 0.001)).ToString("F0", CultureInfo.InvariantCulture);
}
