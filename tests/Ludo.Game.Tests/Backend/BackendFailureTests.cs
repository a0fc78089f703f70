/*
 * Exercises the backend gateway against an address where nothing listens, so that requests fail
 * quickly and without a server. Callers that pass handlers must get exactly one error call, later
 * and on the thread that runs the frames; calls without handlers must leave a log line instead.
 * Replies arrive only while frames run, so the tests issue a call, run frames until something
 * shows, and then look at the outcome.
 */
using Ludo.Game.Backend;
using Ludo.Protocol.Backend;

namespace Ludo.Game.Tests.Backend;

public sealed class BackendFailureTests
{
    [Fact]
    public void WithTheServerDownExactlyTheErrorHandlerRunsLaterOnTheMainThreadWithAReadableMessage()
    {
        var game = new GameBackend(BackendServerFixture.DeadAddress());
        // The test drives the frames itself, so its own thread is the game's main thread.
        var testThread = Environment.CurrentManagedThreadId;
        var calls = new List<(string Outcome, int Thread, long Frame)>();
        BackendError? error = null;

        game.Call(m => m.UpdatePlayerStats(
            [new StatisticValue("CurrentGold", 10)],
            _ => calls.Add(("success", Environment.CurrentManagedThreadId, game.Runtime.FrameCount)),
            e =>
            {
                error = e;
                calls.Add(("error", Environment.CurrentManagedThreadId, game.Runtime.FrameCount));
            }));
        // No handler may run inside the call itself; callers can finish their own set-up before an
        // answer comes.
        Assert.Empty(calls);

        game.RunUntil(() => calls.Count > 0);
        // Ten more frames give a wrong second call, such as a late success, time to show up before
        // Single counts them.
        game.Runner.RunFrames(10);

        var call = Assert.Single(calls);
        Assert.Equal(("error", testThread), (call.Outcome, call.Thread));
        // A frame number above zero confirms that the handler ran from a running frame.
        Assert.True(call.Frame > 0);
        Assert.Equal(BackendErrorCode.NetworkFailure, error!.Code);
        // The message is meant for the player and is compared word for word, while Report carries
        // the name of the call and the error code for the log.
        Assert.Equal("Could not reach the game server. Check your connection and try again.", error.Message);
        Assert.StartsWith("UpdatePlayerStats failed: NetworkFailure", error.Report);
    }

    [Fact]
    public void ARequestTheClientRefusesToSendStillEndsInTheErrorHandler()
    {
        var game = new GameBackend(BackendServerFixture.DeadAddress());
        var outcomes = new List<string>();
        // The null key list is refused before anything is sent. The caller must still hear of it
        // through the error handler, not through an exception thrown out of Call.
        game.Call(m => m.GetUserData(null!, _ => outcomes.Add("success"), e => outcomes.Add(e.Code + ": " + e.Message)));
        Assert.Empty(outcomes);

        game.RunUntil(() => outcomes.Count > 0);
        game.Runner.RunFrames(5);
        // One entry only: the refusal is reported once, under the code Unknown and with a general
        // message that does not mention the null argument.
        Assert.Equal(["Unknown: Something went wrong while talking to the game server. Please try again."], outcomes);
    }

    /// <summary>
    /// Pairs each wrapper with the start of the line it logs on failure. The text is matched
    /// exactly, spelling, punctuation and trailing spaces included, so a change to a logged text in
    /// the gateway must be repeated here. The first column must also have an arm in the switch
    /// below.
    /// </summary>
    public static TheoryData<string, string> Wrappers => new()
    {
        { "LoginWithCustomID", "Login with Custom ID Error ! " },
        { "RegisterWithEmailUsername", "Registeration with Email & Username Error ! " },
        { "MakeRecoverableAccount", "Adding username & passowrd Error ! " },
        { "AddOrUpdateEmailOfContacts", "Email Adding Error ! " },
        { "LoginWithEmail", "Login with Email Error ! " },
        { "LoginWithUsername", "username & passowrd Login Error ! " },
        { "LoginWithDeviceID", "Device Login Error ! " },
        { "UpdatePlayerStats", "Updating Player Stats Error : " },
        { "GetPlayerStats", "Get Player Stats Error : " },
        { "UpdatePlayerStatsSafe", "Update Player Stats Safe Error ! " },
        { "UpdateUserData", "Update Player Data Error ! " },
        { "GetUserData", "Get Player Data Error ! " },
        { "SetTitleData", "Set Title Data Server Call Error : " },
        { "GetTitleData", "Get Title Data Error : " },
        { "GetFriendsList", "Get Friends List Error : " },
        { "AddFriend", "Add Friend Error !" },
        { "RemoveFriend", "Remove Friend Error !" },
        { "GetPlayerProfile", "Get Player Profile Error !" },
        { "UpdateDisplayName", "Update User Title Display Name Error !" },
        { "GetLeaderboard", "Get Leaderboard Error ! " },
        { "GetLeaderboardsAroundPlayer", "Get Leaderboard Error ! " },
    };

    [Theory]
    [MemberData(nameof(Wrappers))]
    public void EachWrapperLogsItsErrorLineFollowedByTheReport(string wrapper, string errorLine)
    {
        var game = new GameBackend(BackendServerFixture.DeadAddress());
        // The start-up log-in fails too and logs the same prefix as the LoginWithCustomID case.
        // Waiting for it first keeps its line out of the part of the log examined later.
        game.RunUntilStartedUp();
        // The calls leave out their handlers, which makes the wrappers fall back on logging. A
        // name without an arm throws, so a row added to the data alone fails at once.
        Action<BackendManager> call = wrapper switch
        {
            "LoginWithCustomID" => m => m.LoginWithCustomID("another"),
            "RegisterWithEmailUsername" => m => m.RegisterWithEmailUsername("a@example.com", "someone", "long enough password"),
            "MakeRecoverableAccount" => m => m.MakeRecoverableAccount("a@example.com", "someone", "long enough password"),
            "AddOrUpdateEmailOfContacts" => m => m.AddOrUpdateEmailOfContacts("a@example.com"),
            "LoginWithEmail" => m => m.LoginWithEmail("a@example.com", "long enough password"),
            "LoginWithUsername" => m => m.LoginWithUsername("someone", "long enough password"),
            "LoginWithDeviceID" => m => m.LoginWithDeviceID(),
            "UpdatePlayerStats" => m => m.UpdatePlayerStats([new StatisticValue("Level", 2)]),
            "GetPlayerStats" => m => m.GetPlayerStats(),
            "UpdatePlayerStatsSafe" => m => m.UpdatePlayerStatsSafe([new StatisticValue("Level", 2)]),
            "UpdateUserData" => m => m.UpdateUserData(new Dictionary<string, string> { ["SentLuckyDice"] = "A|" }),
            "GetUserData" => m => m.GetUserData(["SentLuckyDice"]),
            "SetTitleData" => m => m.SetTitleData("key", "value"),
            "GetTitleData" => m => m.GetTitleData(["key"]),
            "GetFriendsList" => m => m.GetFriendsList(),
            "AddFriend" => m => m.AddFriend(FriendIdType.BackendID, "0123456789ABCDEF"),
            "RemoveFriend" => m => m.RemoveFriend("0123456789ABCDEF"),
            "GetPlayerProfile" => m => m.GetPlayerProfile("0123456789ABCDEF"),
            "UpdateDisplayName" => m => m.UpdateDisplayName("Someone"),
            "GetLeaderboard" => m => m.GetLeaderboard("LeagueGold", 10),
            "GetLeaderboardsAroundPlayer" => m => m.GetLeaderboardsAroundPlayer("LeagueGold", 10),
            _ => throw new ArgumentOutOfRangeException(nameof(wrapper)),
        };

        // Marks the end of the log so far; only lines added after this point count.
        var before = game.Log.Count;
        game.Call(call);
        game.RunUntil(() => game.Log.Skip(before).Any(l => l.StartsWith(errorLine, StringComparison.Ordinal)), errorLine);

        // Single also fails the test if the wrapper has logged its error line twice by now.
        var line = game.Log.Skip(before).Single(l => l.StartsWith(errorLine, StringComparison.Ordinal));
        Assert.Contains("failed: NetworkFailure", line);
    }

    [Fact]
    public void TheStartUpLogInFailingIsOnlyLogged()
    {
        var game = new GameBackend(BackendServerFixture.DeadAddress());
        game.RunUntilStartedUp();
        Assert.Contains(game.Log, l => l.StartsWith("Login with Custom ID Error ! LoginWithCustomID failed: NetworkFailure", StringComparison.Ordinal));
        // With no caller to tell, the failure must end as a log line and not as an exception
        // counted by the runtime.
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }
}
