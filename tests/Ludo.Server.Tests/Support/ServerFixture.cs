using Ludo.Network.Backend;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Statistics;
using Ludo.Server.Hosting;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Tests.Support;

/// <summary>
/// The real server on 127.0.0.1 with a random port and a fresh SQLite file (or a fresh PostgreSQL
/// database, see <see cref="Provider"/>), shared by one test class.
/// </summary>
public class ServerFixture : IAsyncLifetime
{
    public const string TitleId = "TEST1";
    public const string OperatorKey = "operator-key-for-tests";
    public const string Password = "correct horse";

    private int counter;

    /// <summary>A Wednesday noon, so the weekly reset (Monday 00:00) is days away.</summary>
    public ManualClock Clock { get; } = new(new DateTimeOffset(2030, 5, 15, 12, 0, 0, TimeSpan.Zero));

    public string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "ludo-server-tests-" + Guid.NewGuid().ToString("N"));

    public RunningLudoServer Server { get; private set; } = null!;

    /// <summary>
    /// Where the server keeps its data; PostgreSQL needs <see cref="PostgresTestDatabase.Variable"/>.
    /// LUDO_TEST_PROVIDER=Postgres runs every fixture that does not choose on PostgreSQL.
    /// </summary>
    public BackendProvider Provider { get; init; } =
        Enum.TryParse<BackendProvider>(Environment.GetEnvironmentVariable("LUDO_TEST_PROVIDER"), ignoreCase: true, out var chosen) ? chosen : BackendProvider.Sqlite;

    private PostgresTestDatabase? postgres;

    public Uri Address => Server.Address;

    public async Task InitializeAsync()
    {
        if (Provider == BackendProvider.Postgres)
        {
            postgres = await PostgresTestDatabase.CreateAsync();
        }

        Server = await LudoServerHost.StartAsync(new LudoServerStartOptions
        {
            DataFolder = DataFolder,
            Clock = Clock,
            Configure = options =>
            {
                options.TitleId = TitleId;
                options.OperatorKey = OperatorKey;
                if (postgres is not null)
                {
                    options.PostgresConnectionString = postgres.ConnectionString;
                }

                Configure(options);
            },
        });
    }

    public async Task DisposeAsync()
    {
        if (Server is not null)
        {
            await TemporaryServer.StopAndDeleteAsync(Server, DataFolder);
        }

        if (postgres is not null)
        {
            await postgres.DropAsync();
        }
    }

    protected virtual void Configure(BackendOptions options)
    {
        // Plenty of log-ins come from one address in a test run.
        options.MaxLoginAttemptsPerAddress = 10_000;
        options.MaxNewAccountsPerAddressPerDay = 0;
        // Tests register many players at once; the product\'s cap on password hashes is tested on its own.
        options.MaxPasswordChecksInFlight = 64;
    }

    public BackendClient NewClient() => new(Address, TitleId);

    /// <summary>A unique word for names and addresses of one test.</summary>
    public string Unique(string prefix) => $"{prefix}{Interlocked.Increment(ref counter)}x{Guid.NewGuid().ToString("N")[..6]}";

    /// <summary>A new registered and logged-in player.</summary>
    public async Task<(BackendClient Client, RegisterReply Player, string Email, string DisplayName)> RegisterAsync(string prefix = "p")
    {
        var client = NewClient();
        var name = Unique(prefix);
        var email = name + "@example.com";
        var result = await client.RegisterWithEmailUsernameAsync(new RegisterWithEmailRequest(email, Password, Username: name, DisplayName: name));
        Assert.True(result.Succeeded, result.ToString());
        return (client, result.Value, email, name);
    }

    /// <summary>
    /// Brings a player's statistics to the given values through the server's own book, as its
    /// operations book gold: the way tests seed what a player's ticket may not write.
    /// </summary>
    public Task SetStatisticsAsync(string playerId, params (string Name, int Value)[] values) =>
        InProcessBooking.SetAsync(Server.Services, playerId, values.ToDictionary(v => v.Name, v => v.Value, StringComparer.Ordinal));

    /// <summary>Runs code against the server's own data store.</summary>
    public async Task<T> WithDatabaseAsync<T>(Func<LudoDbContext, Task<T>> work)
    {
        await using var scope = Server.Services.CreateAsyncScope();
        return await work(scope.ServiceProvider.GetRequiredService<LudoDbContext>());
    }
}
