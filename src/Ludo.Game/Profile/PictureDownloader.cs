namespace Ludo.Game.Profile;

/// <summary>
/// Downloads profile pictures over HTTP. Addresses come from other players' profiles, so only
/// http and https are fetched, the size is bounded, and every failure ends in null.
/// </summary>
public sealed class PictureDownloader
{
    public const int DefaultMaxBytes = 4 * 1024 * 1024;

    private readonly HttpClient http;
    private readonly int maxBytes;

    public PictureDownloader(HttpClient http, int maxBytes = DefaultMaxBytes)
    {
        this.http = http;
        this.maxBytes = maxBytes;
    }

    /// <summary>The downloader of the game run, with a time limit so a silent server cannot hold a picture forever.</summary>
    public static PictureDownloader Shared { get; } = new(new HttpClient { Timeout = TimeSpan.FromSeconds(20) });

    /// <summary>The decoded picture at the address, or null when it cannot be had; never throws.</summary>
    public async Task<DownloadedImage?> DownloadAsync(string url)
    {
        try
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
                return null;
            using var response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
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
}
