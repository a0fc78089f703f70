using System.Net;
using System.Net.Sockets;
using System.Text;
using Ludo.Game.Art;
using Ludo.Game.Backend;
using Ludo.Game.Profile;

namespace Ludo.Game.Tests.Profile;

/// <summary>The download of other players' pictures from a small web server on loopback.</summary>
public sealed class PictureDownloaderTests : IAsyncLifetime
{
    /// <summary>
    /// Port 0 lets the system pick a free port. Listening on any IPv4 address means that the
    /// listener itself does not turn away 127.0.0.2.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Any, 0);
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// A picture of 4 by 4 pixels with 4 bytes each, 64 bytes before encoding.
    /// </summary>
    private readonly byte[] png = PngEncoder.Encode(new byte[4 * 4 * 4], 4, 4);
    private Task? serving;

    /// <summary>
    /// Holds the real port only after Start; before that the endpoint still says 0.
    /// </summary>
    private int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public Task InitializeAsync()
    {
        listener.Start();
        serving = ServeAsync();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // Cancelling and stopping come before the await, because the loop leaves only when its
        // pending accept is broken off. ServeAsync catches that exception, so the await ends
        // normally.
        await stop.CancelAsync();
        listener.Stop();
        await (serving ?? Task.CompletedTask);
    }

    // The little server stands for the game's own backend, whose pictures the game fetches wherever it runs.
    [Theory]
    [InlineData("/pic.png", true)]
    [InlineData("/same-host", true)]
    [InlineData("/other-host", false)]
    [InlineData("/loop", false)]
    public async Task ARedirectIsFollowedOnlyOnTheSameHost(string path, bool downloaded)
    {
        // Needed in each test, as each has its own listener and so its own port.
        PublicOnlyConnector.TrustServer(new Uri($"http://127.0.0.1:{Port}/"));
        var downloader = new PictureDownloader(PictureDownloader.NewHttpClient());

        var image = await downloader.DownloadAsync($"http://127.0.0.1:{Port}{path}");

        Assert.Equal(downloaded, image is not null);
    }

    // A stranger's picture address that leads into the player's machine: the same little server,
    // reached by a name or address that is not the game's own server.
    [Theory]
    [InlineData("http://localhost:{0}/pic.png")]
    [InlineData("http://[::ffff:127.0.0.1]:{0}/pic.png")]
    [InlineData("http://127.0.0.2:{0}/pic.png")]
    [InlineData("http://localhost/pic.png")]
    public async Task AnAddressThatLeadsIntoThePlayersOwnMachineIsNotFetched(string address)
    {
        PublicOnlyConnector.TrustServer(new Uri($"http://127.0.0.1:{Port}/"));
        var downloader = new PictureDownloader(PictureDownloader.NewHttpClient());

        // The last address has no placeholder, so Format leaves it unchanged and it points to the
        // default HTTP port.
        var image = await downloader.DownloadAsync(string.Format(System.Globalization.CultureInfo.InvariantCulture, address, Port));

        Assert.Null(image);
    }

    private async Task ServeAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception exception) when (exception is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // Not awaited, so that the loop can accept the next connection at once; a followed
            // redirect arrives as a new one because each answer closes its own.
            _ = AnswerAsync(client);
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using var _ = client;
        var stream = client.GetStream();
        var request = new StringBuilder();
        var buffer = new byte[4096];
        // TCP may deliver the request in pieces, so reading goes on until the blank line that ends
        // the headers. A read of 0 means the client has closed, and there is nobody to answer.
        while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer);
            if (read == 0)
                return;
            request.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }

        // The request line has the form "GET /pic.png HTTP/1.1", so the second word is the path.
        var path = request.ToString().Split(' ')[1];
        // Paths without an arm of their own, /loop among them, are redirected to /loop, so that
        // chain never reaches a picture and the downloader has to give up.
        var (head, body) = path switch
        {
            "/pic.png" => ($"HTTP/1.1 200 OK\r\nContent-Type: image/png\r\nContent-Length: {png.Length}\r\n", png),
            "/same-host" => ("HTTP/1.1 302 Found\r\nLocation: /pic.png\r\nContent-Length: 0\r\n", []),
            // The same machine under another name stands for an address inside the player's network.
            "/other-host" => ($"HTTP/1.1 302 Found\r\nLocation: http://localhost:{Port}/pic.png\r\nContent-Length: 0\r\n", []),
            _ => ("HTTP/1.1 302 Found\r\nLocation: /loop\r\nContent-Length: 0\r\n", Array.Empty<byte>()),
        };
        // Each head ends with one line break, so this adds a last header and then the blank line
        // that must stand before the body.
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head + "Connection: close\r\n\r\n"));
        await stream.WriteAsync(body);
    }
}
