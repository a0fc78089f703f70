/*
 * Drives the game's BackendManager against a running server that the class fixture shares between
 * all tests here. Accounts therefore outlive the test that made them, and each test registers
 * players under names of its own through Register. Every exchange has the same shape: issue an
 * operation with game.Call, let its handler store the reply in a local, and run frames with
 * RunUntil until that local is set. A reply must not be read before that, because handlers run
 * only while frames do.
 */
using Ludo.Game.Backend;
using Ludo.Protocol.Backend;

namespace Ludo.Game.Tests.Backend;

public sealed class BackendManagerTests(BackendServerFixture server) : IClassFixture<BackendServerFixture>
{
    /// <summary>
    /// Creates a fresh account and leaves the given game logged in as it. The email and name are
    /// returned because later log-ins and friend requests need them.
    /// </summary>
    private (RegisterReply Player, string Email, string Name) Register(GameBackend game)
    {
        // The name serves as display name and as the local part of the address, so one unique
        // value keeps both from clashing with other tests on the shared server.
        var name = server.Unique("p");
        var email = name + "@example.com";
        RegisterReply? reply = null;
        BackendError? error = null;
        game.Call(m => m.RegisterWithEmailUsername(
            new RegisterWithEmailRequest(email, BackendServerFixture.Password, DisplayName: name, ProfileFields: ProfileFields.All),
            r => reply = r,
            e => error = e));
        // Waiting for either outcome lets a refused registration end at once, with its report as
        // the message below, instead of running until the wait gives up.
        game.RunUntil(() => reply is not null || error is not null, "registration");
        Assert.True(reply is not null, error?.Report);
        return (reply, email, name);
    }

    [Fact]
    public void TheStartUpLogInHappensOncePerRunAndASecondGatewayRemovesItself()
    {
        var game = new GameBackend(server.Address);
        game.RunUntilStartedUp();
        Assert.Contains("Login with Custom ID Successful !", game.Log);

        BackendManager? second = null;
        // Adds a second BackendManager to the same runtime, as loading a scene that contains one
        // would.
        game.Runtime.Build(() => second = game.Runtime.CreateNode("BackendManager").AddBehaviour<BackendManager>());
        game.Runner.RunFrames(3);

        Assert.True(second!.Node.IsDestroyed);
        // The first manager must still be the registered one after the second has gone.
        using (game.Runtime.Enter())
            Assert.Same(game.Manager, BackendManager.Manager);
        // The prefix matches the success and the error line alike, so a second log-in would be
        // caught whatever its result.
        Assert.Single(game.Log, l => l.StartsWith("Login with Custom ID", StringComparison.Ordinal));
    }

    /// <summary>
    /// In the first case the client's own title wins over a wrong one in the settings; an empty or
    /// null title is filled from the settings. The last case shows that the settings' value is
    /// really used: a wrong one makes the log-in fail.
    /// </summary>
    [Theory]
    [InlineData(BackendServerFixture.TitleId, "WRONG", "Successful")]
    [InlineData("", BackendServerFixture.TitleId, "Successful")]
    [InlineData(null, BackendServerFixture.TitleId, "Successful")]
    [InlineData("", "WRONG", "Error")]
    public void TheStartUpGivesTheClientTheSettingsTitleOnlyWhenItHasNone(string? clientTitle, string settingsTitle, string outcome)
    {
        var game = new GameBackend(server.Address, clientTitle, settingsTitle);
        game.RunUntilStartedUp();
        Assert.Contains(game.Log, l => l.StartsWith("Login with Custom ID " + outcome, StringComparison.Ordinal));
        Assert.Equal(clientTitle is { Length: > 0 } ? clientTitle : settingsTitle, game.Manager.Client!.TitleId);
    }

    [Fact]
    public void APlayerLogInIssuedWithTheStartUpLogInEndsAsThePlayerLoggedIn()
    {
        // A separate game creates the account, so the game under test starts with no player of its
        // own.
        var setup = new GameBackend(server.Address);
        var (player, email, _) = Register(setup);

        var game = new GameBackend(server.Address);
        LoginReply? login = null;
        // Issued without waiting for start-up, so that this log-in and the automatic one overlap.
        game.Call(m => m.LoginWithEmail(email, BackendServerFixture.Password, null, r => login = r, e => Assert.Fail(e.Report)));
        // Waits for both log-ins, since either may finish first. Stopping at the player's own
        // reply would miss a late start-up reply that replaces the player.
        game.RunUntil(() => login is not null && game.Log.Any(l => l.StartsWith("Login with Custom ID", StringComparison.Ordinal)));

        Assert.Equal(player.PlayerId, game.Manager.Client!.PlayerId);
    }

    [Fact]
    public void RegistrationThenLogInByEmailBringsTheProfileAndUserData()
    {
        var game = new GameBackend(server.Address);
        var (player, email, name) = Register(game);
        // The profile is in the reply because Register asks for ProfileFields.All.
        Assert.Equal(name, player.Profile?.DisplayName);

        LoginReply? login = null;
        game.Call(m => m.LoginWithEmail(
            email,
            BackendServerFixture.Password,
            new LoginInfoRequest(ProfileFields.All, UserData: true),
            r => login = r,
            e => Assert.Fail(e.Report)));
        game.RunUntil(() => login is not null);

        Assert.Equal(player.PlayerId, login!.PlayerId);
        // False shows that the log-in found the registered account and did not make a new one.
        Assert.False(login.NewlyCreated);
        Assert.Equal(player.EntityKey, login.EntityKey);
        var profile = new Ludo.Game.Profile.PlayerProfile();
        // Feeds the reply to the game's own profile class, which shows that the payload carries
        // what that class needs.
        profile.SetProfileData(login.Payload!.Profile!, login.Payload.UserData);
        Assert.Equal((player.PlayerId, name), (profile.BackendID, profile.Name));
        // Only the start is compared, as the port after it is not fixed.
        Assert.StartsWith("http://127.0.0.1:", profile.PictureUrl);
    }

    [Fact]
    public void TheEmailAndDeviceLogInsReplyWithThePlayersIdAndSession()
    {
        var game = new GameBackend(server.Address);
        var (player, email, _) = Register(game);

        var replies = new List<LoginReply>();
        game.Call(m => m.LoginWithEmail(email, BackendServerFixture.Password, null, replies.Add, e => Assert.Fail(e.Report)));
        // Waiting for the first reply before sending the next call makes the list's order match
        // the order of the calls.
        game.RunUntil(() => replies.Count == 1);
        Assert.Equal((player.PlayerId, player.EntityKey), (replies[0].PlayerId, replies[0].EntityKey));

        game.Call(m => m.LoginWithDeviceID(true, replies.Add, e => Assert.Fail(e.Report)));
        game.RunUntil(() => replies.Count == 2);
        // The device log-in must lead to a different account from the one registered by email,
        // although both come from the same game.
        Assert.NotEqual(player.PlayerId, replies[1].PlayerId);
        Assert.NotNull(replies[1].EntityKey);
    }

    [Fact]
    public void AWrongPasswordEndsInTheErrorHandlerWithTheBackendsMessage()
    {
        var game = new GameBackend(server.Address);
        var (_, email, _) = Register(game);

        var calls = new List<string>();
        BackendError? error = null;
        game.Call(m => m.LoginWithEmail(email, "not the password", null, _ => calls.Add("success"), e =>
        {
            calls.Add("error");
            error = e;
        }));
        game.RunUntil(() => calls.Count > 0);
        // A few more frames, so that a success call following the error would still be caught.
        game.Runner.RunFrames(5);

        Assert.Equal(["error"], calls);
        Assert.Equal(BackendErrorCode.InvalidCredentials, error!.Code);
        Assert.Contains("not correct", error.Message);
    }

    [Fact]
    public async Task StatisticsWrittenAndBookedAreReadBackAndRankedOnTheLeaderboard()
    {
        var game = new GameBackend(server.Address);
        var (player, _, _) = Register(game);
        void Failed(BackendError e) => Assert.Fail(e.Report);

        // LeagueGold is booked on the server's side, while Level goes through the client below;
        // the reads must then show both kinds of write.
        await Ludo.Server.Backend.Statistics.InProcessBooking.SetAsync(server.Server.Services, player.PlayerId, new Dictionary<string, int> { ["LeagueGold"] = 1234 });
        var written = false;
        game.Call(m => m.UpdatePlayerStats([new StatisticValue("Level", 3)], _ => written = true, Failed));
        // The write must be confirmed before the statistics are asked for, or the read could
        // overtake it.
        game.RunUntil(() => written);

        PlayerStatsReply? stats = null;
        game.Call(m => m.GetPlayerStats(null, r => stats = r, Failed));
        game.RunUntil(() => stats is not null);
        Assert.Contains(stats!.Statistics, v => (v.Name, v.Value) == ("Level", 3));
        Assert.Contains(stats.Statistics, v => (v.Name, v.Value) == ("LeagueGold", 1234));

        LeaderboardReply? board = null;
        game.Call(m => m.GetLeaderboardsAroundPlayer("LeagueGold", 5, ProfileFields.None, r => board = r, Failed));
        game.RunUntil(() => board is not null);
        // Looks for this player's entry only, since players from other tests on the shared server
        // may stand on the same board.
        Assert.Contains(board!.Entries, e => e.PlayerId == player.PlayerId && e.StatValue == 1234);

        BackendProfile? profile = null;
        game.Call(m => m.GetPlayerProfile(player.PlayerId, ProfileFields.Statistics, r => profile = r, Failed));
        game.RunUntil(() => profile is not null);
        Assert.Equal(player.PlayerId, profile!.PlayerId);
        // Statistics are present here because the call asked for ProfileFields.Statistics.
        Assert.Contains(profile.Statistics!, v => (v.Name, v.Value) == ("LeagueGold", 1234));
    }

    [Fact]
    public void FriendsAreAddedByTheKindOfIdGivenAndAnUnknownKindNamesNoOne()
    {
        var game = new GameBackend(server.Address);
        var (friend, friendEmail, friendName) = Register(game);
        // The order matters: this second registration makes the game act as a new player, who then
        // adds the first one. Without it the friend would be adding itself.
        Register(game);

        var outcomes = new List<string>();
        // Success and failure go into one list, so each call leaves one entry to wait for and to
        // compare.
        void Add(FriendIdType type, string id) =>
            game.Call(m => m.AddFriend(type, id, _ => outcomes.Add("added"), e => outcomes.Add(e.Code.ToString())));

        // A display name sent as an email address matches no account.
        Add(FriendIdType.Email, friendName);
        game.RunUntil(() => outcomes.Count == 1);
        Add(FriendIdType.Email, friendEmail);
        game.RunUntil(() => outcomes.Count == 2);
        // Finds the same player by another kind of id, and depends on the previous step having
        // finished: the friendship already exists.
        Add(FriendIdType.DisplayName, friendName);
        game.RunUntil(() => outcomes.Count == 3);
        // The player id is a real one, so the refusal can only come from the undefined kind 7.
        Add((FriendIdType)7, friend.PlayerId);
        game.RunUntil(() => outcomes.Count == 4);

        // Sent as a display name the first would have found the friend.
        Assert.Equal(["PlayerNotFound", "added", "AlreadyFriends", "InvalidRequest"], outcomes);

        FriendsListReply? friends = null;
        game.Call(m => m.GetFriendsList(ProfileFields.None, r => friends = r, e => Assert.Fail(e.Report)));
        game.RunUntil(() => friends is not null);
        var listed = Assert.Single(friends!.Friends);
        // The profile is null because ProfileFields.None asked for none; the display name comes
        // with the entry itself.
        Assert.Equal((friendName, null), (listed.DisplayName, listed.Profile));
    }
}
