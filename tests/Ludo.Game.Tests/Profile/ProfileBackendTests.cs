/*
 * Takes PlayerProfile through the game's gateway to a real test server and back. LogIn registers a
 * new account for the game, and Fetch reads a profile as the server returns it. Calls are started
 * inside game.Call and answered later, so each step waits with RunUntil for its callback before
 * the next one reads the result. Comparing a separate, fresh profile with the local one shows what
 * the server really stored. The picture tests run GetPictureFromURL as a routine on the game's
 * host.
 */
using Ludo.Game.Match;
using Ludo.Game.Profile;
using Ludo.Game.Tests.Backend;
using Ludo.Protocol.Backend;
using Ludo.Rules;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Routines;

namespace Ludo.Game.Tests.Profile;

/// <summary>The profile saving to and loading from the real backend through the game's gateway.</summary>
public sealed class ProfileBackendTests(BackendServerFixture server) : IClassFixture<BackendServerFixture>
{
    /// <summary>
    /// Registers an account under a unique name, since the server is shared by the tests of the
    /// class, and returns once the reply is there. The game is logged in from then on, which the
    /// saves need.
    /// </summary>
    private RegisterReply LogIn(GameBackend game)
    {
        var name = server.Unique("q");
        RegisterReply? reply = null;
        game.Call(m => m.RegisterWithEmailUsername(
            new RegisterWithEmailRequest(name + "@example.com", BackendServerFixture.Password, DisplayName: name),
            r => reply = r,
            e => Assert.Fail(e.Report)));
        game.RunUntil(() => reply is not null, "registration");
        return reply!;
    }

    private BackendProfile Fetch(GameBackend game, string playerId)
    {
        BackendProfile? profile = null;
        game.Call(m => m.GetPlayerProfile(playerId, ProfileFields.All, p => profile = p, e => Assert.Fail(e.Report)));
        game.RunUntil(() => profile is not null, "profile");
        return profile!;
    }

    [Fact]
    public void SavedStatisticsComeBackIntoAFreshProfile()
    {
        var game = new GameBackend(server.Address);
        var player = LogIn(game);
        // Gold, games won and team wins are set as well, to show below that the server does not
        // take them from the device.
        var local = new PlayerProfile { CurrentGold = 1000, Level = 7, Jewelery = 12, LocalPictureID = -1, TitanBadge = 2, XPBooster = 4, GamesWon = 3, TeamWins = 1 };
        var saved = 0;
        game.Call(_ => local.SaveStats(_ => saved++, e => Assert.Fail(e.Report)));
        game.RunUntil(() => saved == 1, "save");

        PlayerStatsReply? stats = null;
        game.Call(m => m.GetPlayerStats(null, r => stats = r, e => Assert.Fail(e.Report)));
        game.RunUntil(() => stats is not null, "statistics");
        Assert.Equal(PlayerProfile.PlayerWrittenStatistics.Count, stats!.Statistics.Count);

        // The gold and the match statistics are the server's to book: the device's own values do not move them.
        var fresh = new PlayerProfile();
        fresh.SetStats(stats.Statistics);
        // The statistic stands in both tuples so that a failed comparison says which one differed.
        foreach (var stat in PlayerProfile.PlayerWrittenStatistics)
            Assert.Equal((stat, local.GetStat(stat)), (stat, fresh.GetStat(stat)));
        Assert.Equal((1000, 0), (local.CurrentGold, local.LeagueGold));
        // The local 1000 gold never reached the server, so the fresh profile shows the starting
        // gold. The picture id of -1 did, which shows that a negative value survives the trip.
        Assert.Equal((StatisticNames.StartingGold, 0, 0, 0, -1), (fresh.CurrentGold, fresh.LeagueGold, fresh.GamesWon, fresh.TeamWins, fresh.LocalPictureID));

        var remote = new PlayerProfile();
        // The same gold is read by the second route, the profile record instead of the statistics
        // call.
        remote.SetProfileData(Fetch(game, player.PlayerId));
        Assert.Equal(StatisticNames.StartingGold, remote.CurrentGold);
    }

    [Fact]
    public void TheSavedNameAndPictureAreWhatOthersSee()
    {
        var game = new GameBackend(server.Address);
        var player = LogIn(game);
        var local = new PlayerProfile();
        var newName = server.Unique("n");
        var calls = new List<string>();

        game.Call(_ => local.SaveName("  " + newName + " ", r => calls.Add("name " + r.DisplayName), e => Assert.Fail(e.Report)));
        game.RunUntil(() => calls.Count == 1);
        // The name was sent with spaces around it; the profile takes over the trimmed form from
        // the server's reply.
        Assert.Equal(newName, local.Name);

        // SavePicture takes no address and sends the profile's own PictureUrl, so this has to be
        // set first.
        local.PictureUrl = "https://pictures.example.com/" + newName + ".png";
        game.Call(_ => local.SavePicture(() => calls.Add("picture"), e => Assert.Fail(e.Report)));
        game.RunUntil(() => calls.Count == 2);

        var seen = Fetch(game, player.PlayerId);
        Assert.Equal((newName, local.PictureUrl), (seen.DisplayName, seen.AvatarUrl));
        Assert.Equal(["name " + newName, "picture"], calls);
    }

    [Fact]
    public void ARefusedNameKeepsTheOldNameAndCallsTheErrorHandler()
    {
        var game = new GameBackend(server.Address);
        LogIn(game);
        var local = new PlayerProfile { Name = "Before" };
        BackendError? error = null;
        // The server refuses this name, so the success handler must not run and the local name
        // stays.
        game.Call(_ => local.SaveName("x", _ => Assert.Fail("saved"), e => error = e));
        game.RunUntil(() => error is not null);
        Assert.Equal(BackendErrorCode.InvalidDisplayName, error!.Code);
        Assert.Equal("Before", local.Name);
    }

    [Fact]
    public void TheProfilePictureIsDownloadedFromTheAvatarUrl()
    {
        var game = new GameBackend(server.Address);
        var player = LogIn(game);
        var local = new PlayerProfile();
        local.SetProfileData(Fetch(game, player.PlayerId));
        var events = 0;
        // Subscribed only after SetProfileData, whose own events would otherwise be counted; the
        // single one expected comes from the picture.
        local.OnPlayerStatsUpdated += () => events++;
        Picture? delivered = null;

        // A null address makes the routine use the profile's PictureUrl. It runs up to its first
        // wait inside StartRoutine, so the log line is there before RunUntil.
        game.Call(_ => game.Host.StartRoutine(local.GetPictureFromURL(null, p => delivered = p)));
        Assert.Contains("url = " + local.PictureUrl, game.Log);
        game.RunUntil(() => delivered is not null, "picture");

        Assert.Same(delivered, local.Picture);
        Assert.True(delivered!.Width > 0 && delivered.Height > 0);
        Assert.Equal(delivered.Width * delivered.Height * 4, delivered.Pixels.Length);
        // Pixels hold four bytes each with alpha last; at least one opaque pixel shows that the
        // picture is not blank.
        Assert.Contains(delivered.Pixels.Chunk(4), px => px[3] == 255);
        Assert.Equal(1, events);
    }

    [Fact]
    public void AFailedDownloadChangesNothingAndCallsNothing()
    {
        var game = new GameBackend(server.Address);
        var local = new PlayerProfile();
        var called = false;
        Routine? routine = null;
        game.Call(_ => routine = game.Host.StartRoutine(local.GetPictureFromURL(new Uri(server.Address, "/pictures/0123456789ABCDEF.png").ToString(), _ => called = true)));
        game.RunUntil(() => routine!.IsDone, "download");
        Assert.Null(local.Picture);
        Assert.False(called);

        var before = game.Log.Count;
        // This profile has no PictureUrl either, so there is nothing to fetch: the routine is done
        // at once and writes no log line.
        game.Call(_ => routine = game.Host.StartRoutine(local.GetPictureFromURL(null, _ => called = true)));
        Assert.True(routine!.IsDone);
        Assert.Equal(before, game.Log.Count);
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }
}
