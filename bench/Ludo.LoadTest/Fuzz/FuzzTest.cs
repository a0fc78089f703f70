using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Ludo.LoadTest.Rooms;
using Ludo.Network.Backend;
using Ludo.Protocol.Backend;
using Ludo.Protocol.Rooms;
using Ludo.Rules;

namespace Ludo.LoadTest.Fuzz;

/// <summary>
/// Sends mutated bodies of every backend endpoint and server function, and random hub frames, to a
/// server of its own on loopback for a bounded time; counts the answers by status code, keeps the
/// bodies that got a 500, and reads the server's memory at the start and the end.
/// </summary>
internal static partial class FuzzTest
{
    /// <summary>
    /// Given to the server at start and sent by the HTTP workers, so some requests carry the key
    /// the server was configured with.
    /// </summary>
    private const string OperatorKey = "fuzz-operator-key";

    public static async Task<int> RunAsync(FuzzOptions options, TextWriter output)
    {
        var folder = Directory.CreateTempSubdirectory("ludo-fuzz-").FullName;
        try
        {
            var settings = new[]
            {
                "--Logging:LogLevel:Default=Error",
                "--Logging:LogLevel:Microsoft.Hosting.Lifetime=Error",
                "--Ludo:TitleId=" + RoomServerSettings.TitleId,
                "--Ludo:OperatorKey=" + OperatorKey,
            };
            await using var server = await ChildRoomServer.StartAsync(folder, settings, openFiles: 0, CancellationToken.None);
            var players = await SeedAsync(server.Address);
            var memoryAtStart = server.ResidentBytes();
            output.WriteLine($"fuzz: server on {server.Address}, {players.Count} players, {memoryAtStart / (1024 * 1024)} MB resident at start");

            var statuses = new ConcurrentDictionary<int, long>();
            var failures = new ConcurrentQueue<string>();
            var leaks = new ConcurrentQueue<string>();
            var hubTally = new HubTally();
            var deadline = Stopwatch.StartNew();
            var end = TimeSpan.FromSeconds(options.Seconds);
            var workers = Enumerable.Range(0, options.Clients)
                .Select(i => Task.Run(() => HttpWorkerAsync(server.Address, players, new Random(options.Seed + i), () => deadline.Elapsed < end, statuses, failures, leaks)))
                .Concat(Enumerable.Range(0, options.HubClients)
                    .Select(i => Task.Run(() => HubWorkerAsync(server.Address, players, new Random(options.Seed + 1000 + i), () => deadline.Elapsed < end, hubTally))))
                .ToList();
            await Task.WhenAll(workers);

            server.EnsureRunning();
            using var health = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(10) };
            var healthy = (await health.GetAsync(BackendRoutes.Health)).StatusCode;
            var memoryAtEnd = server.ResidentBytes();
            var total = statuses.Values.Sum();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fuzz: {total} requests in {deadline.Elapsed.TotalSeconds:F0} s, {hubTally.Frames} hub frames on {hubTally.Connections} connections"));
            foreach (var (status, count) in statuses.OrderBy(s => s.Key))
                output.WriteLine($"  HTTP {status}: {count}");
            output.WriteLine($"fuzz: server memory {memoryAtStart / (1024 * 1024)} MB at start, {memoryAtEnd / (1024 * 1024)} MB at end; /health {(int)healthy}");
            var fives = statuses.GetValueOrDefault(500);
            output.WriteLine($"fuzz: {fives} answers were 500");
            foreach (var failure in failures.Take(10))
                output.WriteLine("  500 for " + failure);
            output.WriteLine($"fuzz: {leaks.Count} error replies named a type of the server's code");
            foreach (var leak in leaks.Take(10))
                output.WriteLine("  " + leak);
            return fives == 0 && leaks.IsEmpty && healthy == HttpStatusCode.OK ? 0 : 1;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // Left to the temporary folder's own cleaning.
            }
        }
    }

    private static async Task<List<(string Id, string Ticket)>> SeedAsync(Uri address)
    {
        // A refused registration is skipped, so the list may hold fewer than eight players; only
        // an empty one stops the run, since the workers index into it. Names are "fuzz", the
        // number and six hex digits, 11 characters in all, to keep them distinct.
        var players = new List<(string, string)>();
        for (var i = 0; i < 8; i++)
        {
            using var client = new BackendClient(address, RoomServerSettings.TitleId);
            var name = "fuzz" + i.ToString(CultureInfo.InvariantCulture) + Guid.NewGuid().ToString("N")[..6];
            var reply = await client.RegisterWithEmailUsernameAsync(new RegisterWithEmailRequest(name + "@example.com", "fuzz password", Username: name, DisplayName: name));
            if (reply.Succeeded)
                players.Add((reply.Value.PlayerId, reply.Value.SessionTicket));
        }

        return players.Count > 0 ? players : throw new InvalidOperationException("no player could be registered");
    }

    /// <summary>Valid bodies of every endpoint, and of every server function through the function endpoint.</summary>
    private static List<(string Route, string Body)> ValidBodies(string someone)
    {
        var json = JsonSerializerOptions.Web;
        string Of<T>(T value) => JsonSerializer.Serialize(value, json);
        string Function(string name, object argument) => Of(new ExecuteServerFunctionRequest(name, JsonSerializer.SerializeToElement(argument)));
        var info = new LoginInfoRequest(ProfileFields.All, UserData: true);
        return
        [
            (BackendRoutes.LoginWithCustomId, Of(new LoginWithCustomIdRequest("fuzz-custom", true, info, "EG"))),
            (BackendRoutes.LoginWithDeviceId, Of(new LoginWithDeviceIdRequest("fuzz-device", true, info))),
            (BackendRoutes.LoginWithEmail, Of(new LoginWithEmailRequest("someone@example.com", "a password", info))),
            (BackendRoutes.LoginWithUsername, Of(new LoginWithUsernameRequest("someone", "a password", info))),
            (BackendRoutes.RegisterWithEmail, Of(new RegisterWithEmailRequest("new@example.com", "a password", "newname", "New Name", false, ProfileFields.All, "EG"))),
            (BackendRoutes.MakeRecoverableAccount, Of(new MakeRecoverableAccountRequest("r@example.com", "recover", "a password"))),
            (BackendRoutes.AddOrUpdateContactEmail, Of(new ContactEmailRequest("contact@example.com"))),
            (BackendRoutes.GetPlayerStats, Of(new GetPlayerStatsRequest(["CurrentGold", "Level"]))),
            (BackendRoutes.UpdatePlayerStats, Of(new UpdatePlayerStatsRequest([new("CurrentGold", 100, null, 0), new("LeagueGold", 5, 0)]))),
            (BackendRoutes.GetUserData, Of(new GetUserDataRequest(["RecievedLuckyDice"]))),
            (BackendRoutes.UpdateUserData, Of(new UpdateUserDataRequest(new Dictionary<string, string> { ["Note"] = "x" }, ["Old"]))),
            (BackendRoutes.GetTitleData, Of(new GetTitleDataRequest(["Motd"]))),
            (BackendRoutes.GetFriendsList, Of(new GetFriendsListRequest(ProfileFields.All))),
            (BackendRoutes.AddFriend, Of(new AddFriendRequest(FriendPlayerId: someone))),
            (BackendRoutes.RemoveFriend, Of(new RemoveFriendRequest(someone))),
            (BackendRoutes.GetPlayerProfile, Of(new GetPlayerProfileRequest(someone, ProfileFields.All))),
            (BackendRoutes.UpdateDisplayName, Of(new UpdateDisplayNameRequest("Fuzzy Name"))),
            (BackendRoutes.UpdatePictureUrl, Of(new UpdatePictureUrlRequest("https://pictures.example.com/me.png"))),
            (BackendRoutes.GetLeaderboard, Of(new GetLeaderboardRequest("LeagueGold", 10, 0, ProfileFields.All))),
            (BackendRoutes.GetLeaderboardAroundPlayer, Of(new GetLeaderboardAroundPlayerRequest("LeagueGold", 10, ProfileFields.All))),
            (BackendRoutes.GetServerTime, "{}"),
            (BackendRoutes.ExecuteServerFunction, Function(ServerFunctionNames.ChangePlayerStatistics, new ChangePlayerStatisticsArgument([new("Level", 3)]))),
            (BackendRoutes.ExecuteServerFunction, Function(ServerFunctionNames.SetTitleData, new SetTitleDataArgument("Motd", "hello"))),
            (BackendRoutes.ExecuteServerFunction, Function(ServerFunctionNames.GetLeaguePlayers, new GetLeaguePlayersArgument("YOUR NAME"))),
            (BackendRoutes.ExecuteServerFunction, Function(ServerFunctionNames.SendLuckyDice, new SendLuckyDiceArgument(someone))),
            (BackendRoutes.ExecuteServerFunction, Function(ServerFunctionNames.RollLuckyDice, new { })),
            (BackendRoutes.ExecuteServerFunction, Function(ServerFunctionNames.GetMagicChest, new { })),
            (BackendRoutes.ExecuteServerFunction, Function(ServerFunctionNames.OpenMagicChest, new { })),
            (BackendRoutes.ExecuteServerFunction, Function(PlayerMatch.FunctionName, new { })),
        ];
    }

    private static async Task HttpWorkerAsync(
        Uri address,
        List<(string Id, string Ticket)> players,
        Random random,
        Func<bool> going,
        ConcurrentDictionary<int, long> statuses,
        ConcurrentQueue<string> failures,
        ConcurrentQueue<string> leaks)
    {
        using var http = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(1) }) { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) };
        var mutator = new BodyMutator(random);
        var bodies = ValidBodies(players[0].Id);
        while (going())
        {
            var (route, valid) = bodies[random.Next(bodies.Count)];
            var bytes = random.Next(8) == 0 ? Encoding.UTF8.GetBytes(valid) : mutator.MutateBytes(valid);
            var body = Encoding.UTF8.GetString(bytes);
            var content = new ByteArrayContent(bytes);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
            using var request = new HttpRequestMessage(HttpMethod.Post, route) { Content = content };
            request.Headers.TryAddWithoutValidation(BackendHeaders.TitleId, random.Next(20) == 0 ? "WRONG" : RoomServerSettings.TitleId);
            var ticket = random.Next(10) switch
            {
                0 => null,
                1 => "forged-" + random.Next(),
                _ => players[random.Next(players.Count)].Ticket,
            };
            if (ticket is not null)
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
            if (random.Next(4) == 0)
                request.Headers.TryAddWithoutValidation(BackendHeaders.OperatorKey, random.Next(2) == 0 ? OperatorKey : "guess");
            try
            {
                using var response = await http.SendAsync(request);
                var status = (int)response.StatusCode;
                statuses.AddOrUpdate(status, 1, (_, n) => n + 1);
                if (status >= 500 && status != 503)
                    failures.Enqueue(route + " " + (body.Length > 300 ? body[..300] + "..." : body));
                if (status >= 400 && TypeName().Match(await response.Content.ReadAsStringAsync()) is { Success: true } named)
                    leaks.Enqueue(route + " " + status + ": " + named.Value);
            }
            catch (HttpRequestException)
            {
                statuses.AddOrUpdate(0, 1, (_, n) => n + 1);
            }
            catch (TaskCanceledException)
            {
                statuses.AddOrUpdate(-1, 1, (_, n) => n + 1);
            }
        }
    }

    private static async Task HubWorkerAsync(Uri address, List<(string Id, string Ticket)> players, Random random, Func<bool> going, HubTally tally)
    {
        var mutator = new BodyMutator(random);
        var json = new JsonSerializerOptions();
        RoomJson.Apply(json);
        var room = "123Fuzz" + random.Next(4).ToString(CultureInfo.InvariantCulture);
        string Invocation(string target, params object?[] args) =>
            JsonSerializer.Serialize(new { type = 1, target, arguments = args }, json);
        var valid = new[]
        {
            Invocation(RoomHubRoutes.Join, new JoinRequest(room, JoinMode.JoinOrCreate, new RoomSettings(4, PublishUserId: true))),
            Invocation(RoomHubRoutes.FindTable, new TableRequest(Rules.GameMode.Classic, 2, false, Rules.Stakes.Table[0])),
            Invocation(RoomHubRoutes.Join, new JoinRequest(TableName.Private("22" + new string('A', Rules.TableCode.RandomLetters)), JoinMode.Join, new RoomSettings(2))),
            Invocation(RoomHubRoutes.DeclareObjects, new[] { 1, 2, 3, 4, 5 }),
            Invocation(RoomHubRoutes.Call, new CallRequest(2, "Message_RPC", RemoteTarget.AllViaServer, [new RemoteValue(RemoteValueKind.Text, Text: "hi")], 1)),
            Invocation(RoomHubRoutes.Call, new CallRequest(2, "RollDice", RemoteTarget.AllNow, [new RemoteValue(RemoteValueKind.Int, Int: 6)], 2)),
            Invocation(RoomHubRoutes.SetMemberProperty, 1, "index", new RemoteValue(RemoteValueKind.Int, Int: 0)),
            Invocation(RoomHubRoutes.TransferOwnership, 2, 2),
            Invocation(RoomHubRoutes.Spawn, new SpawnRequest(100_001, MatchCalls.SpeakerTemplate, 1, 2, 0)),
            Invocation(RoomHubRoutes.SetRoomOpen, false),
            Invocation(RoomHubRoutes.LeaveRoom, true),
        };
        var hub = new UriBuilder(new Uri(address, RoomHubRoutes.Path)) { Scheme = "ws" }.Uri;
        while (going())
        {
            using var socket = new ClientWebSocket();
            var (_, ticket) = players[random.Next(players.Count)];
            socket.Options.SetRequestHeader("Authorization", "Bearer " + (random.Next(10) == 0 ? "forged" : ticket));
            try
            {
                using var connect = new CancellationTokenSource(TimeSpan.FromSeconds(10));
                await socket.ConnectAsync(hub, connect.Token);
                Interlocked.Increment(ref tally.Connections);
                await SendAsync(socket, "{\"protocol\":\"json\",\"version\":1}\u001e");
                _ = DrainAsync(socket);
                for (var i = random.Next(1, 200); i > 0 && going() && socket.State == WebSocketState.Open; i--)
                {
                    var frame = random.Next(10) switch
                    {
                        0 => RandomBytes(random),
                        1 => valid[random.Next(valid.Length)],
                        _ => mutator.Mutate(valid[random.Next(valid.Length)]),
                    };
                    await SendAsync(socket, frame + "\u001e");
                    Interlocked.Increment(ref tally.Frames);
                }

                if (random.Next(2) == 0)
                    socket.Abort();
                else if (socket.State == WebSocketState.Open)
                    await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
            }
            catch (Exception exception) when (exception is WebSocketException or OperationCanceledException or IOException)
            {
                // The server closed it, as it should on a bad frame; open another.
            }
        }
    }

    /// <summary>
    /// Maps 1 to 63 random bytes to characters one for one. Sending encodes them as UTF-8, so byte
    /// E9 leaves as C3 A9 and the text message stays valid at WebSocket level. A random 1E byte
    /// splits the frame in two.
    /// </summary>
    private static string RandomBytes(Random random)
    {
        var bytes = new byte[random.Next(1, 64)];
        random.NextBytes(bytes);
        return Encoding.Latin1.GetString(bytes);
    }

    private static Task SendAsync(ClientWebSocket socket, string text) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);

    /// <summary>
    /// Discards what it reads, so one buffer is enough. The worker may dispose the socket during a
    /// read, and the exceptions that causes are caught because nobody awaits this task.
    /// </summary>
    private static async Task DrainAsync(ClientWebSocket socket)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            while (socket.State == WebSocketState.Open)
                await socket.ReceiveAsync(buffer, CancellationToken.None);
        }
        catch (Exception exception) when (exception is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // Closed.
        }
    }

    /// <summary>
    /// Has fields and not properties because Interlocked needs a reference to the variable itself.
    /// </summary>
    private sealed class HubTally
    {
        public long Frames;

        public long Connections;
    }

    // A namespace-qualified name of the server's code or the framework's, as exception texts carry them.
    [System.Text.RegularExpressions.GeneratedRegex(@"\b(Ludo|System|Microsoft|Npgsql)\.[A-Z][A-Za-z0-9_.`]+")]
    private static partial System.Text.RegularExpressions.Regex TypeName();
}
