/*
 * Checks what the game's code sees when the backend cannot be reached: each failed call must end
 * in its error handler, once, and never in the success handler. The tests aim GameBackend at a
 * dead address, issue an operation through game.Call and run frames until a handler has recorded
 * something. Most then run a few frames more, so that a second callback would show up in the
 * recorded list. The last test covers the log-in that the game makes by itself at start-up.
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
        // This thread runs the frames, so it is the game's main thread here and the one the
        // handler must come back on.
        var testThread = Environment.CurrentManagedThreadId;
        // Both handlers only record; the assertions follow once the frames have run, so a wrong or
        // repeated callback is seen in the list.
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
        // Nothing may have run yet: a handler called from within Call itself would reach callers
        // that are not ready for it.
        Assert.Empty(calls);

        game.RunUntil(() => calls.Count > 0);
        // Gives a second callback time to arrive, without which Assert.Single would prove little.
        game.Runner.RunFrames(10);

        var call = Assert.Single(calls);
        Assert.Equal(("error", testThread), (call.Outcome, call.Thread));
        // A frame number above 0 shows that the handler ran from the frame loop.
        Assert.True(call.Frame > 0);
        Assert.Equal(BackendErrorCode.NetworkFailure, error!.Code);
        // Message is the sentence a player can read, while Report, checked next, names the
        // operation and the error code for the log.
        Assert.Equal("Could not reach the game server. Check your connection and try again.", error.Message);
        Assert.StartsWith("UpdatePlayerStats failed: NetworkFailure", error.Report);
    }

    [Fact]
    public void ARequestTheClientRefusesToSendStillEndsInTheErrorHandler()
    {
        var game = new GameBackend(BackendServerFixture.DeadAddress());
        var outcomes = new List<string>();
        // The null key list fails before anything is sent. The code tells the two apart: a request
        // that had gone out to the dead address would end in NetworkFailure, not Unknown.
        game.Call(m => m.GetUserData(null!, _ => outcomes.Add("success"), e => outcomes.Add(e.Code + ": " + e.Message)));
        Assert.Empty(outcomes);

        game.RunUntil(() => outcomes.Count > 0);
        game.Runner.RunFrames(5);
        // Comparing the whole list checks the code, the text and that only one handler ran, once.
        Assert.Equal(["Unknown: Something went wrong while talking to the game server. Please try again."], outcomes);
    }

    /// <summary>
    /// Each name must have an arm in the switch of the theory below, or that case throws
    /// ArgumentOutOfRangeException. An arm whose name is missing here is not run.
    /// </summary>
    public static TheoryData<string> Operations => new()
    {
        "LoginWithCustomID", "RegisterWithEmailUsername", "MakeRecoverableAccount", "AddOrUpdateEmailOfContacts",
        "LoginWithEmail", "LoginWithUsername", "LoginWithDeviceID", "UpdatePlayerStats", "GetPlayerStats",
        "UpdatePlayerStatsSafe", "UpdateUserData", "GetUserData", "SetTitleData", "GetTitleData", "GetFriendsList",
        "AddFriend", "RemoveFriend", "GetPlayerProfile", "UpdateDisplayName", "GetLeaderboard", "GetLeaderboardsAroundPlayer",
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void EveryOperationEndsInItsErrorHandlerWithAReportNamingIt(string operation)
    {
        var game = new GameBackend(BackendServerFixture.DeadAddress());
        // Lets the start-up log-in fail first, so that the operation under test is issued on a
        // game that has finished starting.
        game.RunUntilStartedUp();
        var outcomes = new List<string>();
        // Generic because each operation replies with a type of its own; the compiler infers T for
        // every arm.
        void Ok<T>(T reply) => outcomes.Add("success");
        void Failed(BackendError e) => outcomes.Add(e.Report);
        // Only picks the call; nothing is sent until game.Call runs it.
        Action<BackendManager> call = operation switch
        {
            "LoginWithCustomID" => m => m.LoginWithCustomID("another", true, Ok, Failed),
            "RegisterWithEmailUsername" => m => m.RegisterWithEmailUsername(new RegisterWithEmailRequest("a@example.com", "long enough password", Username: "someone"), Ok, Failed),
            "MakeRecoverableAccount" => m => m.MakeRecoverableAccount("a@example.com", "someone", "long enough password", Ok, Failed),
            "AddOrUpdateEmailOfContacts" => m => m.AddOrUpdateEmailOfContacts("a@example.com", Ok, Failed),
            "LoginWithEmail" => m => m.LoginWithEmail("a@example.com", "long enough password", null, Ok, Failed),
            "LoginWithUsername" => m => m.LoginWithUsername("someone", "long enough password", null, Ok, Failed),
            "LoginWithDeviceID" => m => m.LoginWithDeviceID(true, Ok, Failed),
            "UpdatePlayerStats" => m => m.UpdatePlayerStats([new StatisticValue("Level", 2)], Ok, Failed),
            "GetPlayerStats" => m => m.GetPlayerStats(null, Ok, Failed),
            "UpdatePlayerStatsSafe" => m => m.UpdatePlayerStatsSafe([new StatisticValue("Level", 2)], Ok, Failed),
            "UpdateUserData" => m => m.UpdateUserData(new Dictionary<string, string> { ["SentLuckyDice"] = "A|" }, null, Ok, Failed),
            "GetUserData" => m => m.GetUserData(["SentLuckyDice"], Ok, Failed),
            "SetTitleData" => m => m.SetTitleData("key", "value", Ok, Failed),
            "GetTitleData" => m => m.GetTitleData(["key"], Ok, Failed),
            "GetFriendsList" => m => m.GetFriendsList(ProfileFields.None, Ok, Failed),
            "AddFriend" => m => m.AddFriend(FriendIdType.BackendID, "0123456789ABCDEF", Ok, Failed),
            "RemoveFriend" => m => m.RemoveFriend("0123456789ABCDEF", Ok, Failed),
            "GetPlayerProfile" => m => m.GetPlayerProfile("0123456789ABCDEF", ProfileFields.Statistics, Ok, Failed),
            "UpdateDisplayName" => m => m.UpdateDisplayName("Someone", Ok, Failed),
            "GetLeaderboard" => m => m.GetLeaderboard("LeagueGold", 10, 0, ProfileFields.None, Ok, Failed),
            "GetLeaderboardsAroundPlayer" => m => m.GetLeaderboardsAroundPlayer("LeagueGold", 10, ProfileFields.None, Ok, Failed),
            _ => throw new ArgumentOutOfRangeException(nameof(operation)),
        };

        game.Call(call);
        game.RunUntil(() => outcomes.Count > 0);
        game.Runner.RunFrames(5);

        // A few operations go out under the backend's own name for them.
        var sentAs = operation switch
        {
            "UpdatePlayerStatsSafe" => "ExecuteServerFunction changePlayerStatistics",
            "SetTitleData" => "ExecuteServerFunction setTitleData",
            "GetLeaderboardsAroundPlayer" => "GetLeaderboardAroundPlayer",
            _ => operation,
        };
        // Fails on a success entry next to the error as well as on an error reported twice.
        var report = Assert.Single(outcomes);
        // Only the start of the report is fixed, for example "ExecuteServerFunction setTitleData
        // failed: NetworkFailure"; what follows may vary.
        Assert.StartsWith(sentAs + " failed: NetworkFailure", report);
    }

    [Fact]
    public void TheStartUpLogInFailingIsOnlyLogged()
    {
        var game = new GameBackend(BackendServerFixture.DeadAddress());
        game.RunUntilStartedUp();
        // No handler of the test is involved here, so the log is the only place where this failure
        // shows.
        Assert.Contains(game.Log, l => l.StartsWith("Login with Custom ID Error ! LoginWithCustomID failed: NetworkFailure", StringComparison.Ordinal));
        // The failure must be handled inside the game and not surface as an exception in the frame
        // loop.
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }
}
