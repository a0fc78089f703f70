using System.Security.Cryptography;
using Ludo.Network.Backend;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Data.Entities;
using Ludo.Server.Hosting;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Game.Tests.Metagame;

/// <summary>The real server for the reward screens, on a clock the tests move, with players seeded straight into its store.</summary>
public sealed class MetagameServer : IAsyncLifetime
{
    public const string TitleId = "REWARDS";
    public const string StartupId = "LOBBY";

    private int counter;

    /// <summary>A Wednesday noon (UTC): the weekly league reset (Monday 00:00) is days away and no day ends soon.</summary>
    public ServerClock Clock { get; } = new(new DateTimeOffset(2030, 5, 15, 12, 0, 0, TimeSpan.Zero));

    public string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "ludo-metagame-tests-" + Guid.NewGuid().ToString("N")[..12]);

    public RunningLudoServer Server { get; private set; } = null!;

    public Uri Address => Server.Address;

    public async Task InitializeAsync()
    {
        Server = await LudoServerHost.StartAsync(new LudoServerStartOptions
        {
            DataFolder = DataFolder,
            Clock = Clock,
            Configure = options =>
            {
                options.TitleId = TitleId;
                options.MaxLoginAttemptsPerAddress = 10_000;
                options.MaxNewAccountsPerAddressPerDay = 0;
                // Tests register many players at once; the product\'s cap on password hashes is tested on its own.
                options.MaxPasswordChecksInFlight = 64;
                options.TicketLifetime = TimeSpan.FromDays(3650);
                options.LuckyDice.MaxWaitingDice = 3;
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

    /// <summary>A new player logged in on a client of its own, with a display name.</summary>
    public async Task<(BackendClient Client, string Id, string Name, string CustomId)> PlayerAsync(string prefix)
    {
        var customId = $"{prefix}{Interlocked.Increment(ref counter)}x{Guid.NewGuid().ToString("N")[..6]}";
        var client = new BackendClient(Address, TitleId);
        var login = await client.LoginWithCustomIdAsync(customId, createAccount: true);
        Assert.True(login.Succeeded, login.ToString());
        var name = "N" + customId;
        Assert.True((await client.UpdateDisplayNameAsync(name)).Succeeded);
        return (client, login.Value!.PlayerId, name, customId);
    }

    /// <summary>Brings a player's statistics to the given values through the server's own book, as its operations book gold.</summary>
    public Task SetStatisticsAsync(string playerId, params (string Name, int Value)[] values) =>
        Ludo.Server.Backend.Statistics.InProcessBooking.SetAsync(Server.Services, playerId, values.ToDictionary(v => v.Name, v => v.Value, StringComparer.Ordinal));

    public static async Task BefriendAsync(BackendClient a, string aId, BackendClient b, string bId)
    {
        Assert.True((await a.AddFriendAsync(FriendIdType.BackendID, bId)).Succeeded);
        Assert.True((await b.AddFriendAsync(FriendIdType.BackendID, aId)).Succeeded);
    }

    public static async Task<int> StatisticAsync(BackendClient client, string name)
    {
        var stats = await client.GetPlayerStatsAsync([name]);
        Assert.True(stats.Succeeded, stats.ToString());
        return stats.Value!.Statistics.SingleOrDefault(s => s.Name == name)?.Value ?? 0;
    }

    /// <summary>Puts players with league gold straight into the store, as a season in full swing would have them.</summary>
    public async Task SeedLeagueAsync(int count, int startGold, int step = 1)
    {
        await using var scope = Server.Services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<LudoDbContext>();
        var now = Clock.GetUtcNow().UtcDateTime;
        for (var i = 0; i < count; i++)
        {
            var id = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
            db.Players.Add(new PlayerAccount { Id = id, EntityId = id, CreatedAt = now, LastLoginAt = now, DisplayName = $"Seeded {i}", DisplayNameNormalized = $"SEEDED {i}" });
            db.Statistics.Add(new PlayerStatistic { PlayerId = id, Name = StatisticNames.LeagueGold, Value = startGold - (step * i), UpdatedAt = now });
        }

        await db.SaveChangesAsync();
    }

    /// <summary>A clock the tests move by hand.</summary>
    public sealed class ServerClock(DateTimeOffset start) : TimeProvider
    {
        private readonly Lock gate = new();
        private DateTimeOffset now = start;

        public override DateTimeOffset GetUtcNow()
        {
            lock (gate)
                return now;
        }

        public void Advance(TimeSpan by)
        {
            lock (gate)
                now += by;
        }
    }
}
