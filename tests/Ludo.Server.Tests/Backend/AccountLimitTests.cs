using Ludo.Network.Backend;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Security;
using Ludo.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Tests.Backend;

/// <summary>What a thief or a crowd of guessers tries on log-ins, tokens and accounts, against a server with low caps.</summary>
public sealed class AccountLimitTests(LowCapFixture server) : IClassFixture<LowCapFixture>
{
    private const string WrongPassword = "not the password";

    [Fact]
    public async Task WrongPasswordsFromManyAddressesAtOnceGetNoMoreHashesThanTheCapAndTheRestAre429()
    {
        var (_, _, email, _) = await server.RegisterAsync("flood");
        var clients = Enumerable.Range(0, 48).Select(_ => server.NewClientFrom(LoopbackAddresses.Fresh())).ToList();

        // Every guess from an address of its own: no per-address or per-account window holds them.
        var results = await Task.WhenAll(clients.Select((c, i) => c.LoginWithEmailAsync(i % 2 == 0 ? email : "nobody" + i + "@example.com", WrongPassword)));

        var busy = results.Where(r => r.Error?.Code == BackendErrorCode.TooManyAttempts).ToList();
        Assert.NotEmpty(busy);
        Assert.All(busy, r => Assert.Contains("many passwords", r.Error!.Message, StringComparison.Ordinal));
        Assert.All(results.Except(busy), r => Assert.Equal(BackendErrorCode.InvalidCredentials, r.Error?.Code));

        // Once the flood is over the owner's own password is checked as ever.
        BackendAssert.Succeeds(await server.NewClientFrom(LoopbackAddresses.Fresh()).LoginWithEmailAsync(email, ServerFixture.Password));
    }

    [Fact]
    public async Task APasswordLogInEndsEveryRememberedLogInOfTheAccountAThiefsChainToo()
    {
        var (owner, _, email, _) = await server.RegisterAsync("chain");
        var stolen = BackendAssert.Succeeds(await owner.IssueRememberTokenAsync());
        using var thief = server.NewClient();
        var chain = BackendAssert.Succeeds(await thief.LoginWithRememberTokenAsync(stolen.Token)).Next;

        // The owner notices and logs in with the password.
        using var again = server.NewClient();
        BackendAssert.Succeeds(await again.LoginWithEmailAsync(email, ServerFixture.Password));

        BackendAssert.Fails(await server.NewClient().LoginWithRememberTokenAsync(chain.Token), BackendErrorCode.InvalidTicket);
    }

    [Fact]
    public async Task LogOutEndsThatLogInsTicketAndTokenAndNoOther()
    {
        var (device, _, email, _) = await server.RegisterAsync("logout");
        var token = BackendAssert.Succeeds(await device.IssueRememberTokenAsync());
        var ticket = device.SessionTicket!;
        using var other = server.NewClient();
        BackendAssert.Succeeds(await other.LoginWithEmailAsync(email, ServerFixture.Password));

        BackendAssert.Succeeds(await device.LogOutAsync(token.Token));

        using var replay = WithTicket(ticket);
        BackendAssert.Fails(await replay.GetPlayerStatsAsync(), BackendErrorCode.InvalidTicket);
        BackendAssert.Fails(await server.NewClient().LoginWithRememberTokenAsync(token.Token), BackendErrorCode.InvalidTicket);
        BackendAssert.Succeeds(await other.GetPlayerStatsAsync());
    }

    [Fact]
    public async Task ATicketMintingTokensLeavesTheAccountItsNewestFive()
    {
        var (client, player, _, _) = await server.RegisterAsync("mint");
        var tokens = new List<string>();
        for (var i = 0; i < 40; i++)
            tokens.Add(BackendAssert.Succeeds(await client.IssueRememberTokenAsync()).Token);

        var kept = await server.WithDatabaseAsync(db => db.RememberedLogins.CountAsync(r => r.PlayerId == player.PlayerId));
        Assert.Equal(RememberedLogins.MaxPerAccount, kept);
        BackendAssert.Succeeds(await server.NewClient().LoginWithRememberTokenAsync(tokens[^1]));
    }

    [Fact]
    public async Task AChangedPasswordEndsEveryOtherTicketAndTokenAndKeepsThisOne()
    {
        var (device, _, email, _) = await server.RegisterAsync("change");
        using var other = server.NewClient();
        BackendAssert.Succeeds(await other.LoginWithEmailAsync(email, ServerFixture.Password));
        var token = BackendAssert.Succeeds(await other.IssueRememberTokenAsync());

        BackendAssert.Fails(await device.ChangePasswordAsync("not it at all", "a brand new password"), BackendErrorCode.InvalidPassword);
        BackendAssert.Fails(await device.ChangePasswordAsync(ServerFixture.Password, "short"), BackendErrorCode.InvalidPassword);
        BackendAssert.Succeeds(await device.ChangePasswordAsync(ServerFixture.Password, "a brand new password"));

        BackendAssert.Succeeds(await device.GetPlayerStatsAsync());
        BackendAssert.Fails(await other.GetPlayerStatsAsync(), BackendErrorCode.InvalidTicket);
        BackendAssert.Fails(await server.NewClient().LoginWithRememberTokenAsync(token.Token), BackendErrorCode.InvalidTicket);
        BackendAssert.Fails(await server.NewClient().LoginWithEmailAsync(email, ServerFixture.Password), BackendErrorCode.InvalidCredentials);
        BackendAssert.Succeeds(await server.NewClient().LoginWithEmailAsync(email, "a brand new password"));
    }

    [Fact]
    public async Task LogOutEverywhereEndsEveryTicketAndTokenThisOnesToo()
    {
        var (device, _, email, _) = await server.RegisterAsync("everywhere");
        var ticket = device.SessionTicket!;
        using var other = server.NewClient();
        BackendAssert.Succeeds(await other.LoginWithEmailAsync(email, ServerFixture.Password));
        var token = BackendAssert.Succeeds(await other.IssueRememberTokenAsync());

        BackendAssert.Succeeds(await device.LogOutEverywhereAsync());

        using var replay = WithTicket(ticket);
        BackendAssert.Fails(await replay.GetPlayerStatsAsync(), BackendErrorCode.InvalidTicket);
        BackendAssert.Fails(await other.GetPlayerStatsAsync(), BackendErrorCode.InvalidTicket);
        BackendAssert.Fails(await server.NewClient().LoginWithRememberTokenAsync(token.Token), BackendErrorCode.InvalidTicket);
    }

    [Fact]
    public async Task ADeletedAccountTakesItsDataAndFreesItsNames()
    {
        var (device, player, email, name) = await server.RegisterAsync("delete");
        var (friend, _, _, _) = await server.RegisterAsync("friend");
        BackendAssert.Succeeds(await friend.AddFriendAsync(FriendIdType.BackendID, player.PlayerId));
        await server.SetStatisticsAsync(player.PlayerId, ("CurrentGold", 4321));

        BackendAssert.Fails(await device.DeleteAccountAsync(null), BackendErrorCode.InvalidPassword);
        BackendAssert.Fails(await device.DeleteAccountAsync("not the password"), BackendErrorCode.InvalidPassword);
        BackendAssert.Succeeds(await device.DeleteAccountAsync(ServerFixture.Password));

        var left = await server.WithDatabaseAsync(async db =>
            await db.Players.CountAsync(p => p.Id == player.PlayerId)
            + await db.Statistics.CountAsync(s => s.PlayerId == player.PlayerId)
            + await db.Sessions.CountAsync(s => s.PlayerId == player.PlayerId)
            + await db.Friendships.CountAsync(f => f.PlayerId == player.PlayerId || f.FriendId == player.PlayerId));
        Assert.Equal(0, left);
        BackendAssert.Succeeds(await server.NewClient().RegisterWithEmailUsernameAsync(new RegisterWithEmailRequest(email, ServerFixture.Password, Username: name, DisplayName: name)));
        Assert.Empty(BackendAssert.Succeeds(await friend.GetFriendsListAsync()).Friends);
    }

    [Fact]
    public async Task OneAddressMakesItsDaysShareOfAccountsWithoutAPasswordAndNoMore()
    {
        var from = LoopbackAddresses.Fresh();
        for (var i = 0; i < LowCapFixture.NewAccountsPerAddress; i++)
            BackendAssert.Succeeds(await server.NewClientFrom(from).LoginWithCustomIdAsync(server.Unique("farm"), createAccount: true));
        var existing = server.Unique("kept");
        BackendAssert.Succeeds(await server.NewClientFrom(LoopbackAddresses.Fresh()).LoginWithCustomIdAsync(existing, createAccount: true));

        BackendAssert.Fails(await server.NewClientFrom(from).LoginWithDeviceIdAsync(server.Unique("farm"), createAccount: true), BackendErrorCode.TooManyAttempts);

        // Logging in to an account that exists still works from there, and the next day the address may make more.
        BackendAssert.Succeeds(await server.NewClientFrom(from).LoginWithCustomIdAsync(existing, createAccount: true));
        server.Clock.Advance(TimeSpan.FromDays(1));
        BackendAssert.Succeeds(await server.NewClientFrom(from).LoginWithCustomIdAsync(server.Unique("farm"), createAccount: true));
    }

    private BackendClient WithTicket(string ticket) => new(server.Address, ServerFixture.TitleId) { SessionTicket = ticket };
}
