/*
 * Covers what a player can store and read back: statistics, keyed user data, the public profile,
 * its picture and country, as well as title data and the server's time. Tests register fresh
 * players on one shared server, write through the client and read back through the client,
 * sometimes as a second player to see what others are shown. Refused writes are followed by a read
 * where it matters, to prove that nothing was half stored. Times are compared with the server's
 * own adjustable clock, which keeps exact equality possible.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Tests.Backend;

public sealed class PlayerDataTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task StatisticsRoundTripAllOrByNameAndTheLaterDuplicateWins()
    {
        var (client, _, _, _) = await server.RegisterAsync("stats");

        // Jewelery appears twice in one request; the later 5200 must win over 5000. The -1 shows
        // that negative values are accepted.
        BackendAssert.Succeeds(await client.UpdatePlayerStatsAsync(
            [new("Jewelery", 5000), new("Level", 3), new("Jewelery", 5200), new("TitanBadge", -1)]));

        var all = BackendAssert.Succeeds(await client.GetPlayerStatsAsync());
        Assert.Equal([new("Jewelery", 5200), new("Level", 3), new("TitanBadge", -1)], all.Statistics.Unrevised());
        // A name that was never written is left out of the answer and is not an error.
        var some = BackendAssert.Succeeds(await client.GetPlayerStatsAsync(["Level", "NeverWritten"]));
        Assert.Equal([new StatisticValue("Level", 3)], some.Statistics.Unrevised());
    }

    [Fact]
    public async Task ChangePlayerStatisticsSetsTheCallersStatistics()
    {
        var (client, player, _, _) = await server.RegisterAsync("safe");

        var reply = BackendAssert.Succeeds(await client.UpdatePlayerStatsSafeAsync([new("Jewelery", 7), new("XP_Booster", 2)]));

        Assert.Null(reply.Error);
        Assert.NotEmpty(reply.Logs);
        // The function reports how many statistics it set, here the two that were sent.
        Assert.Equal(2, reply.FunctionResult!.Value.GetProperty("updated").GetInt32());
        var stats = BackendAssert.Succeeds(await client.GetPlayerStatsAsync());
        Assert.Equal([new("Jewelery", 7), new("XP_Booster", 2)], stats.Statistics.Unrevised());

        // Calls the same server function by name with a hand-built argument, which pins the
        // property names it accepts: stats, StatisticName and Value.
        var raw = BackendAssert.Succeeds(await client.ExecuteServerFunctionAsync(
            ServerFunctionNames.ChangePlayerStatistics,
            new { stats = new[] { new { StatisticName = "Level", Value = 9 } } }));
        Assert.Equal(ServerFunctionNames.ChangePlayerStatistics, raw.FunctionName);
        // Looks for one entry and not the whole list, because the two statistics set earlier are
        // still there.
        Assert.Contains(new StatisticValue("Level", 9), BackendAssert.Succeeds(await client.GetPlayerStatsAsync()).Statistics.Unrevised());
        Assert.NotNull(player);
    }

    /// <summary>
    /// The three cases are a space inside the name, an empty name, and a name of 69 characters.
    /// </summary>
    [Theory]
    [InlineData("bad name")]
    [InlineData("")]
    [InlineData("a_name_that_is_much_longer_than_sixty_four_characters_for_a_statistic")]
    public async Task StatisticUpdatesWithABadNameChangeNothing(string name)
    {
        var (client, _, _, _) = await server.RegisterAsync("badstat");

        // The valid Level comes first in the list, so a server that wrote entries one by one
        // before checking them all would leave it behind for the last assertion to find.
        BackendAssert.Fails(await client.UpdatePlayerStatsAsync([new("Level", 4), new(name, 1)]), BackendErrorCode.InvalidStatisticName);
        BackendAssert.Fails(await client.UpdatePlayerStatsSafeAsync([new("Level", 4), new(name, 1)]), BackendErrorCode.InvalidStatisticName);

        Assert.Empty(BackendAssert.Succeeds(await client.GetPlayerStatsAsync()).Statistics);
    }

    [Fact]
    public async Task UserDataKeepsTheTimeOfEachChangeAndRemovesKeys()
    {
        var (client, _, _, _) = await server.RegisterAsync("data");
        // Read before the writes and later compared for equality, which works because the server
        // stamps changes from this clock and not from the system's.
        var first = server.Clock.GetUtcNow().UtcDateTime;

        BackendAssert.Succeeds(await client.UpdateUserDataAsync(new Dictionary<string, string> { ["Notes"] = "A|", ["Badges"] = "B|" }));
        server.Clock.Advance(TimeSpan.FromMinutes(3));
        // Only Badges is sent. Notes must keep both its value and its first time, so an update
        // merges into the stored data and does not replace the whole set.
        BackendAssert.Succeeds(await client.UpdateUserDataAsync(new Dictionary<string, string> { ["Badges"] = "B|C|" }));

        var data = BackendAssert.Succeeds(await client.GetUserDataAsync(["Notes", "Badges", "Missing"])).Data;
        Assert.Equal(2, data.Count);
        Assert.Equal(new UserDataValue("A|", first), data["Notes"]);
        Assert.Equal(new UserDataValue("B|C|", first.AddMinutes(3)), data["Badges"]);
        Assert.Equal(DateTimeKind.Utc, data["Badges"].LastUpdated.Kind);

        // Null values with a list of keys is a valid request that only removes.
        BackendAssert.Succeeds(await client.UpdateUserDataAsync(null, ["Notes"]));
        var after = BackendAssert.Succeeds(await client.GetUserDataAsync(["Notes", "Badges"])).Data;
        Assert.Equal(["Badges"], after.Keys);
    }

    [Fact]
    public async Task UserDataRefusesOversizedValuesBadKeysAndContradictionsWithoutWritingAnything()
    {
        var (client, _, _, _) = await server.RegisterAsync("big");

        // Each refused request that carries data also carries the harmless key Ok, so a partial
        // write would be visible in the read at the end.
        BackendAssert.Fails(
            await client.UpdateUserDataAsync(new Dictionary<string, string> { ["Ok"] = "x", ["Big"] = new string('x', 10_001) }),
            BackendErrorCode.ValueTooLarge);
        BackendAssert.Fails(await client.UpdateUserDataAsync(new Dictionary<string, string> { ["Ok"] = "x", ["bad key"] = "y" }), BackendErrorCode.InvalidKey);
        // Setting and removing the same key in one request is a contradiction and is refused, with
        // no order chosen between the two.
        BackendAssert.Fails(await client.UpdateUserDataAsync(new Dictionary<string, string> { ["Ok"] = "x" }, ["Ok"]), BackendErrorCode.InvalidRequest);
        // A request that neither sets nor removes anything is refused too, not treated as an empty
        // success.
        BackendAssert.Fails(await client.UpdateUserDataAsync(null, null), BackendErrorCode.InvalidRequest);

        Assert.Empty(BackendAssert.Succeeds(await client.GetUserDataAsync(["Ok", "Big"])).Data);
    }

    [Fact]
    public async Task OnlyTheOperatorKeySetsTitleDataAndPlayersReadIt()
    {
        var (player, _, _, _) = await server.RegisterAsync("title");
        var key = server.Unique("Key");

        BackendAssert.Fails(await player.SetTitleDataAsync(key, "from a player"), BackendErrorCode.NotPermitted);
        // A wrong operator key gets the same answer as having none, even from a player who is
        // logged in.
        player.OperatorKey = "a guess";
        BackendAssert.Fails(await player.SetTitleDataAsync(key, "from a guess"), BackendErrorCode.NotPermitted);

        // This client never logs in: the operator key alone is enough to write title data.
        using var tool = server.NewClient();
        tool.OperatorKey = ServerFixture.OperatorKey;
        BackendAssert.Succeeds(await tool.SetTitleDataAsync(key, "first"));
        BackendAssert.Succeeds(await tool.SetTitleDataAsync(key, "second"));

        var data = BackendAssert.Succeeds(await player.GetTitleDataAsync([key, "Absent"])).Data;
        Assert.Equal(new Dictionary<string, string> { [key] = "second" }, data);
        // The operator key does not stand in for a login: reading title data needs a player's
        // session.
        BackendAssert.Fails(await tool.GetTitleDataAsync([key]), BackendErrorCode.NotAuthenticated);
    }

    [Fact]
    public async Task ProfileSaveStoresDisplayNameAndPictureUrl()
    {
        var (client, player, _, _) = await server.RegisterAsync("prof");
        // The padding checks that the server trims the name before storing it; the reply and the
        // profile must both show the trimmed form.
        var newName = "  " + server.Unique("New") + " ";

        var stored = BackendAssert.Succeeds(await client.UpdateDisplayNameAsync(newName));
        Assert.Equal(newName.Trim(), stored.DisplayName);
        BackendAssert.Succeeds(await client.UpdatePictureUrlAsync("https://pictures.example.com/me.png"));
        // Only the scheme makes this address unacceptable, and the refusal must leave the picture
        // set just before in place, as the profile read below confirms.
        BackendAssert.Fails(await client.UpdatePictureUrlAsync("javascript:alert(1)"), BackendErrorCode.InvalidUrl);
        BackendAssert.Succeeds(await client.UpdatePlayerStatsAsync([new("LocalPictureID", -1)]));

        // A different player reads the profile, so these checks cover what others can see and not
        // merely the owner's view.
        using var other = server.NewClient();
        BackendAssert.Succeeds(await other.LoginWithCustomIdAsync(server.Unique("viewer"), createAccount: true));
        var profile = BackendAssert.Succeeds(await other.GetPlayerProfileAsync(player.PlayerId, ProfileFields.All)).Profile;
        Assert.Equal(newName.Trim(), profile.DisplayName);
        Assert.Equal("https://pictures.example.com/me.png", profile.AvatarUrl);
        Assert.Equal([new StatisticValue("LocalPictureID", -1)], profile.Statistics);
        Assert.Single(profile.Locations!);

        // Fields that were not asked for come back as null, which tells them apart from fields
        // that are empty.
        var onlyName = BackendAssert.Succeeds(await other.GetPlayerProfileAsync(player.PlayerId, ProfileFields.DisplayName)).Profile;
        Assert.Null(onlyName.AvatarUrl);
        Assert.Null(onlyName.Statistics);
        Assert.Null(onlyName.Locations);

        var (taker, _, _, _) = await server.RegisterAsync("taker");
        // Display names are compared without regard to case, so the lower-case form of a name in
        // use is taken as well.
        BackendAssert.Fails(await taker.UpdateDisplayNameAsync(newName.Trim().ToLowerInvariant()), BackendErrorCode.DisplayNameTaken);
    }

    [Fact]
    public async Task APlayerSetsTheirCountryWhichTheirProfileShowsAndAMalformedCodeIsRefused()
    {
        var (client, player, _, _) = await server.RegisterAsync("land");
        BackendAssert.Succeeds(await client.UpdateCountryAsync("jo"));
        // Three letters and a letter with a digit are both refused. The profile read afterwards
        // still shows JO, which also proves that the lower-case jo was stored in upper case.
        BackendAssert.Fails(await client.UpdateCountryAsync("JOR"), BackendErrorCode.InvalidCountryCode);
        BackendAssert.Fails(await client.UpdateCountryAsync("J1"), BackendErrorCode.InvalidCountryCode);

        using var other = server.NewClient();
        BackendAssert.Succeeds(await other.LoginWithCustomIdAsync(server.Unique("viewer"), createAccount: true));
        var profile = BackendAssert.Succeeds(await other.GetPlayerProfileAsync(player.PlayerId, ProfileFields.Locations)).Profile;
        Assert.Equal("JO", Assert.Single(profile.Locations!).CountryCode);

        // Null clears the country. The profile still lists one location afterwards, only without a
        // code.
        BackendAssert.Succeeds(await client.UpdateCountryAsync(null));
        profile = BackendAssert.Succeeds(await other.GetPlayerProfileAsync(player.PlayerId, ProfileFields.Locations)).Profile;
        Assert.Null(Assert.Single(profile.Locations!).CountryCode);
    }

    [Fact]
    public async Task TheGeneratedPictureOfAProfileDownloadsAsPng()
    {
        // The player sets no picture, so the address in the profile leads to the one the server
        // supplies.
        var (client, player, _, _) = await server.RegisterAsync("pic");
        var profile = BackendAssert.Succeeds(await client.GetPlayerProfileAsync(player.PlayerId, ProfileFields.AvatarUrl)).Profile;

        var bytes = BackendAssert.Succeeds(await client.DownloadPictureAsync(profile.AvatarUrl!));

        // Every PNG file begins with these eight bytes. Four bytes of chunk length follow, so the
        // type of the first chunk, IHDR, sits at offset 12.
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, bytes[..8]);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(bytes, 12, 4));
        // A picture address for an unknown player gives no image, and the client reports that as
        // an unexpected reply.
        BackendAssert.Fails(await client.DownloadPictureAsync(new Uri(server.Address, "/pictures/0000000000000000.png").ToString()), BackendErrorCode.UnexpectedReply);
    }

    [Fact]
    public async Task ServerTimeIsTheServersClock()
    {
        // No login is made, so the time must be available to a client without a session.
        using var client = server.NewClient();
        var time = BackendAssert.Succeeds(await client.GetServerTimeAsync()).Time;
        Assert.Equal(server.Clock.GetUtcNow().UtcDateTime, time);
        Assert.Equal(DateTimeKind.Utc, time.Kind);
    }

    [Fact]
    public async Task AnotherPlayersDataIsOutOfReach()
    {
        var (owner, _, _, _) = await server.RegisterAsync("own");
        var (other, _, _, _) = await server.RegisterAsync("oth");
        BackendAssert.Succeeds(await owner.UpdateUserDataAsync(new Dictionary<string, string> { ["Secret"] = "mine" }));
        BackendAssert.Succeeds(await owner.UpdatePlayerStatsAsync([new("Jewelery", 10)]));

        // Both players write the same statistic name, so a row keyed by name alone would turn the
        // owner's 10 into 99.
        BackendAssert.Succeeds(await other.UpdatePlayerStatsAsync([new("Jewelery", 99)]));

        // The other player's request can only look among their own keys, so the answer is empty
        // and not a refusal.
        Assert.Empty(BackendAssert.Succeeds(await other.GetUserDataAsync(["Secret"])).Data);
        Assert.Equal([new StatisticValue("Jewelery", 10)], BackendAssert.Succeeds(await owner.GetPlayerStatsAsync()).Statistics.Unrevised());
        // Counts the key over all players in the shared database, so no other test in this class
        // may store a key called Secret.
        var rows = await server.WithDatabaseAsync(db => db.UserData.CountAsync(d => d.Key == "Secret"));
        Assert.Equal(1, rows);
    }
}
