/*
 * Checks that saves from two devices of one player add up instead of overwriting each other. A
 * setup client registers the account and seeds its statistics, then two more clients log in, each
 * with its own copy of the profile, and save in turn. Replies are handled while a client's frames
 * tick, so every call is followed by a wait on that same client.
 */
using Ludo.Game.Profile;
using Ludo.Protocol.Backend;

namespace Ludo.Game.Tests.Backend;

/// <summary>One player on two devices, both saving their profile to the real backend.</summary>
public sealed class TwoDeviceStatisticsTests(BackendServerFixture server) : IClassFixture<BackendServerFixture>
{
    [Fact]
    public void ASaveFromAnOldReadingReloadsAndKeepsTheOtherDevicesGain()
    {
        var setup = new GameBackend(server.Address);
        var email = server.Unique("two") + "@example.com";
        var registered = false;
        setup.Call(m => m.RegisterWithEmailUsername(
            new RegisterWithEmailRequest(email, BackendServerFixture.Password, DisplayName: server.Unique("two")),
            _ => registered = true,
            e => Assert.Fail(e.Report)));
        setup.RunUntil(() => registered, "registration");
        var seeded = false;
        setup.Call(m => m.UpdatePlayerStats([new("Jewelery", 1000), new("XP_Booster", 4), new("Level", 2)], _ => seeded = true, e => Assert.Fail(e.Report)));
        setup.RunUntil(() => seeded, "first statistics");

        // Both log-ins must come before either save; otherwise the second device would not hold an
        // old reading.
        var (first, firstProfile) = LogIn(email);
        var (second, secondProfile) = LogIn(email);

        // Both devices read 1000 jewels; the first wins 100 and saves, then the second wins 50.
        firstProfile.Jewelery += 100;
        firstProfile.XPBooster += 1;
        Save(first, firstProfile);
        secondProfile.Jewelery += 50;
        secondProfile.Level = 3;
        Save(second, secondProfile);

        // Jewels are 1000 + 100 + 50 = 1150. The booster count 4 + 1 = 5 comes from the first
        // device alone, so the second can only have it by reloading, while level 3 is its own
        // change.
        Assert.Equal((1150, 5, 3), (secondProfile.Jewelery, secondProfile.XPBooster, secondProfile.Level));
        var stats = new List<StatisticValue>();
        // Read back through the setup client, so the check covers what the server stored and not
        // just the second device's copy.
        setup.Call(m => m.GetPlayerStats(null, r => stats.AddRange(r.Statistics), e => Assert.Fail(e.Report)));
        setup.RunUntil(() => stats.Count > 0, "statistics");
        Assert.Equal((1150, 5, 3), (Value("Jewelery"), Value("XP_Booster"), Value("Level")));

        int Value(string name) => stats.Single(s => s.Name == name).Value;
    }

    private (GameBackend Game, PlayerProfile Profile) LogIn(string email)
    {
        var game = new GameBackend(server.Address);
        var profile = new PlayerProfile { Backend = game.Manager };
        var loggedIn = false;
        game.Call(m => m.LoginWithEmail(
            email,
            BackendServerFixture.Password,
            new LoginInfoRequest(ProfileFields.All),
            reply =>
            {
                // The profile is filled before the flag is set, because the flag ends the wait and
                // hands the profile to the test.
                profile.SetProfileData(reply.Payload!.Profile!, null);
                loggedIn = true;
            },
            e => Assert.Fail(e.Report)));
        game.RunUntil(() => loggedIn, "log-in");
        return (game, profile);
    }

    private static void Save(GameBackend game, PlayerProfile profile)
    {
        var done = false;
        // The error is kept rather than thrown in the callback, so the wait ends on either outcome
        // and the report becomes the assertion's message.
        BackendError? error = null;
        game.Call(_ => profile.SaveStats(_ => done = true, e => error = e));
        game.RunUntil(() => done || error is not null, "save");
        Assert.True(done, error?.Report);
    }
}
