using Ludo.Game.Backend;

namespace Ludo.Game.Profile;

/// <summary>
/// Downloads profile pictures over HTTP. Addresses come from other players' profiles, so only
/// http and https are fetched, the size is bounded, a redirect is followed only on the same host
/// (a public address must not send the game on to one inside the player's network), only public
/// addresses on ports 80 and 443 are connected to (see <see cref="PublicOnlyConnector"/>; the
/// game's own servers excepted), and every failure ends in null.
/// </summary>
public sealed class PictureDownloader
{
    public const int DefaultMaxBytes = 4 * 1024 * 1024;
    private const int MaxRedirects = 3;

    private readonly HttpClient http;
    private readonly int maxBytes;

    public PictureDownloader(HttpClient http, int maxBytes = DefaultMaxBytes)
    {
        this.http = http;
        this.maxBytes = maxBytes;
    }

    /// <summary>The downloader of the game run, with a time limit so a silent server cannot hold a picture forever.</summary>
    public static PictureDownloader Shared { get; } = new(NewHttpClient());

    /// <summary>An HTTP client that leaves redirects to the downloader, with the download's time limit.</summary>
    public static HttpClient NewHttpClient() =>
        new(new SocketsHttpHandler { AllowAutoRedirect = false, ConnectTimeout = TimeSpan.FromSeconds(10), ConnectCallback = PublicOnlyConnector.ConnectAsync }) { Timeout = TimeSpan.FromSeconds(20) };

    /// <summary>The decoded picture at the address, or null when it cannot be had; never throws.</summary>
    public async Task<DownloadedImage?> DownloadAsync(string url)
    {
        try
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
                return null;
            var response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            for (var redirects = 0; IsRedirect(response); redirects++)
            {
                var next = response.Headers.Location is { } location ? new Uri(address, location) : null;
                response.Dispose();
                if (redirects == MaxRedirects || next is null || !IsSameHost(address, next))
                    return null;
                address = next;
                response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            }

            using var _ = response;
            if (!response.IsSuccessStatusCode || response.Content.Headers.ContentLength > maxBytes)
                return null;
            await using var body = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            using var bytes = new MemoryStream();
            var buffer = new byte[81920];
            int read;
            while ((read = await body.ReadAsync(buffer).ConfigureAwait(false)) > 0)
            {
                if (bytes.Length + read > maxBytes)
                    return null;
                bytes.Write(buffer, 0, read);
            }

            return PictureDecoder.TryDecode(bytes.GetBuffer().AsSpan(0, (int)bytes.Length));
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static bool IsRedirect(HttpResponseMessage response) => (int)response.StatusCode is >= 300 and < 400;

    private static bool IsSameHost(Uri from, Uri to) =>
        (to.Scheme == Uri.UriSchemeHttp || to.Scheme == Uri.UriSchemeHttps)
        && string.Equals(from.IdnHost, to.IdnHost, StringComparison.OrdinalIgnoreCase)
        && to.UserInfo.Length == 0;
}
