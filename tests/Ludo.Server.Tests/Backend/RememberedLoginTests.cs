/*
 * Follows a remember token through its life: issued to a logged-in player, exchanged on another
 * client for a session and a successor token, revoked, or left to expire. Each test uses separate
 * clients for the separate devices, so a login can only come from the token and not from a session
 * already held. The clock is shared and one test moves it by a month, so expected times are
 * computed from its current reading.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Tests.Backend;

public sealed class RememberedLoginTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task ATokenLogsInOnceAndItsSuccessorTakesOverAndOnlyItsHashIsStored()
    {
        var (client, player, _, name) = await server.RegisterAsync("remember");
        var issued = BackendAssert.Succeeds(await client.IssueRememberTokenAsync());

        using var device = server.NewClient();
        // The login can also bring back the requested profile fields, here the display name, in
        // the same reply.
        var first = BackendAssert.Succeeds(await device.LoginWithRememberTokenAsync(issued.Token, new LoginInfoRequest(ProfileFields.DisplayName)));
        Assert.Equal(player.PlayerId, first.Login.PlayerId);
        Assert.Equal(player.PlayerId, device.PlayerId);
        Assert.Equal(name, first.Login.Payload!.Profile!.DisplayName);
        Assert.NotEqual(issued.Token, first.Next.Token);
        // Needs a session, so it shows that the token login left the client with a working ticket.
        BackendAssert.Succeeds(await device.GetPlayerStatsAsync());

        // The spent token is refused: a copy taken from the device works at most once.
        using var thief = server.NewClient();
        BackendAssert.Fails(await thief.LoginWithRememberTokenAsync(issued.Token), BackendErrorCode.InvalidTicket);
        // The refused attempt with the spent token did not invalidate its successor, which still
        // logs in.
        BackendAssert.Succeeds(await thief.LoginWithRememberTokenAsync(first.Next.Token));

        // Reads the stored values directly: neither token may appear there as it was handed out.
        var stored = await server.WithDatabaseAsync(db => db.RememberedLogins.Where(r => r.PlayerId == player.PlayerId).Select(r => r.TokenHash).ToListAsync());
        Assert.NotEmpty(stored);
        Assert.DoesNotContain(stored, h => h == issued.Token || h == first.Next.Token);
    }

    [Fact]
    public async Task ARevokedTokenAndAnUnknownOneAreRefusedAndRevokingNeedsNoTicket()
    {
        var (client, _, _, _) = await server.RegisterAsync("revoke");
        var issued = BackendAssert.Succeeds(await client.IssueRememberTokenAsync());

        using var anyone = server.NewClient();
        // Revoking works from a client that never logged in, and it succeeds for an unknown token
        // too, so the reply does not tell whether a token existed.
        BackendAssert.Succeeds(await anyone.RevokeRememberTokenAsync(issued.Token));
        BackendAssert.Succeeds(await anyone.RevokeRememberTokenAsync("not a token"));

        BackendAssert.Fails(await anyone.LoginWithRememberTokenAsync(issued.Token), BackendErrorCode.InvalidTicket);
        BackendAssert.Fails(await anyone.LoginWithRememberTokenAsync(""), BackendErrorCode.InvalidTicket);
        // Empty and overlong input gets the same error as a revoked token.
        BackendAssert.Fails(await anyone.LoginWithRememberTokenAsync(new string('x', 500)), BackendErrorCode.InvalidTicket);
        Assert.Null(anyone.SessionTicket);
    }

    [Fact]
    public async Task IssuingNeedsTheSessionTicketAndAnOldTokenExpires()
    {
        using var stranger = server.NewClient();
        BackendAssert.Fails(await stranger.IssueRememberTokenAsync(), BackendErrorCode.NotAuthenticated);

        var (client, _, _, _) = await server.RegisterAsync("expire");
        var issued = BackendAssert.Succeeds(await client.IssueRememberTokenAsync());
        Assert.Equal(server.Clock.GetUtcNow().UtcDateTime.AddDays(30), issued.Expires);

        // One second past the thirty days. The error is TicketExpired, distinct from the
        // InvalidTicket given for spent, revoked or unknown tokens.
        server.Clock.Advance(TimeSpan.FromDays(30) + TimeSpan.FromSeconds(1));
        using var later = server.NewClient();
        BackendAssert.Fails(await later.LoginWithRememberTokenAsync(issued.Token), BackendErrorCode.TicketExpired);
    }
}
