/*
 * Exercises blocking and chat reports through real clients, then looks in the server's database to
 * see what was kept. Each test registers its own players on the server shared by the class, so the
 * rows it checks are tied to its own player ids. The steps within a test build on each other: a
 * block must stand before the refusals mean anything, and the accepted reports add up towards the
 * hourly limit. Invite sends the table invitation that the blocking test uses on both sides of the
 * unblock.
 */
using Ludo.Network.Backend;
using Ludo.Protocol.Backend;
using Ludo.Rules;
using Ludo.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Tests.Backend;

/// <summary>Blocking a player and reporting their chat, against the real server.</summary>
public sealed class ChatControlTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Fills the places after the head letter with one repeated alphabet letter, so an invitation
    /// can carry a code although the test opens no table.
    /// </summary>
    private static readonly string Code = TableCode.HeadLetter(GameMode.Classic, 4, false) + new string(TableCode.Alphabet[12], TableCode.Length - 1);

    [Fact]
    public async Task ABlockedFriendsGiftsAndInvitationsAreRefusedUntilUnblocked()
    {
        var (me, mePlayer, _, _) = await server.RegisterAsync("blocker");
        var (pest, pestPlayer, _, _) = await server.RegisterAsync("pest");
        BackendAssert.Succeeds(await me.AddFriendAsync(FriendIdType.BackendID, pestPlayer.PlayerId));
        BackendAssert.Succeeds(await pest.AddFriendAsync(FriendIdType.BackendID, mePlayer.PlayerId));

        BackendAssert.Succeeds(await me.BlockPlayerAsync(pestPlayer.PlayerId));
        // Blocking the same player twice succeeds both times, and the list read next must still
        // name them once.
        BackendAssert.Succeeds(await me.BlockPlayerAsync(pestPlayer.PlayerId));
        Assert.Equal([pestPlayer.PlayerId], BackendAssert.Succeeds(await me.GetBlockedPlayersAsync()).PlayerIds);

        BackendAssert.Fails(await pest.SendLuckyDiceAsync(mePlayer.PlayerId), BackendErrorCode.NotPermitted);
        BackendAssert.Fails(await Invite(pest, mePlayer.PlayerId), BackendErrorCode.NotPermitted);
        // A refusal must also leave nothing behind, so both keys are counted in the recipient's
        // stored data: the waiting dice and the invitation.
        var kept = await server.WithDatabaseAsync(db => db.UserData.CountAsync(d => d.PlayerId == mePlayer.PlayerId && (d.Key == "RecievedLuckyDice" || d.Key == InvitePrivateTableArgument.InviteKey)));
        Assert.Equal(0, kept);

        // The block is one way: the blocker still gives, and unblocking lets the other give again.
        BackendAssert.Succeeds(await me.SendLuckyDiceAsync(pestPlayer.PlayerId));
        BackendAssert.Succeeds(await me.UnblockPlayerAsync(pestPlayer.PlayerId));
        // Same sender, recipient and code as the refused invitation, so the block alone explains
        // the earlier refusal.
        BackendAssert.Succeeds(await Invite(pest, mePlayer.PlayerId));
        Assert.Empty(BackendAssert.Succeeds(await me.GetBlockedPlayersAsync()).PlayerIds);

        BackendAssert.Fails(await me.BlockPlayerAsync(mePlayer.PlayerId), BackendErrorCode.FriendIsSelf);
        BackendAssert.Fails(await me.BlockPlayerAsync("0000000000000000"), BackendErrorCode.PlayerNotFound);
    }

    [Fact]
    public async Task AReportedLineIsKeptForAnOperatorAndAReporterFilesOnlyAFewAnHour()
    {
        var (me, mePlayer, _, _) = await server.RegisterAsync("reporter");
        var (_, rude, _, _) = await server.RegisterAsync("rude");

        BackendAssert.Succeeds(await me.ReportChatLineAsync(rude.PlayerId, "you are all losers"));
        var stored = await server.WithDatabaseAsync(db => db.ChatReports.AsNoTracking().SingleAsync(r => r.ReporterId == mePlayer.PlayerId));
        // The room is null because the report was made without naming one.
        Assert.Equal((rude.PlayerId, "you are all losers", (string?)null), (stored.ReportedId, stored.Line, stored.Room));

        BackendAssert.Fails(await me.ReportChatLineAsync(rude.PlayerId, ""), BackendErrorCode.InvalidRequest);
        BackendAssert.Fails(await me.ReportChatLineAsync(rude.PlayerId, new string('x', 201)), BackendErrorCode.ValueTooLarge);
        BackendAssert.Fails(await me.ReportChatLineAsync(mePlayer.PlayerId, "me"), BackendErrorCode.FriendIsSelf);
        // Nine more reports, i = 1 to 9, join the first to make ten accepted. The three refused
        // just above must not count: if they did, the limit would be hit inside this loop.
        for (var i = 1; i < 10; i++)
            BackendAssert.Succeeds(await me.ReportChatLineAsync(rude.PlayerId, "line " + i));
        BackendAssert.Fails(await me.ReportChatLineAsync(rude.PlayerId, "one too many"), BackendErrorCode.TooManyAttempts);
        // Moves the server's clock 66 minutes on, past the hour, without any real waiting.
        server.Clock.Advance(TimeSpan.FromHours(1.1));
        BackendAssert.Succeeds(await me.ReportChatLineAsync(rude.PlayerId, "an hour later"));
    }

    private static Task<BackendResult<ServerFunctionReply>> Invite(BackendClient from, string friendId) =>
        from.ExecuteServerFunctionAsync(InvitePrivateTableArgument.FunctionName, new InvitePrivateTableArgument(friendId, Code));
}
