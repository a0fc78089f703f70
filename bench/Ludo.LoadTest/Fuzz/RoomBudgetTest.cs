using System.Globalization;
using Ludo.LoadTest.Rooms;
using Ludo.Network.Backend;
using Ludo.Protocol.Rooms;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.LoadTest.Fuzz;

/// <summary>
/// Fills rooms' call logs up to their byte budget with long chat lines, each room by one member
/// whose share is the whole room's, and reads the server's memory before and after: what a server
/// holds for that many rooms at their budget.
/// </summary>
internal static class RoomBudgetTest
{
    /// <summary>
    /// The view id the member declares after joining and then names in every call.
    /// </summary>
    private const int SeatView = 2;
    private const int RoomBudgetBytes = 512 * 1024;

    public static async Task<int> RunAsync(int rooms, TextWriter output)
    {
        var folder = Directory.CreateTempSubdirectory("ludo-budget-").FullName;
        try
        {
            var settings = RoomServerSettings.Args.Concat(
            [
                "--Ludo:Rooms:MaxRoomLogBytes=" + RoomBudgetBytes.ToString(CultureInfo.InvariantCulture),
                "--Ludo:Rooms:MaxMemberLogBytes=" + RoomBudgetBytes.ToString(CultureInfo.InvariantCulture),
                "--Ludo:Rooms:MaxAccountLogBytes=" + RoomBudgetBytes.ToString(CultureInfo.InvariantCulture),
                "--Ludo:Rooms:SendQueueLimit=1000000",
            ]);
            await using var server = await ChildRoomServer.StartAsync(folder, settings, openFiles: 0, CancellationToken.None);
            var tickets = new List<string>();
            using (var backend = new BackendClient(server.Address, RoomServerSettings.TitleId))
            {
                for (var i = 0; i < rooms; i++)
                {
                    var login = await backend.LoginWithCustomIdAsync("budget-" + i.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..6], createAccount: true);
                    tickets.Add(login.Succeeded ? login.Value.SessionTicket : throw new InvalidOperationException("log-in failed: " + login));
                }
            }

            var before = server.ResidentBytes();
            var line = new string('x', 600);
            var filled = 0;
            var members = new List<HubConnection>();
            await Parallel.ForEachAsync(Enumerable.Range(0, rooms), new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (i, _) =>
            {
                var full = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                var joined = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                var connection = new HubConnectionBuilder()
                    .WithUrl(new Uri(server.Address, RoomHubRoutes.Path), o =>
                    {
                        o.Transports = HttpTransportType.WebSockets;
                        o.SkipNegotiation = true;
                        o.AccessTokenProvider = () => Task.FromResult<string?>(tickets[i]);
                    })
                    .AddJsonProtocol(json => RoomJson.Apply(json.PayloadSerializerOptions))
                    .Build();
                connection.On<RoomEvent[]>(RoomHubRoutes.Receive, events =>
                {
                    foreach (var e in events)
                    {
                        if (e.Kind == RoomEventKind.Joined)
                            joined.TrySetResult();
                        else if (e.Kind == RoomEventKind.Refused && e.Text == nameof(RoomRefusal.LogFull))
                            full.TrySetResult();
                    }
                });
                await connection.StartAsync();
                await connection.SendAsync(RoomHubRoutes.Join, new JoinRequest("123Budget" + i.ToString(CultureInfo.InvariantCulture), JoinMode.Create, new RoomSettings(4)));
                await joined.Task;
                await connection.SendAsync(RoomHubRoutes.DeclareObjects, new[] { SeatView });
                var sequence = 0L;
                while (!full.Task.IsCompleted && sequence < 20_000)
                {
                    await connection.SendAsync(RoomHubRoutes.Call, new CallRequest(SeatView, MatchCalls.Message, RemoteTarget.AllViaServer, [new RemoteValue(RemoteValueKind.Text, Text: line)], ++sequence));
                    if (sequence % 200 == 0)
                        await Task.Delay(1);
                }

                await full.Task.WaitAsync(TimeSpan.FromSeconds(60));
                Interlocked.Increment(ref filled);
                lock (members)
                    members.Add(connection);
            });

            await Task.Delay(TimeSpan.FromSeconds(3));
            var after = server.ResidentBytes();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"room budget: {filled} rooms at their budget of {RoomBudgetBytes / 1024} KiB each"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"room budget: server memory {before / (1024 * 1024)} MB with the members logged in, {after / (1024 * 1024)} MB with the rooms full: {(after - before) / (1024.0 * 1024):F0} MB for {filled} rooms, {(after - before) / 1024.0 / Math.Max(1, filled):F0} KiB a room"));
            foreach (var member in members)
                await member.DisposeAsync();
            return filled == rooms ? 0 : 1;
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
}
