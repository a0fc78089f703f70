using System.Net;
using System.Net.Sockets;

namespace Ludo.ClusterProbe.Silos;

/// <summary>A port the system has free on an address now (other runs share this machine).</summary>
internal static class FreePort
{
    public static int On(IPAddress address)
    {
        using var listener = new TcpListener(address, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
