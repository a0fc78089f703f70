/*
 * Tests the league screen against a server seeded with a thousand players, and once against an
 * address where no server answers. With the server, the tests open the menu, switch between the
 * list around the player and the top list, and set the scroll position to turn pages of twenty,
 * also after a refused page. Without it, the virtual times of the refusals show how the pauses
 * between asks grow. The seeded league is shared by the class, so each test that needs a player
 * makes its own.
 */
using Ludo.Game.Backend;
using Ludo.Game.League;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Backend;
using Ludo.Game.Tests.Metagame;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;
using Ludo.Runtime.Headless;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.League;

/// <summary>A season of a thousand players, seeded once for the class.</summary>
public sealed class SeededLeague : IAsyncLifetime
{
    public const int Players = 1000;

    public MetagameServer Server { get; } = new();

    public async Task InitializeAsync()
    {
        // The server has to be up before the season can be seeded into it.
        await Server.InitializeAsync();

        // Every second value, so a player can sit between two seeded ones.
        await Server.SeedLeagueAsync(Players, 1_000_000, step: 2);
    }

    public Task DisposeAsync() => Server.DisposeAsync();
}

public sealed class LeagueScreenTests(SeededLeague league) : IClassFixture<SeededLeague>
{
    private MetagameServer Server => league.Server;

    [Fact]
    public async Task TheLeagueOpensAroundThePlayerAndPagesThroughTheTopByScroll()
    {
        var (api, id, name, custom) = await Server.PlayerAsync("me");
        // The seeded values run 1000000, 999998 and so on, so the 500th holds 999002 and the 501st
        // 999000. A player with 999001 falls between them and takes place 501, the index expected
        // below.
        await Server.SetStatisticsAsync(id, (StatisticNames.LeagueGold, 999_001));
        var game = new MetagameClient(Server.Address, custom, id, rt => rt.Instances.Get<Ludo.Game.Match.GameStaticsBundle>()!.PlayerProfile.LeagueGold = 999_001);
        var menu = game.League;

        game.PressMenu("League");
        game.RunUntil(() => menu.LeagueAroundPlayer.Count > 0 && menu.LeagueItems.Count == 20, "both lists");
        Assert.Equal(LeagueMode.AroundPlayer, menu.Mode);
        // Only the button to the other view is shown, so with the list around the player open the
        // way to the top list is on offer.
        Assert.True(menu.TopPlayersButton!.Node.ActiveSelf);
        Assert.False(menu.LocalPlayerButton!.Node.ActiveSelf);
        Assert.Equal("501", menu.LocalPlayerLeagueItem!.IndexText!.Text);
        Assert.True(menu.LocalPlayerLeagueItem.IsHighlighted);
        var mine = Assert.Single(menu.LeagueAroundPlayer, v => v.PlayerProfile!.BackendID == id);
        // The player's own row holds the game's own profile object, not a second one built from
        // the server's answer.
        Assert.Same(game.Bundle.PlayerProfile, mine.PlayerProfile);
        Assert.True(mine.IsHighlighted && mine.Node.ActiveInHierarchy);
        Assert.Equal(name, mine.NameRtl!.Text);
        Assert.Single(menu.LeagueAroundPlayer, v => v.IsHighlighted);

        game.Press(MetagameClient.Path(LeagueScreen.TopPlayersPath));
        Assert.Equal(LeagueMode.Normal, menu.Mode);
        Assert.Equal(Enumerable.Range(0, 20), menu.LeagueItems.Select(v => v.Index));
        Assert.All(menu.LeagueItems, v => Assert.True(v.Node.ActiveInHierarchy));
        // The rows around the player stay in their list after the switch and are only hidden.
        Assert.All(menu.LeagueAroundPlayer, v => Assert.False(v.Node.ActiveInHierarchy));
        Assert.Equal("1", menu.LeagueItems[0].IndexText!.Text);
        Assert.Equal("1000000", menu.LeagueItems[0].GoldText!.Text);
        game.RunFor(2.1);
        Assert.True(menu.ScrollAvailable);

        // The bottom end before any later page was read asks for nothing.
        Scroll(game, 0f);
        game.RunFor(0.2);
        Assert.Equal(0, menu.CurrentStartPosition);
        Assert.False(menu.UpdateRequestSent);

        // Position 1 pages forward and position 0 pages back, twenty entries at a time: the start
        // goes from 0 to 20, 40, 20 and 0 again.
        var steps = new (float Position, int Start)[] { (1f, 20), (1f, 40), (0f, 20), (0f, 0) };
        foreach (var (position, start) in steps)
        {
            Scroll(game, position);
            game.RunFor(0.05);
            // The start has moved within the short run above, so the rows are compared only after
            // the request has ended.
            Assert.Equal(start, menu.CurrentStartPosition);
            game.RunUntil(() => !menu.UpdateRequestSent, $"the page from {start}");
            Assert.Equal(Enumerable.Range(start, 20), menu.LeagueItems.Select(v => v.Index));
            Assert.Equal(LeagueMode.Normal, menu.Mode);
        }

        // However the views were switched and paged, every entry view is in one place only.
        game.Press(MetagameClient.Path(LeagueScreen.MyPlacePath));
        game.RunUntil(() => menu.LeagueAroundPlayer.Count > 0, "around the player again");
        // The two lists and the pool together hold the views; one left in two of them would make
        // the full count larger than the distinct one.
        var all = menu.LeagueItems.Concat(menu.LeagueAroundPlayer).Concat(menu.Pool).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
        Assert.Equal(20, menu.Container!.Children.Count(c => c.ActiveSelf));
    }

    [Fact]
    public async Task AFailedPageLetsPagingGoOn()
    {
        var (_, id, _, custom) = await Server.PlayerAsync("page");
        var game = new MetagameClient(Server.Address, custom, id);
        var menu = game.League;
        game.PressMenu("League");
        game.Press(MetagameClient.Path(LeagueScreen.TopPlayersPath));
        game.RunUntil(() => menu.LeagueItems.Count == 20 && menu.ScrollAvailable, "the top list");

        // A page the server refuses (more entries than it gives at once).
        menu.ProfilesCount = 100_000;
        Scroll(game, 1f);
        game.RunUntil(() => game.Log.Any(l => l.StartsWith("League page : ", StringComparison.Ordinal)), "the refused page");
        // The refusal must clear this flag too, as a request still marked as sent would leave the
        // menu waiting.
        Assert.False(menu.UpdateRequestSent);

        menu.ProfilesCount = 20;
        // Moving to the middle first makes the next scroll a new arrival at the end instead of the
        // same position set again.
        Scroll(game, 0.5f);
        game.RunFor(0.1);
        Scroll(game, 1f);
        // The refused page had emptied the list, so the top end reads the first page again.
        game.RunUntil(() => menu.LeagueItems.Count == 20 && !menu.UpdateRequestSent, "the next page");
        Assert.Equal(Enumerable.Range(0, 20), menu.LeagueItems.Select(v => v.Index));
        Assert.True(menu.LeagueItems.All(v => v.Node.ActiveInHierarchy));
    }

    /// <summary>
    /// With zero days the day part is dropped, while hours, minutes and seconds keep two digits: 2,
    /// 5, 3 and 9 give "2 days 05:03:09".
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 0, "00:10:00")]
    [InlineData(0, 0, 0, 9, "00:00:09")]
    [InlineData(2, 5, 3, 9, "2 days 05:03:09")]
    public void TheResetCountdownShowsDaysOnlyWhenThereAreAny(int days, int hours, int minutes, int seconds, string shown) =>
        Assert.Equal(shown, LeagueMenu.Countdown(new TimeSpan(days, hours, minutes, seconds)));

    [Fact]
    public void WithoutAServerTheListsStayEmptyAndTheServerTimeIsAskedAgainAfterGrowingPauses()
    {
        var runtime = new GameRuntime(RuntimeServices.Headless());
        runtime.Prefs.SetInt("Language", 1);
        GameScenes.Register(runtime);
        var runner = new HeadlessRunner(runtime);
        runtime.Scenes.LoadNow(GameScenes.Start);
        var dead = BackendServerFixture.DeadAddress();
        // The address is set after the start scene, where the manager is found, and before the
        // main menu is loaded, so the league's asks go to the dead address.
        runtime.Instances.Get<BackendManager>()!.Settings = new BackendSettings { TitleId = MetagameServer.TitleId, StartupCustomId = MetagameServer.StartupId, ServerAddress = dead.ToString() };
        runtime.Scenes.LoadNow(GameScenes.MainMenu);

        // A refused connection answers in real time while frames run on the virtual clock, so the
        // virtual time of each ask is noted as its refusal is logged: on a busy machine an answer
        // comes later, which only lengthens a pause, never shortens one.
        const string asked = "League server time : ";
        var refusedAt = new List<double>();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        // Four refusals give three pauses to compare; 120 virtual or 60 real seconds end the loop
        // if they do not come.
        while (refusedAt.Count < 4 && runtime.Clock.Time < 120 && DateTime.UtcNow < deadline)
        {
            runner.RunFrames(6);
            var refusals = runtime.Log.Lines.Count(l => l.StartsWith(asked, StringComparison.Ordinal));
            // Adds one time for each refusal logged since the last look, so the list's length
            // keeps step with the log.
            while (refusedAt.Count < refusals)
                refusedAt.Add(runtime.Clock.Time);
            // Gives the connection real time to be refused before more virtual time passes.
            Thread.Sleep(5);
        }

        var menu = runner.Find(MetagameClient.Layer).Require<LeagueMenu>();
        Assert.True(refusedAt.Count >= 4, $"the server time was asked {refusedAt.Count} times");
        // Each pause is at least the one before doubled, from the first retry's second.
        var pause = LeagueMenu.FirstTimeRetry.TotalSeconds;
        // With a first retry of p seconds, the three gaps must be at least p, 2p and 4p. The 0.05
        // s allows for times being noted only after each batch of six frames.
        for (var i = 1; i < refusedAt.Count; i++, pause *= 2)
            Assert.True(refusedAt[i] - refusedAt[i - 1] >= pause - 0.05, $"ask {i + 1} came {refusedAt[i] - refusedAt[i - 1]:0.00} s after the one before, sooner than {pause} s");
        Assert.False(menu.HasServerTime);
        Assert.Empty(menu.LeagueItems);
        Assert.False(menu.UpdateRequestSent);
    }

    /// <summary>
    /// Sets the position and nothing more; the page is asked for in the frames the caller runs
    /// afterwards.
    /// </summary>
    private static void Scroll(MetagameClient game, float position) =>
        game.Do(() => game.Runner.Find(MetagameClient.Path(LeagueScreen.ListPath)).Require<ScrollView>().VerticalNormalizedPosition = position);
}
