using System.Collections.Concurrent;
using System.Net;
using System.Net.Http;
using System.Net.Sockets;
using Ludo.Protocol.Backend;

namespace Ludo.Game.Backend;

/// <summary>
/// Opens the connections of picture downloads: the host's name is looked up here, at connect time,
/// and only a public address is connected to, so a name that leads somewhere else once it has been
/// checked (a rebinding name) still cannot lead the game into the player's own machine or network.
/// The game's own backend servers are the exception: their pictures live there, on whatever
/// address and port they run.
/// </summary>
public static class PublicOnlyConnector
{
    private static readonly ConcurrentDictionary<string, byte> OwnServers = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Lets pictures be fetched from this backend server's own address.</summary>
    public static void TrustServer(Uri server) => OwnServers.TryAdd(Key(server.IdnHost, server.Port), 0);

    /// <summary>True when the address is one of the game's own servers.</summary>
    public static bool IsOwnServer(Uri address) => OwnServers.ContainsKey(Key(address.IdnHost, address.Port));

    public static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken cancellationToken)
    {
        var endpoint = context.DnsEndPoint;
        var own = OwnServers.ContainsKey(Key(endpoint.Host, endpoint.Port));
        if (!own && !PublicAddresses.IsWebPort(endpoint.Port))
            throw new HttpRequestException("pictures are fetched only from ports 80 and 443");
        var addresses = IPAddress.TryParse(endpoint.Host, out var literal) ? [literal] : await Dns.GetHostAddressesAsync(endpoint.Host, cancellationToken).ConfigureAwait(false);
        if (!own && Array.Exists(addresses, a => !PublicAddresses.IsPublic(a)))
            throw new HttpRequestException("the picture's host leads to an address that is not public");
        if (addresses.Length == 0)
            throw new HttpRequestException("the picture's host has no address");

        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            // Exactly the addresses checked above, not a second look-up that could answer otherwise.
            await socket.ConnectAsync(addresses, endpoint.Port, cancellationToken).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private static string Key(string host, int port) => host.Trim('[', ']') + ":" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
