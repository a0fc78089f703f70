/*
 * Runs the same checks against each database provider, so a difference between SQLite and
 * PostgreSQL shows up as one failing case. Each test takes a provider from Providers and asks the
 * shared ProviderServers for the matching server, then works mostly through real clients. The
 * cases cover the migrations, byte order and letter case of names, simultaneous registrations, and
 * the order of ties on a leaderboard. Servers are shared between tests, so names and addresses
 * that could clash are made unique.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Tests.Backend;

/// <summary>Where SQLite and PostgreSQL could behave apart, the backend behaves alike on both.</summary>
public sealed class DataStoreTests(ProviderServers<ServerFixture> servers) : IClassFixture<ProviderServers<ServerFixture>>
{
    public static TheoryData<BackendProvider> Providers => BackendProviders.All;

    [SkippableTheory]
    [MemberData(nameof(Providers))]
    public async Task EveryMigrationAppliesAndTheModelNeedsNoOther(BackendProvider provider)
    {
        var server = await servers.ForAsync(provider);

        // Known migrations come from the compiled code and applied ones from the database's own
        // history. The last value compares the current model with the latest migration snapshot,
        // so a changed entity without a new migration is caught.
        var (known, applied, pending) = await server.WithDatabaseAsync(async db =>
            (db.Database.GetMigrations().ToList(), (await db.Database.GetAppliedMigrationsAsync()).ToList(), db.Database.HasPendingModelChanges()));

        // Without this, two empty lists would pass the comparison below.
        Assert.NotEmpty(known);
        Assert.Equal(known, applied);
        Assert.False(pending);
    }

    [SkippableTheory]
    [MemberData(nameof(Providers))]
    public async Task NamesCompareAndSortByTheirBytes(BackendProvider provider)
    {
        var server = await servers.ForAsync(provider);
        var (client, _, _, _) = await server.RegisterAsync("sort");

        BackendAssert.Succeeds(await client.UpdatePlayerStatsAsync([new("alpha", 1), new("Zeta", 2), new("Player_2_Skin", 3), new("PlayerXP", 4)]));
        BackendAssert.Succeeds(await client.UpdateUserDataAsync(new Dictionary<string, string> { ["Key"] = "upper" }));

        // A locale would give alpha, Player_2_Skin, PlayerXP, Zeta.
        var names = BackendAssert.Succeeds(await client.GetPlayerStatsAsync()).Statistics.Select(s => s.Name);
        // By byte value P (0x50) comes before Z (0x5A) and a (0x61). The two names starting with
        // Player are split by X (0x58), which precedes the underscore (0x5F).
        Assert.Equal(["PlayerXP", "Player_2_Skin", "Zeta", "alpha"], names);
        // Keys match exactly: a different case finds nothing and is not an error.
        Assert.Empty(BackendAssert.Succeeds(await client.GetUserDataAsync(["key", "KEY"])).Data);
        Assert.Equal("upper", BackendAssert.Succeeds(await client.GetUserDataAsync(["Key"])).Data["Key"].Value);
    }

    [SkippableTheory]
    [MemberData(nameof(Providers))]
    public async Task AddressesAndNamesAreTakenWhateverTheirCase(BackendProvider provider)
    {
        var server = await servers.ForAsync(provider);
        var word = server.Unique("Case");
        using var first = server.NewClient();
        // The display name starts with accented letters, so the last check below needs case
        // folding beyond ASCII, which SQLite does not do by itself.
        BackendAssert.Succeeds(await first.RegisterWithEmailUsernameAsync(
            new RegisterWithEmailRequest(word + "@Example.com", ServerFixture.Password, Username: word, DisplayName: "Ünï" + word)));

        using var second = server.NewClient();
        BackendAssert.Fails(
            await second.RegisterWithEmailUsernameAsync(new RegisterWithEmailRequest(word.ToLowerInvariant() + "@EXAMPLE.COM", ServerFixture.Password)),
            BackendErrorCode.EmailTaken);
        // A new address is used here and in the next attempt, so the address cannot be the reason
        // for the refusal.
        BackendAssert.Fails(
            await second.RegisterWithEmailUsernameAsync(new RegisterWithEmailRequest(server.Unique("o") + "@example.com", ServerFixture.Password, Username: word.ToUpperInvariant())),
            BackendErrorCode.UsernameTaken);
        BackendAssert.Fails(
            await second.RegisterWithEmailUsernameAsync(new RegisterWithEmailRequest(server.Unique("o") + "@example.com", ServerFixture.Password, DisplayName: "ÜNÏ" + word.ToUpperInvariant())),
            BackendErrorCode.DisplayNameTaken);
    }

    [SkippableTheory]
    [MemberData(nameof(Providers))]
    public async Task RegistrationsOfOneAddressAtOnceMakeOneAccount(BackendProvider provider)
    {
        var server = await servers.ForAsync(provider);
        var email = server.Unique("race") + "@example.com";

        var clients = Enumerable.Range(0, 8).Select(_ => server.NewClient()).ToList();
        // All eight requests are started before any is awaited, so they can overlap on the server
        // and compete for the one address.
        var results = await Task.WhenAll(clients.Select(c => c.RegisterWithEmailUsernameAsync(new RegisterWithEmailRequest(email, ServerFixture.Password))));

        Assert.Single(results, r => r.Succeeded);
        // A loser must hear that the address is taken, even when it lost during the write, and not
        // get a general failure.
        Assert.All(results.Where(r => !r.Succeeded), r => Assert.Equal(BackendErrorCode.EmailTaken, r.Error!.Code));
    }

    [SkippableTheory]
    [MemberData(nameof(Providers))]
    public async Task ABoardRanksTiesByPlayerIdWithOrWithoutTheRankIndex(BackendProvider provider)
    {
        // SQLite serves boards from the rank index in memory; PostgreSQL, shared by several servers, from the table.
        var server = await servers.ForAsync(provider);
        var statistic = "Tie" + server.Unique("s")[..6];
        var players = new List<string>();
        foreach (var value in new[] { 50, 70, 50, 50, 10 })
        {
            var (client, player, _, _) = await server.RegisterAsync("tie");
            BackendAssert.Succeeds(await client.UpdatePlayerStatsAsync([new(statistic, value)]));
            players.Add(player.PlayerId + ":" + value);
        }

        // The reader has no score in this statistic and so adds no row. The limit of 10 leaves
        // room for all five players.
        var reader = server.NewClient();
        BackendAssert.Succeeds(await reader.LoginWithCustomIdAsync(server.Unique("reader"), createAccount: true));
        var board = BackendAssert.Succeeds(await reader.GetLeaderboardAsync(statistic, 10));

        // Each string is a 16-character player id, a colon and the value, hence the cuts at 16 and
        // 17. Expected order is 70, the three 50s by ordinal id, then 10.
        var expected = players.Select(p => (Id: p[..16], Value: int.Parse(p[17..], System.Globalization.CultureInfo.InvariantCulture)))
            .OrderByDescending(p => p.Value).ThenBy(p => p.Id, StringComparer.Ordinal).ToList();
        Assert.Equal(expected, board.Entries.Select(e => (e.PlayerId, e.StatValue)).ToList());
        // Positions start at zero and tied players do not share one: the five entries hold 0 to 4.
        Assert.Equal(Enumerable.Range(0, expected.Count), board.Entries.Select(e => e.Position));
    }
}
