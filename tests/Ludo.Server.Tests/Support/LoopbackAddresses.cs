using System.Net;
using System.Net.Sockets;
using Ludo.Network.Backend;

namespace Ludo.Server.Tests.Support;

/// <summary>Clients that reach the test server from other loopback addresses (127.0.0.2, ...), as if from other machines.</summary>
public static class LoopbackAddresses
{
    private static int next = 1;

    /// <summary>A loopback address no other client of this test run has used.</summary>
    public static IPAddress Fresh()
    {
        var n = Interlocked.Increment(ref next);
        return new IPAddress([127, (byte)(n >> 16), (byte)(n >> 8), (byte)n]);
    }

    public static BackendClient NewClientFrom(this ServerFixture server, IPAddress local) =>
        new(new HttpClient(HandlerFrom(local)) { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(30) }, ServerFixture.TitleId);

    /// <summary>A handler whose connections leave from the given loopback address.</summary>
    public static SocketsHttpHandler HandlerFrom(IPAddress local) => new()
    {
        ConnectCallback = async (context, cancellationToken) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                socket.Bind(new IPEndPoint(local, 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancellationToken);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    };
}
