using Ludo.Protocol.Backend;

namespace Ludo.LoadTest.Rooms;

/// <summary>A server that runs elsewhere (--server URL): measured from the outside, its processor time unknown here.</summary>
internal sealed class RemoteRoomServer : IRoomServer
{
    private RemoteRoomServer(Uri address) => Address = address;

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

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
