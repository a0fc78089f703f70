using Ludo.Protocol.Backend;

namespace Ludo.LoadTest.Rooms;

/// <summary>A server that runs elsewhere (--server URL): measured from the outside, its processor time unknown here.</summary>
internal sealed class RemoteRoomServer : IRoomServer
{
    private readonly CancellationTokenSource watching = new();

    private RemoteRoomServer(Uri address)
    {
        Address = address;
        Stopped = WatchAsync(address, watching.Token);
    }

    /// <summary>Completes once the server has failed its readiness check three times in a row, two seconds apart.</summary>
    public Task Stopped { get; }

    public string HowItStopped => Stopped.IsCompleted ? $"{Address} stopped answering {BackendRoutes.Health}" : "still running";

    public Uri Address { get; }

    public string CpuScope => "nothing (the server runs elsewhere; read its own metrics)";

    /// <summary>Checks that the server answers its readiness check before any load is sent.</summary>
    public static async Task<RemoteRoomServer> ConnectAsync(Uri address)
    {
        using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(10) };
        using var reply = await http.GetAsync(new Uri(BackendRoutes.Health.TrimStart('/'), UriKind.Relative));
        if (!reply.IsSuccessStatusCode)
            throw new InvalidOperationException($"the server at {address} is not ready ({BackendRoutes.Health} answered {(int)reply.StatusCode})");
        return new RemoteRoomServer(address);
    }

    public TimeSpan CpuTime() => TimeSpan.Zero;

    public void EnsureRunning()
    {
    }

    public async ValueTask DisposeAsync()
    {
        await watching.CancelAsync();
        watching.Dispose();
    }

    private static async Task WatchAsync(Uri address, CancellationToken cancellationToken)
    {
        using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(5) };
        var failures = 0;
        while (failures < 3)
        {
            try
            {
                await Task.Delay(TimeSpan.FromSeconds(2), cancellationToken);
            }
            catch (OperationCanceledException)
            {
                // The run is over; the watch never completes as stopped.
                await Task.Delay(Timeout.Infinite, CancellationToken.None);
            }

            try
            {
                using var reply = await http.GetAsync(new Uri(BackendRoutes.Health.TrimStart('/'), UriKind.Relative), cancellationToken);
                failures = reply.IsSuccessStatusCode ? 0 : failures + 1;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                failures++;
            }
        }
    }
}
