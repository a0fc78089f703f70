using System.Net;
using System.Text.Json;
using Ludo.Network.Backend;
using Ludo.Protocol.Backend;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Backend;

/// <summary>What someone probing the backend tries on accounts, profiles and server functions, on each data store.</summary>
public sealed class AccountAbuseTests(ProviderServers<StrictFixture> servers) : IClassFixture<ProviderServers<StrictFixture>>
{
    private const string WrongPassword = "not the password";

    public static TheoryData<BackendProvider> Providers => BackendProviders.All;

    [SkippableTheory]
    [MemberData(nameof(Providers))]
    public async Task GuessesSentAllAtOnceGetNoMorePasswordChecksThanTheLimit(BackendProvider provider)
    {
        var server = await servers.ForAsync(provider);
        server.ForgetLogIns();
        var (_, _, email, _) = await server.RegisterAsync("burst");
        var from = LoopbackAddresses.Fresh();

        // 31 guesses at once from one address, the right password sixteenth.
        var guesses = Enumerable.Range(0, 31).Select(i => i == 15 ? ServerFixture.Password : WrongPassword + i).ToList();
        var clients = guesses.Select(_ => server.NewClientFrom(from)).ToList();
        var results = await Task.WhenAll(guesses.Select((guess, i) => clients[i].LoginWithEmailAsync(email, guess)));

        // However they arrive, no more passwords are checked than the limit allows; the rest wait.
        var checkedCount = results.Count(r => r.Succeeded || r.Error?.Code == BackendErrorCode.InvalidCredentials);
        Assert.InRange(checkedCount, 1, StrictFixture.FailuresPerAccount);
        Assert.Equal(results.Length - checkedCount, results.Count(r => r.Error?.Code == BackendErrorCode.TooManyAttempts));
    }

    [SkippableTheory]
    [MemberData(nameof(Providers))]
    public async Task WrongPasswordsFromOneAddressDoNotLockTheOwnerOutFromAnother(BackendProvider provider)
    {
        var server = await servers.ForAsync(provider);
        server.ForgetLogIns();
        var (_, _, email, _) = await server.RegisterAsync("lock");
        var guesser = server.NewClientFrom(LoopbackAddresses.Fresh());
        for (var i = 0; i < StrictFixture.FailuresPerAccount; i++)
        {
            BackendAssert.Fails(await guesser.LoginWithEmailAsync(email, WrongPassword), BackendErrorCode.InvalidCredentials);
        }

        // The guesser is held off, even with the right password; the owner elsewhere is not.
        BackendAssert.Fails(await guesser.LoginWithEmailAsync(email, ServerFixture.Password), BackendErrorCode.TooManyAttempts);
        BackendAssert.Succeeds(await server.NewClientFrom(LoopbackAddresses.Fresh()).LoginWithEmailAsync(email, ServerFixture.Password));

        // While others keep failing, a further address gets one check: a wrong guess from it ends its turn.
        for (var i = 0; i < StrictFixture.FailuresPerAccount; i++)
        {
            BackendAssert.Fails(await server.NewClientFrom(LoopbackAddresses.Fresh()).LoginWithEmailAsync(email, WrongPassword), BackendErrorCode.InvalidCredentials);
        }

        var second = server.NewClientFrom(LoopbackAddresses.Fresh());
        BackendAssert.Fails(await second.LoginWithEmailAsync(email, WrongPassword), BackendErrorCode.InvalidCredentials);
        BackendAssert.Fails(await second.LoginWithEmailAsync(email, ServerFixture.Password), BackendErrorCode.TooManyAttempts);
        BackendAssert.Succeeds(await server.NewClientFrom(LoopbackAddresses.Fresh()).LoginWithEmailAsync(email, ServerFixture.Password));
    }

    [SkippableTheory]
    [MemberData(nameof(Providers))]
    public async Task WrongOperatorKeysAreHeldOffLikeWrongPasswords(BackendProvider provider)
    {
        var server = await servers.ForAsync(provider);
        server.ForgetLogIns();
        var guesser = server.NewClientFrom(LoopbackAddresses.Fresh());
        guesser.OperatorKey = "a guess";
        for (var i = 0; i < StrictFixture.FailuresPerAccount; i++)
        {
            BackendAssert.Fails(await guesser.SetTitleDataAsync("Motd", "hi"), BackendErrorCode.NotPermitted);
        }

        BackendAssert.Fails(await guesser.SetTitleDataAsync("Motd", "hi"), BackendErrorCode.TooManyAttempts);
        guesser.OperatorKey = ServerFixture.OperatorKey;
        BackendAssert.Fails(await guesser.SetTitleDataAsync("Motd", "hi"), BackendErrorCode.TooManyAttempts);

        var operatorTool = server.NewClientFrom(LoopbackAddresses.Fresh());
        operatorTool.OperatorKey = ServerFixture.OperatorKey;
        BackendAssert.Succeeds(await operatorTool.SetTitleDataAsync("Motd", "hi"));
    }

    public static TheoryData<string, bool> DisplayNames => new()
    {
        { "abc" + new string('\u0301', 8_000), false },
        { new string('\uFDFA', 25), false },
        { "Zo" + new string('\u0308', 5) + "e", false },
        { "\u0301abc", false },
        { "ab\u202Ecd", false },
        { "ab\u200Bcd", false },
        { new string('x', 25), true },
        { "Zoe\u0308 Lu", true },
        { "\u0645\u064F\u062D\u064E\u0645\u0651\u064E\u062F", true },
    };

    [SkippableTheory]
    [MemberData(nameof(DisplayNamesOnEachStore))]
    public async Task DisplayNamesAreBoundedInCodePointsAndMarksAndStoredWhole(BackendProvider provider, string name, bool accepted)
    {
        var server = await servers.ForAsync(provider);
        server.ForgetLogIns();
        var (client, player, _, _) = await server.RegisterAsync("dn");

        var result = await client.UpdateDisplayNameAsync(name);
        using var registering = server.NewClient();
        var registered = await registering.RegisterWithEmailUsernameAsync(
            new RegisterWithEmailRequest(server.Unique("dnr") + "@example.com", ServerFixture.Password, DisplayName: accepted ? name[..^1] + "r" : name));

        if (accepted)
        {
            var stored = BackendAssert.Succeeds(result).DisplayName;
            Assert.Equal(stored, BackendAssert.Succeeds(await client.GetPlayerProfileAsync(player.PlayerId, ProfileFields.DisplayName)).Profile.DisplayName);
            BackendAssert.Succeeds(registered);
        }
        else
        {
            BackendAssert.Fails(result, BackendErrorCode.InvalidDisplayName);
            BackendAssert.Fails(registered, BackendErrorCode.InvalidDisplayName);
        }
    }

    public static TheoryData<BackendProvider, string, bool> DisplayNamesOnEachStore()
    {
        var data = new TheoryData<BackendProvider, string, bool>();
        foreach (var provider in Enum.GetValues<BackendProvider>())
        {
            foreach (var row in DisplayNames)
            {
                data.Add(provider, (string)row[0], (bool)row[1]);
            }
        }

        return data;
    }

    [SkippableTheory]
    [InlineData("evil\u202Egro.example@example.com")]
    [InlineData("a\u200Bdmin@example.com")]
    [InlineData("admin@exa\u2060mple.com")]
    [InlineData("admin\uFEFF@example.com")]
    public async Task InvisibleAndDirectionCharactersAreRefusedInEmailAddresses(string email)
    {
        var server = await servers.ForAsync(BackendProvider.Sqlite);
        server.ForgetLogIns();
        var (client, _, _, _) = await server.RegisterAsync("mail");

        BackendAssert.Fails(await client.AddOrUpdateEmailOfContactsAsync(email), BackendErrorCode.InvalidEmail);
        using var registering = server.NewClient();
        BackendAssert.Fails(
            await registering.RegisterWithEmailUsernameAsync(new RegisterWithEmailRequest(email, ServerFixture.Password, DisplayName: server.Unique("m"))),
            BackendErrorCode.InvalidEmail);
    }

    [SkippableTheory]
    [InlineData("http://127.0.0.1/me.png")]
    [InlineData("http://localhost:8080/me.png")]
    [InlineData("http://10.0.0.5/me.png")]
    [InlineData("http://192.168.1.1/me.png")]
    [InlineData("http://169.254.169.254/latest/meta-data")]
    [InlineData("http://[::1]/me.png")]
    [InlineData("http://2130706433/me.png")]
    [InlineData("http://router.local/me.png")]
    [InlineData("http://intranet/me.png")]
    [InlineData("https://user:secret@pictures.example.com/me.png")]
    [InlineData("ftp://pictures.example.com/me.png")]
    [InlineData("https://pic\uFFFDures.example.com/me.png")]
    public async Task PictureUrlsIntoThePlayersOwnNetworkOrWithCredentialsAreRefused(string url)
    {
        var server = await servers.ForAsync(BackendProvider.Sqlite);
        server.ForgetLogIns();
        var (client, _, _, _) = await server.RegisterAsync("url");

        BackendAssert.Fails(await client.UpdatePictureUrlAsync(url), BackendErrorCode.InvalidUrl);
    }

    [SkippableFact]
    public async Task PictureUrlsOfTheServersOwnStoreAndOfPublicHostsAreTaken()
    {
        var server = await servers.ForAsync(BackendProvider.Sqlite);
        server.ForgetLogIns();
        var (client, player, _, _) = await server.RegisterAsync("url");
        var own = new Uri(server.Address, $"pictures/{player.PlayerId}.png").AbsoluteUri;

        foreach (var url in new[] { own, "https://pictures.example.com/me.png", "http://cdn.example.org/a/b.png" })
        {
            BackendAssert.Succeeds(await client.UpdatePictureUrlAsync(url));
            Assert.Equal(url, BackendAssert.Succeeds(await client.GetPlayerProfileAsync(player.PlayerId, ProfileFields.AvatarUrl)).Profile.AvatarUrl);
        }
    }

    [SkippableTheory]
    [InlineData("""{"stats":[null]}""")]
    [InlineData("""{"stats":[{"StatisticName":"Level","Value":1},null]}""")]
    [InlineData("""{"stats":null}""")]
    [InlineData("""{"stats":[{"StatisticName":null,"Value":1}]}""")]
    [InlineData("""{"stats":[{"StatisticName":"Level","Value":1e40}]}""")]
    [InlineData("""{"stats":[[]]}""")]
    public async Task MalformedFunctionArgumentsAreRefusedNotFailed(string argument)
    {
        var server = await servers.ForAsync(BackendProvider.Sqlite);
        server.ForgetLogIns();
        var (client, _, _, _) = await server.RegisterAsync("fn");

        var result = await client.ExecuteServerFunctionAsync(ServerFunctionNames.ChangePlayerStatistics, JsonDocument.Parse(argument).RootElement);

        BackendAssert.Fails(result, BackendErrorCode.InvalidFunctionArgument);
    }

    [SkippableTheory]
    [MemberData(nameof(Providers))]
    public async Task ConcurrentReadThenWriteIncrementsLoseNoAcknowledgedChange(BackendProvider provider)
    {
        var server = await servers.ForAsync(provider);
        server.ForgetLogIns();
        var (client, _, email, _) = await server.RegisterAsync("inc");
        BackendAssert.Succeeds(await client.UpdatePlayerStatsAsync([new("Jewelery", 100)]));

        // Several devices of one player, each reading the jewels and writing them back one higher.
        var devices = new List<BackendClient>();
        for (var i = 0; i < 20; i++)
        {
            var device = server.NewClient();
            BackendAssert.Succeeds(await device.LoginWithEmailAsync(email, ServerFixture.Password));
            devices.Add(device);
        }

        var results = await Task.WhenAll(devices.Select(async device =>
        {
            var read = BackendAssert.Succeeds(await device.GetPlayerStatsAsync(["Jewelery"])).Statistics.Single();
            return await device.UpdatePlayerStatsAsync([read with { Value = read.Value + 1 }]);
        }));

        var acknowledged = results.Count(r => r.Succeeded);
        Assert.All(results.Where(r => !r.Succeeded), r => Assert.Contains(r.Error!.Code, new[] { BackendErrorCode.StaleStatistic, BackendErrorCode.ServiceBusy }));
        var gold = BackendAssert.Succeeds(await client.GetPlayerStatsAsync(["Jewelery"])).Statistics.Single();
        Assert.Equal(100 + acknowledged, gold.Value);
        Assert.InRange(acknowledged, 1, devices.Count);

        var stale = results.First(r => !r.Succeeded);
        Assert.Equal(BackendErrorCode.StaleStatistic, stale.Error!.Code);
    }
}
