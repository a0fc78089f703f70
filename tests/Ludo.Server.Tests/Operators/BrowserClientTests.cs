/*
 * Exercises what differs when the caller is a web page: the ticket travels in the query string and
 * calls are cross-origin. One test runs the JavaScript client under node and watches it from a
 * second, native room connection; the others send the preflight, the HTTP call and the WebSocket
 * upgrade by hand. They share one server, started by the nested Fixture with a single allowed
 * origin and verbose logs. Tests that join rooms ask the fixture for unique names, so they don't
 * meet in the same room.
 */
using System.Diagnostics;
using System.Net;
using Ludo.Protocol.Backend;
using Ludo.Protocol.Rooms;
using Ludo.Server.Tests.Rooms;

namespace Ludo.Server.Tests.Operators;

/// <summary>The server as a page in a browser reaches it: a ticket in the query, a cross-origin call.</summary>
public sealed class BrowserClientTests(BrowserClientTests.Fixture fixture) : IClassFixture<BrowserClientTests.Fixture>
{
    public const string Origin = "https://play.example";

    [SkippableFact]
    public async Task TheJavaScriptClientLogsInJoinsSaysAChatLineAndLeavesWithItsTicketInTheQuery()
    {
        var folder = ClientFolder();
        // ClientFolder gives null when node or the installed package is not found, which makes the
        // test skipped and not failed.
        Skip.If(folder is null, "the JavaScript client is not installed: run npm ci in tests/js-client (node and npm are needed)");
        var room = fixture.Unique("js-room");
        // Taken before node starts, so that the log check at the end passes over entries written
        // earlier and covers the whole visit.
        var mark = fixture.Log.Mark;

        using var node = StartNode(folder!, room, fixture.Server.Address);
        var lines = new LineReader(node);
        // The native member below uses JoinMode.Join, not JoinOrCreate, so the script must have
        // its room open first.
        await lines.WaitForAsync("joined");

        var (_, ticket) = await fixture.LogInAsync("native");
        await using var native = await RawRoomConnection.OpenAsync(fixture.Server.Address, ticket);
        await native.SendAsync(RoomHubRoutes.Join, new JoinRequest(room, JoinMode.Join, new RoomSettings(4)));
        await native.WaitForAsync(e => e.Kind == RoomEventKind.Joined);
        // The native member is the witness: the chat line and then the departure must reach
        // another member, not merely be claimed by the script's own output.
        var chat = await native.WaitForAsync(e => e.Kind == RoomEventKind.Call && e.Method == MatchCalls.Message);
        Assert.Equal("hello from a page", chat.Args![0].Text);
        await native.WaitForAsync(e => e.Kind == RoomEventKind.MemberLeft);
        await lines.WaitForAsync("done");
        // ExitCode throws while the process is still running, so the exit is awaited first. On a
        // bad exit code the collected output becomes the failure message.
        Assert.True(node.WaitForExit(TimeSpan.FromSeconds(20)), "the client did not end");
        Assert.True(node.ExitCode == 0, lines.All);

        // The ticket travelled in the URL; no line of the server's log may carry it.
        Assert.DoesNotContain(fixture.Log.Entries.Skip(mark), e => e.Message.Contains("access_token", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public async Task APreflightFromAListedOriginPassesWithoutTheTitleAndAnotherOriginGetsNoLeave()
    {
        using var http = new HttpClient { BaseAddress = fixture.Server.Address };
        // Both origins get a success status; the difference is in the Access-Control-Allow-Origin
        // header, which a browser goes by.
        foreach (var (origin, allowed) in new[] { (Origin, true), ("https://elsewhere.example", false) })
        {
            using var preflight = new HttpRequestMessage(HttpMethod.Options, BackendRoutes.LoginWithCustomId);
            // A browser's preflight names the headers it wants to send but does not carry them, so
            // x-title-id appears here as a name with no value. Demanding the title at this stage
            // would block the page's real call.
            preflight.Headers.Add("Origin", origin);
            preflight.Headers.Add("Access-Control-Request-Method", "POST");
            preflight.Headers.Add("Access-Control-Request-Headers", "content-type,x-title-id");
            using var reply = await http.SendAsync(preflight);

            Assert.True(reply.IsSuccessStatusCode, $"{origin}: {(int)reply.StatusCode}");
            // For the unlisted origin the header is absent, so the right side is false and equals
            // allowed. For the listed one it must hold that exact origin once.
            Assert.Equal(allowed, reply.Headers.TryGetValues("Access-Control-Allow-Origin", out var granted) && granted.Single() == origin);
        }

        // The call itself still needs the title.
        using var call = new HttpRequestMessage(HttpMethod.Post, BackendRoutes.LoginWithCustomId) { Content = new StringContent("{}", System.Text.Encoding.UTF8, "application/json") };
        call.Headers.Add("Origin", Origin);
        using var refused = await http.SendAsync(call);
        Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
        // The refusal needs this header too: without it a browser hides the status and body from
        // the page, which would see just a network error.
        Assert.Equal(Origin, refused.Headers.GetValues("Access-Control-Allow-Origin").Single());
    }

    [Fact]
    public async Task ATicketInTheQueryOpensOnlyTheWebSocketsNotAnHttpCall()
    {
        var (_, ticket) = await fixture.LogInAsync("query");
        using var http = new HttpClient { BaseAddress = fixture.Server.Address };
        // The ticket is escaped because it may hold characters with a meaning in a query. No
        // Authorization header is set, so the query is the one place the server could find it.
        using var call = new HttpRequestMessage(HttpMethod.Post, BackendRoutes.GetPlayerStats + "?access_token=" + Uri.EscapeDataString(ticket))
        {
            Content = new StringContent("{}", System.Text.Encoding.UTF8, "application/json"),
        };
        call.Headers.Add(BackendHeaders.TitleId, RoomServerFixture.TitleId);
        using var reply = await http.SendAsync(call);

        // The title is sent, so the answer is 401 for the missing login and not the 403 that a
        // call without a title gets.
        Assert.Equal(HttpStatusCode.Unauthorized, reply.StatusCode);
    }

    [Fact]
    public async Task TheVoiceRelayTakesTheTicketFromTheQueryOfItsUpgrade()
    {
        var (_, ticket) = await fixture.LogInAsync("voice");
        await using var member = await RawRoomConnection.OpenAsync(fixture.Server.Address, ticket);
        // The member joins a room before the voice socket opens. Being the first in a new room, it
        // is expected as member 1 in the Ready packet below.
        await member.SendAsync(RoomHubRoutes.Join, new JoinRequest(fixture.Unique("voice-room"), JoinMode.JoinOrCreate, new RoomSettings(4)));
        await member.WaitForAsync(e => e.Kind == RoomEventKind.Joined);

        // UriBuilder keeps the server's host and port and replaces the scheme, path and query.
        var voice = new UriBuilder(fixture.Server.Address) { Scheme = "ws", Path = Ludo.Protocol.Voice.VoiceRoutes.Path, Query = "access_token=" + Uri.EscapeDataString(ticket) }.Uri;
        using var socket = new System.Net.WebSockets.ClientWebSocket();
        await socket.ConnectAsync(voice, CancellationToken.None);
        var buffer = new byte[64];
        // The time limit turns a silent relay into a failed test instead of one that hangs.
        var received = await socket.ReceiveAsync(buffer, new CancellationTokenSource(TimeSpan.FromSeconds(10)).Token);
        Assert.True(Ludo.Protocol.Voice.VoicePacket.TryRead(buffer.AsMemory(0, received.Count), out var ready));
        Assert.Equal(Ludo.Protocol.Voice.VoicePacketKind.Ready, ready.Kind);
        Assert.Equal(1, ready.Member);
    }

    /// <summary>
    /// Starts the script with its settings in environment variables. Redirecting the output
    /// requires UseShellExecute to be false; LineReader then reads both streams.
    /// </summary>
    private static Process StartNode(string folder, string room, Uri server)
    {
        var start = new ProcessStartInfo("node", ["browser-client.mjs"])
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["LUDO_SERVER"] = server.ToString();
        start.Environment["LUDO_TITLE"] = RoomServerFixture.TitleId;
        start.Environment["LUDO_ROOM"] = room;
        return Process.Start(start) ?? throw new InvalidOperationException("node did not start");
    }

    /// <summary>
    /// Climbs from the test's output folder to the first parent that holds Ludo.slnx, then looks
    /// for tests/js-client below it. Returns null if the solution folder, the installed SignalR
    /// package or node is not found.
    /// </summary>
    private static string? ClientFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Ludo.slnx")))
            dir = dir.Parent;
        var folder = dir is null ? null : Path.Combine(dir.FullName, "tests", "js-client");
        return folder is not null && Directory.Exists(Path.Combine(folder, "node_modules", "@microsoft", "signalr")) && Found("node") ? folder : null;
    }

    /// <summary>
    /// Looks for the file in the folders of PATH without running it.
    /// </summary>
    private static bool Found(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(p => File.Exists(Path.Combine(p, program)));

    public sealed class Fixture : RoomServerFixture
    {
        /// <summary>
        /// Index 0 makes Origin the first entry of the allowed list, and the preflight test relies
        /// on its other origin not being there.
        /// </summary>
        protected override IEnumerable<string> MoreServerArgs =>
        [
            "--Ludo:Browser:AllowedOrigins:0=" + Origin,

            // Every line the framework writes about requests, where a ticket in a URL would show.
            "--Logging:LogLevel:Default=Information",
            "--Logging:LogLevel:Microsoft.AspNetCore=Debug",
        ];
    }

    /// <summary>The client's stdout, line by line, to wait on.</summary>
    private sealed class LineReader
    {
        /// <summary>
        /// Filled by the process's output callbacks on other threads while the test reads it, so
        /// each access holds a lock on the list itself.
        /// </summary>
        private readonly List<string> lines = [];

        /// <summary>
        /// The handlers are attached before reading begins, so no line is lost. Reading both
        /// streams also keeps node from blocking on a full pipe.
        /// </summary>
        public LineReader(Process process)
        {
            process.OutputDataReceived += (_, e) => Add(e.Data);
            // The prefix marks error output, which WaitForAsync takes as a sign of failure.
            process.ErrorDataReceived += (_, e) => Add(e.Data is null ? null : "stderr: " + e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public string All
        {
            get
            {
                lock (lines)
                    return string.Join("\n", lines);
            }
        }

        /// <summary>
        /// Polls until a line equal to the given text has arrived, at any time since the start, so
        /// a line that came before the call counts at once. A stderr line ends the wait early, but
        /// the wanted line is looked for first and wins if both are there. Giving up, early or
        /// after 30 seconds, throws with the output so far.
        /// </summary>
        public async Task WaitForAsync(string line)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(30))
            {
                lock (lines)
                {
                    if (lines.Contains(line))
                        return;
                    if (lines.Any(l => l.StartsWith("stderr:", StringComparison.Ordinal)))
                        break;
                }

                await Task.Delay(20);
            }

            throw new TimeoutException($"the JavaScript client never said \"{line}\": {All}");
        }

        private void Add(string? line)
        {
            // Null is how the process events report the end of a stream; it is not a line.
            if (line is null)
                return;
            lock (lines)
                lines.Add(line);
        }
    }
}
