using Ludo.Network.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Hosting;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Backend;

/// <summary>
/// The real server on a fresh SQLite file with every line it logs kept in <see cref="Log"/>, the
/// start and end of each transaction and socket included, and a long wait on a locked file so a
/// test can hold the lock while it looks at what the server does meanwhile.
/// </summary>
public sealed class LoggedServerFixture : IAsyncLifetime
{
    public const string TitleId = "WRITE";
    public static readonly TimeSpan BusyTimeout = TimeSpan.FromSeconds(60);

    private int counter;

    public string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "ludo-write-tests-" + Guid.NewGuid().ToString("N"));

    public string DatabaseFile => Path.Combine(DataFolder, DatabaseSetup.SqliteFileName);

    public RunningLudoServer Server { get; private set; } = null!;

    public ServerLog Log { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Server = await LudoServerHost.StartAsync(new LudoServerStartOptions
        {
            DataFolder = DataFolder,
            Clock = new ManualClock(new DateTimeOffset(2030, 5, 15, 12, 0, 0, TimeSpan.Zero)),
            Args =
            [
                "--Logging:LogLevel:Microsoft.EntityFrameworkCore.Database.Transaction=Debug",
                "--Logging:LogLevel:Microsoft.AspNetCore.Server.Kestrel=Debug",
                "--Logging:Console:LogLevel:Default=Warning",
            ],
            Configure = options =>
            {
                options.TitleId = TitleId;
                options.MaxLoginAttemptsPerAddress = 10_000;
                options.MaxNewAccountsPerAddressPerDay = 0;
                // Tests register many players at once; the product\'s cap on password hashes is tested on its own.
                options.MaxPasswordChecksInFlight = 64;
                options.DatabaseBusyTimeout = BusyTimeout;
            },
        });
        Log = ServerLog.AttachTo(Server.Services);
    }

    public Task DisposeAsync() => TemporaryServer.StopAndDeleteAsync(Server, DataFolder);

    /// <summary>A new player logged in with its own client.</summary>
    public async Task<BackendClient> LogInAsync(string prefix)
    {
        var client = new BackendClient(Server.Address, TitleId);
        var name = $"{prefix}{Interlocked.Increment(ref counter)}x{Guid.NewGuid().ToString("N")[..6]}";
        BackendAssert.Succeeds(await client.LoginWithCustomIdAsync(name, createAccount: true));
        return client;
    }
}
