using System.Net;
using System.Net.Sockets;

namespace Ludo.Protocol.Backend;

/// <summary>
/// Which addresses and ports a picture URL from another player may lead a device or the server to:
/// public ones only. A picture address is chosen by a stranger, so it must not reach into the
/// viewer's machine or network (a router's page, a printer, a cloud's metadata service).
/// </summary>
public static class PublicAddresses
{
    /// <summary>True for a port a picture may be fetched from: the web's own, 80 and 443.</summary>
    public static bool IsWebPort(int port) => port is 80 or 443;

    /// <summary>True for an address on the public internet; false for loopback, private, link-local, shared, multicast and reserved ones.</summary>
    public static bool IsPublic(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        if (address.AddressFamily == AddressFamily.InterNetwork)
            return IsPublicV4(address.GetAddressBytes());
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
            return false;
        var b = address.GetAddressBytes();
        if (IPAddress.IsLoopback(address) || address.Equals(IPAddress.IPv6None) || address.Equals(IPAddress.IPv6Any))
            return false;
        if (address.IsIPv6LinkLocal || address.IsIPv6SiteLocal || address.IsIPv6Multicast || address.IsIPv6UniqueLocal)
            return false;

        // Addresses that carry an IPv4 address inside: NAT64 (64:ff9b::/96) and 6to4 (2002::/16).
        if (b[0] == 0x00 && b[1] == 0x64 && b[2] == 0xFF && b[3] == 0x9B && b[4..12].All(x => x == 0))
            return IsPublicV4(b[12..16]);
        if (b[0] == 0x20 && b[1] == 0x02)
            return IsPublicV4(b[2..6]);

        // Only the global unicast block (2000::/3) is routed on the internet.
        return (b[0] & 0xE0) == 0x20;
    }

    private static bool IsPublicV4(byte[] b) => !(
        b[0] is 0 or 10 or 127 or >= 224
        || (b[0] == 100 && (b[1] & 0xC0) == 64)
        || (b[0] == 169 && b[1] == 254)
        || (b[0] == 172 && (b[1] & 0xF0) == 16)
        || (b[0] == 192 && b[1] == 168)
        || (b[0] == 192 && b[1] == 0 && b[2] is 0 or 2)
        || (b[0] == 198 && (b[1] & 0xFE) == 18)
        || (b[0] == 198 && b[1] == 51 && b[2] == 100)
        || (b[0] == 203 && b[1] == 0 && b[2] == 113));
}
