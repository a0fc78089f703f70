using System.Net;
using System.Net.Sockets;
using Ludo.Server.Hosting;

namespace Ludo.Game.Tests.Backend;

/// <summary>The real backend on 127.0.0.1 with a random port and a fresh SQLite file in a temporary folder.</summary>
public class BackendServerFixture : IAsyncLifetime
{
    public const string TitleId = "GAMETEST";
    public const string Password = "correct horse battery";

    private int counter;

    public string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "ludo-game-backend-tests-" + Guid.NewGuid().ToString("N")[..12]);

    public RunningLudoServer Server { get; private set; } = null!;

    public Uri Address => Server.Address;

    /// <summary>Settings in command-line form that a kind of test needs on top of the server's own.</summary>
    protected virtual IReadOnlyList<string> ServerArgs => [];

    /// <summary>The server's clock; the system's unless a kind of test moves it by hand.</summary>
    protected virtual TimeProvider? Clock => null;

    public Task InitializeAsync() => StartAsync("http://127.0.0.1:0");

    /// <summary>Stops the server in order, as SIGTERM does, and starts it again on the same address and data.</summary>
    public async Task RestartAsync()
    {
        var address = Server.Address;
        await Server.StopAsync();
        await StartAsync(address.GetLeftPart(UriPartial.Authority));
    }

    private async Task StartAsync(string url)
    {
        Server = await LudoServerHost.StartAsync(new LudoServerStartOptions
        {
            Url = url,
            DataFolder = DataFolder,
            Args = ServerArgs,
            Clock = Clock,
            Configure = options =>
            {
                options.TitleId = TitleId;
                // Every test logs in from the same address.
                options.MaxLoginAttemptsPerAddress = 10_000;
                options.MaxNewAccountsPerAddressPerDay = 0;
                // Tests register many players at once; the product\'s cap on password hashes is tested on its own.
                options.MaxPasswordChecksInFlight = 64;
            },
        });
    }

    public async Task DisposeAsync()
    {
        await Server.StopAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left to the temporary folder's own cleaning.
        }
    }

    /// <summary>A word no other test of the run uses, short enough for a user or display name.</summary>
    public string Unique(string prefix) => $"{prefix}{Interlocked.Increment(ref counter)}x{Guid.NewGuid().ToString("N")[..6]}";

    /// <summary>An address on loopback where nothing listens, so connections are refused at once.</summary>
    public static Uri DeadAddress()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return new Uri($"http://127.0.0.1:{port}/");
    }
}
