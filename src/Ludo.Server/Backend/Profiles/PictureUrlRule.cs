using System.Net;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Errors;

namespace Ludo.Server.Backend.Profiles;

/// <summary>
/// What a player may give as their picture URL. Other players' games fetch it, so it must not point
/// them at their own machine or network: only the server's own picture store, or an http(s) address
/// on a public host name, without a user name or password in it.
/// </summary>
internal static class PictureUrlRule
{
    private static readonly string[] PrivateSuffixes = [".localhost", ".local", ".internal", ".intranet", ".lan", ".home", ".corp", ".home.arpa", ".localdomain"];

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
