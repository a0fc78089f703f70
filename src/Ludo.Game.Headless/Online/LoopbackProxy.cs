using System.Net;
using System.Net.Sockets;

namespace Ludo.Game.Headless.Online;

/// <summary>
/// A TCP relay on 127.0.0.1 in front of the server, one per device, so a test can cut that
/// device's connections as a lost network would; new connections are relayed again at once.
/// </summary>
public sealed class LoopbackProxy : IDisposable
{
    private readonly TcpListener listener;
    private readonly Uri target;
    private readonly List<TcpClient> open = [];
    private readonly CancellationTokenSource stop = new();

    /// <param name="port">The port to listen on (a relay put back where a disposed one was); a free one unless given.</param>
    public LoopbackProxy(Uri target, int port = 0)
    {
        this.target = target;
        listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
        _ = AcceptAsync();
    }

    public Uri Address { get; }

    /// <summary>Cuts every connection relayed so far, without a word to either side.</summary>
    public void Cut()
    {
        lock (open)
        {
            foreach (var client in open)
            {
                try
                {
                    // A reset, not a goodbye: neither side hears a close.
                    if (client.Client is { Connected: true } socket)
                        socket.LingerState = new LingerOption(true, 0);
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException)
                {
                    // Already gone.
                }

                client.Dispose();
            }

            open.Clear();
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        Cut();
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient device;
            try
            {
                device = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            var server = new TcpClient();
            try
            {
                await server.ConnectAsync(target.Host, target.Port, stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException)
            {
                device.Dispose();
                server.Dispose();
                continue;
            }

            lock (open)
            {
                open.Add(device);
                open.Add(server);
            }

            _ = PumpAsync(device, server);
            _ = PumpAsync(server, device);
        }
    }

    private static async Task PumpAsync(TcpClient from, TcpClient to)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            var source = from.GetStream();
            var sink = to.GetStream();
            while (true)
            {
                var read = await source.ReadAsync(buffer);
                if (read == 0)
                    break;
                await sink.WriteAsync(buffer.AsMemory(0, read));
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException or InvalidOperationException)
        {
            // One side is gone; the other goes with it.
        }

        from.Dispose();
        to.Dispose();
    }
}
