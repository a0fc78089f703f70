using System.Net;
using System.Net.Sockets;

namespace Ludo.LoadTest.Connections;

/// <summary>
/// Source addresses on loopback (127.0.x.y) for the simulated players, a few log-ins each, so the
/// server's per-address log-in limit holds as it would for players on their own machines.
/// </summary>
internal static class LoopbackSources
{
    /// <summary>Players given one source address; the server allows 60 log-in attempts an address in its window.</summary>
    public const int PlayersPerAddress = 50;

    public static int AddressesFor(int players) => (players + PlayersPerAddress - 1) / PlayersPerAddress;

    /// <summary>The source address of a player: 127.0.0.2 and on, skipping .0, .1 and .255 of every block.</summary>
    public static IPAddress ForPlayer(int player) => Address(player / PlayersPerAddress);

    public static IPAddress Address(int index)
    {
        var block = index / 253;
        var host = (index % 253) + 2;
        if (block > 255)
            throw new ArgumentOutOfRangeException(nameof(index), "more source addresses than 127.0.0.0/16 holds");
        var address = new IPAddress(new byte[] { 127, 0, (byte)block, (byte)host });
        return IPAddress.IsLoopback(address) ? address : throw new InvalidOperationException("not a loopback address: " + address);
    }

    /// <summary>An HTTP handler whose connections leave from <paramref name="source"/>.</summary>
    public static SocketsHttpHandler Handler(IPAddress source) => new()
    {
        ConnectTimeout = TimeSpan.FromSeconds(20),
        ConnectCallback = async (context, cancellationToken) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                socket.Bind(new IPEndPoint(source, 0));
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
