using System.Diagnostics;
using System.Globalization;
using Ludo.Protocol.Rooms;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.LoadTest.Rooms;

/// <summary>
/// One room of logged-in members. Its master sends "through the server" calls stamped with the
/// send time; every member, the master too, times each call when it is delivered.
/// </summary>
internal sealed class LoadRoom(string name, string[] tickets, LatencyHistogram histogram, int window)
{
    private const int SeatView = 2;
    private readonly List<HubConnection> members = [];
    private readonly SemaphoreSlim inFlight = new(window, window);
    private long sequence;
    private long sent;
    private int refusals;

    public int Refusals => Volatile.Read(ref refusals);

    public long Sent => Interlocked.Read(ref sent);

    /// <summary>When its next paced call is due (a stopwatch timestamp); only its pacer touches it.</summary>
    public long NextDue { get; set; }

    public async Task OpenAsync(Uri address)
    {
        for (var i = 0; i < tickets.Length; i++)
        {
            var ticket = tickets[i];
            var master = i == 0;
            var joined = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var connection = new HubConnectionBuilder()
                .WithUrl(new Uri(address, RoomHubRoutes.Path), o =>
                {
                    o.Transports = HttpTransportType.WebSockets;
                    o.SkipNegotiation = true;
                    o.AccessTokenProvider = () => Task.FromResult<string?>(ticket);
                })
                .AddJsonProtocol(json => RoomJson.Apply(json.PayloadSerializerOptions))
                .Build();
            connection.On<RoomEvent[]>(RoomHubRoutes.Receive, events => Received(events, master, joined));
            await connection.StartAsync();
            await connection.SendAsync(RoomHubRoutes.Join, new JoinRequest(name, JoinMode.JoinOrCreate, new RoomSettings(tickets.Length)));
            await joined.Task;
            if (master)
                await connection.SendAsync(RoomHubRoutes.DeclareObjects, new[] { SeatView });
            members.Add(connection);
        }
    }

    /// <summary>Keeps the window of calls in flight until stopped: the most the server can take.</summary>
    public async Task SaturateAsync(CancellationToken stop)
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                await inFlight.WaitAsync(stop);
                await SendOneAsync(stop);
            }
        }
        catch (OperationCanceledException)
        {
            // The measured time is over.
        }
    }

    /// <summary>Sends one call now, without waiting for any earlier one to come back.</summary>
    public async Task SendOneAsync(CancellationToken stop)
    {
        var stamp = Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture);
        Interlocked.Increment(ref sent);
        await members[0].SendAsync(RoomHubRoutes.Call, new CallRequest(SeatView, MatchCalls.Message_RPC, RemoteTarget.AllViaServer, [new RemoteValue(RemoteValueKind.Text, Text: stamp)], ++sequence), stop);
    }

    public async Task CloseAsync()
    {
        foreach (var member in members)
            await member.DisposeAsync();
    }

    private void Received(RoomEvent[] events, bool master, TaskCompletionSource joined)
    {
        var now = Stopwatch.GetTimestamp();
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case RoomEventKind.Joined:
                    joined.TrySetResult();
                    break;
                case RoomEventKind.Call when e.Args is [{ Text: { } text }]:
                    histogram.Add(Stopwatch.GetElapsedTime(long.Parse(text, CultureInfo.InvariantCulture), now));
                    if (master && inFlight.CurrentCount < window)
                        inFlight.Release();
                    break;
                case RoomEventKind.Refused or RoomEventKind.Disconnect:
                    Interlocked.Increment(ref refusals);
                    break;
            }
        }
    }
}
