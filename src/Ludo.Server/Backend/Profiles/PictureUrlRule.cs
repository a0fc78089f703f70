using System.Net;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Errors;

namespace Ludo.Server.Backend.Profiles;

/// <summary>
/// What a player may give as their picture URL. Other players' games fetch it, so it must not point
/// them at their own machine or network: only the server's own picture store, or an http(s) address
/// on a public host name and the web's usual port, without a user name or password in it, whose
/// name does not lead to an address inside a network (the devices check again when they connect,
/// as a name can change what it leads to at any time).
/// </summary>
internal static class PictureUrlRule
{
    private static readonly TimeSpan ResolvePatience = TimeSpan.FromSeconds(2);

    private static readonly string[] PrivateSuffixes = [".localhost", ".local", ".internal", ".intranet", ".lan", ".home", ".corp", ".home.arpa", ".localdomain"];

    /// <summary>
    /// <see cref="Check"/>, and the host's name looked up: a name that leads to a loopback,
    /// private or link-local address is refused. A name that cannot be looked up now is taken.
    /// </summary>
    public static async Task<string> CheckAsync(string url, string ownBase, CancellationToken cancellationToken)
    {
        var stored = Check(url, ownBase);
        var parsed = new Uri(stored);
        if (IsOwnPicture(parsed, ownBase))
            return stored;
        IPAddress[] addresses;
        try
        {
            using var patience = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
            patience.CancelAfter(ResolvePatience);
            addresses = await Dns.GetHostAddressesAsync(parsed.IdnHost, patience.Token);
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or OperationCanceledException && !cancellationToken.IsCancellationRequested)
        {
            return stored;
        }

        if (addresses.Any(a => !PublicAddresses.IsPublic(a)))
            throw Refusal("The picture URL must be on a public web address.");
        return stored;
    }

    /// <summary>The URL as stored; <paramref name="ownBase"/> is the address the server's pictures are served under.</summary>
    public static string Check(string url, string ownBase)
    {
        try
        {
            return Checked(url, ownBase);
        }
        catch (UriFormatException)
        {
            // A host with characters no address may hold parses, yet has no form on the wire.
            throw Refusal("The picture URL must be an http or https address.");
        }
    }

    private static string Checked(string url, string ownBase)
    {
        if (url.Length > DataLimits.UrlLength
            || !Uri.TryCreate(url, UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps))
        {
            throw Refusal("The picture URL must be an http or https address.");
        }

        if (parsed.UserInfo.Length > 0)
        {
            throw Refusal("The picture URL must not hold a user name or password.");
        }

        if (IsOwnPicture(parsed, ownBase))
        {
            return parsed.AbsoluteUri;
        }

        if (!IsPublicName(parsed))
        {
            throw Refusal("The picture URL must be on a public web address.");
        }

        if (!PublicAddresses.IsWebPort(parsed.Port))
        {
            throw Refusal("The picture URL must use the web's usual port (80 or 443).");
        }

        return parsed.AbsoluteUri;
    }

    private static bool IsOwnPicture(Uri url, string ownBase) =>
        ownBase.Length > 0
        && Uri.TryCreate(ownBase.TrimEnd('/') + BackendRoutes.Pictures, UriKind.Absolute, out var store)
        && Uri.Compare(url, store, UriComponents.SchemeAndServer, UriFormat.UriEscaped, StringComparison.OrdinalIgnoreCase) == 0
        && url.AbsolutePath.StartsWith(store.AbsolutePath, StringComparison.Ordinal)
        && !url.AbsolutePath.Contains("/../", StringComparison.Ordinal);

    private static bool IsPublicName(Uri url)
    {
        string idnHost;
        try
        {
            idnHost = url.IdnHost;
        }
        catch (UriFormatException)
        {
            // A name that has no form on the wire (it holds characters no domain name may).
            return false;
        }

        if (url.HostNameType != UriHostNameType.Dns || IPAddress.TryParse(idnHost, out _))
        {
            return false;
        }

        var host = idnHost.TrimEnd('.').ToLowerInvariant();
        return host.Contains('.', StringComparison.Ordinal)
            && host != "localhost"
            && !PrivateSuffixes.Any(suffix => host.EndsWith(suffix, StringComparison.Ordinal))
            && host.Split('.').All(label => label.Length > 0)
            && !char.IsAsciiDigit(host[^1]);
    }

    private static BackendException Refusal(string message) => BackendException.ForField(BackendErrorCode.InvalidUrl, "url", message);
}
