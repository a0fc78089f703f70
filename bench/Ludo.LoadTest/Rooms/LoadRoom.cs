using System.Diagnostics;
using System.Globalization;
using Ludo.Protocol.Rooms;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.LoadTest.Rooms;

/// <summary>
/// One room of logged-in members. Its master sends "through the server" calls stamped with the
/// send time; every member, the master too, times each call when it is delivered. With a
/// <see cref="LoadMatch"/> the members instead play refereed matches, each its own seat and the
/// master the computer's, one table after another, each call as soon as the room has relayed the one before; a call is then timed
/// from the send time its client sequence number was sent at.
/// </summary>
internal sealed class LoadRoom(string name, string[] tickets, LatencyHistogram histogram, int window, LoadMatch? match = null)
{
    private const int SeatView = 2;
    private const int Stamps = 64;
    private readonly List<HubConnection> members = [];
    private readonly SemaphoreSlim inFlight = new(window, window);
    private readonly long[] sentAt = new long[Stamps];
    private readonly TaskCompletionSource?[] joinedWaits = new TaskCompletionSource?[tickets.Length];
    private readonly TaskCompletionSource?[] leftWaits = new TaskCompletionSource?[tickets.Length];
    private TaskCompletionSource tableOver = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private long sequence;
    private long sent;
    private int refusals;
    private int disagreements;
    private CancellationToken playing;

    public int Refusals => Volatile.Read(ref refusals);

    /// <summary>Relayed match calls whose room check this master's copy did not reach.</summary>
    public int Disagreements => Volatile.Read(ref disagreements);

    /// <summary>Matches played to the end (refereed matches only).</summary>
    public int MatchesFinished => match?.Finished ?? 0;

    public long Sent => Interlocked.Read(ref sent);

    /// <summary>When its next paced call is due (a stopwatch timestamp); only its pacer touches it.</summary>
    public long NextDue { get; set; }

    public async Task OpenAsync(Uri address)
    {
        for (var i = 0; i < tickets.Length; i++)
        {
            var ticket = tickets[i];
            var index = i;
            var connection = new HubConnectionBuilder()
                .WithUrl(new Uri(address, RoomHubRoutes.Path), o =>
                {
                    o.Transports = HttpTransportType.WebSockets;
                    o.SkipNegotiation = true;
                    o.AccessTokenProvider = () => Task.FromResult<string?>(ticket);
                })
                .AddJsonProtocol(json => RoomJson.Apply(json.PayloadSerializerOptions))
                .Build();
            connection.On<RoomEvent[]>(RoomHubRoutes.Receive, events => Received(events, index));
            await connection.StartAsync();
            members.Add(connection);
        }

        await JoinAsync(match?.NextTable() ?? name);
    }

    /// <summary>Brings every member into the room, the master first, and declares the master's objects.</summary>
    private async Task JoinAsync(string room)
    {
        for (var i = 0; i < members.Count; i++)
        {
            var joined = joinedWaits[i] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            // A private table is made by its creator alone and joined by its code.
            var mode = !room.StartsWith(TableName.PrivatePrefix, StringComparison.Ordinal) ? JoinMode.JoinOrCreate : i == 0 ? JoinMode.Create : JoinMode.Join;
            await members[i].SendAsync(RoomHubRoutes.Join, new JoinRequest(room, mode, new RoomSettings(tickets.Length)));
            await joined.Task;
        }

        // A match's calls name their seat and the room takes each from the member who sits there;
        // only the relay load needs an object to address its lines to.
        if (match is null)
            await members[0].SendAsync(RoomHubRoutes.DeclareObjects, new[] { SeatView });
    }

    private async Task LeaveAsync()
    {
        for (var i = 0; i < members.Count; i++)
        {
            var left = leftWaits[i] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            await members[i].SendAsync(RoomHubRoutes.LeaveRoom, false);
            await left.Task;
        }
    }

    /// <summary>Plays match after match, each at a new table, until stopped: each call waits for the room's answer to the one before.</summary>
    public async Task PlayMatchesAsync(CancellationToken stop)
    {
        playing = stop;
        try
        {
            while (!stop.IsCancellationRequested)
            {
                tableOver = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                await SendNextAsync(stop);
                await tableOver.Task.WaitAsync(stop);
                await LeaveAsync().WaitAsync(stop);
                await JoinAsync(match!.NextTable()).WaitAsync(stop);
            }
        }
        catch (OperationCanceledException)
        {
            // The measured time is over.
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
        await members[0].SendAsync(RoomHubRoutes.Call, new CallRequest(SeatView, MatchCalls.Message, RemoteTarget.AllViaServer, [new RemoteValue(RemoteValueKind.Text, Text: stamp)], ++sequence), stop);
    }

    private Task SendNextAsync(CancellationToken stop)
    {
        var (call, target) = match!.Next();
        var number = ++sequence;
        sentAt[number % Stamps] = Stopwatch.GetTimestamp();
        Interlocked.Increment(ref sent);
        var sitter = call.Method == MatchCalls.OnGameStart ? 0 : IndexOf(LoadMatch.SeatOfMember, call.Seat);
        var sender = sitter >= 0 && sitter < members.Count ? sitter : 0;
        return members[sender].SendAsync(RoomHubRoutes.Call, call.Request(target, number), stop);
    }

    private static int IndexOf(IReadOnlyList<int> seats, int seat)
    {
        for (var i = 0; i < seats.Count; i++)
        {
            if (seats[i] == seat)
                return i;
        }

        return -1;
    }

    public async Task CloseAsync()
    {
        foreach (var member in members)
            await member.DisposeAsync();
    }

    private void Received(RoomEvent[] events, int member)
    {
        var now = Stopwatch.GetTimestamp();
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case RoomEventKind.Joined:
                    joinedWaits[member]?.TrySetResult();
                    break;
                case RoomEventKind.Left:
                    leftWaits[member]?.TrySetResult();
                    break;
                case RoomEventKind.Call when match is not null:
                    histogram.Add(Stopwatch.GetElapsedTime(Volatile.Read(ref sentAt[e.ClientSequence % Stamps]), now));
                    if (member == 0)
                        MatchCallRelayed(e);
                    break;
                case RoomEventKind.Call when e.Args is [{ Text: { } text }]:
                    histogram.Add(Stopwatch.GetElapsedTime(long.Parse(text, CultureInfo.InvariantCulture), now));
                    if (member == 0 && inFlight.CurrentCount < window)
                        inFlight.Release();
                    break;
                // A player whose gold no longer covers the table's stake is refused its seat.
                case RoomEventKind.Refused or RoomEventKind.Disconnect or RoomEventKind.JoinFailed:
                    Interlocked.Increment(ref refusals);
                    break;
            }
        }
    }

    // The master's copy follows the room; the next call goes out at once, or the table is over.
    private void MatchCallRelayed(RoomEvent e)
    {
        if (!match!.Apply(e))
            Interlocked.Increment(ref disagreements);
        if (match.Copy.Finished)
            tableOver.TrySetResult();
        else if (!playing.IsCancellationRequested)
            _ = SendNextAsync(CancellationToken.None);
    }
}
