using System.Diagnostics;
using Ludo.Game.Headless.Journeys;
using Ludo.Game.Headless.Online;
using Ludo.Game.MainMenu;
using Ludo.Game.Scenes;
using Ludo.Runtime.Input;

namespace Ludo.Game.Tests.Journeys;

/// <summary>A player idling in the menus while the server goes away is told so, and can still go back and play offline.</summary>
public sealed class ServerGoneInMenusJourneyTests(JourneyFixture fixture) : IClassFixture<JourneyFixture>
{
    private const string League = MainMenuScene.ScreenName + "/Rewards/League";

    [Theory]
    [InlineData(false, "The server cannot be reached. Trying again...")]
    [InlineData(true, "تعذر الوصول إلى الخادم. جار المحاولة مرة أخرى...")]
    public void TheMenusSayTheServerCannotBeReachedWithinFiveSecondsUntilItAnswersAndBackAndOfflinePlayStillWork(bool arabic, string said)
    {
        using var journey = fixture.NewJourney();
        var link = new LoopbackProxy(fixture.Address);
        var player = journey.Register(fixture.Unique("idler"), arabic, via: link.Address);
        journey.RunUntil(() => player.Read(() => Ludo.Game.Friends.PlayerLink.For(player.Runtime)?.Channel?.IsOpen == true), "the player's channel", [player]);
        player.Press(MainMenuScene.MetaButtonPath("League"));
        journey.RunUntil(() => player.Shows(League), "the league", [player]);
        Assert.False(player.Shows(GameWideNotices.ServerNotePath));

        // The window that ran the server was closed: every try to reach it is refused from now on.
        link.Dispose();
        var clock = Stopwatch.StartNew();
        journey.RunUntil(() => player.Shows(GameWideNotices.ServerNotePath), "the word that the server is gone", [player]);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"told after {clock.Elapsed.TotalSeconds:0.0} s");
        var text = player.TextAt(GameWideNotices.ServerNotePath + "/Text")!;
        Assert.StartsWith(said, text, StringComparison.Ordinal);
        Assert.Equal(arabic, player.Read(() => player.Runtime.Root.Find(GameWideNotices.ServerNotePath + "/Text")!.GetBehaviour<Runtime.Widgets.TextView>()!.RightToLeft));

        // Back closes the window under the word, which stays while the server is away.
        player.PressKey(Key.Escape);
        journey.RunUntil(() => !player.Shows(League), "the league closed", [player]);
        Assert.True(player.InMainMenu);
        journey.RunFor(TimeSpan.FromSeconds(1), [player]);
        Assert.True(player.Shows(GameWideNotices.ServerNotePath));

        // The server is back: the channel finds it again by itself, and the word goes.
        var back = new LoopbackProxy(fixture.Address, link.Address.Port);
        journey.RunUntil(() => !player.Shows(GameWideNotices.ServerNotePath), "the word gone with the server back", [player]);
        Assert.True(player.Read(() => Ludo.Game.Friends.PlayerLink.For(player.Runtime)?.Channel?.IsOpen == true));
        back.Dispose();
        journey.RunUntil(() => player.Shows(GameWideNotices.ServerNotePath), "the word again", [player]);

        // Offline play is one button away, and needs no server: the word is the main menu's.
        player.Press(MainMenuScene.OfflineButtonPath);
        journey.RunUntil(() => player.Scene == GameScenes.OfflineMenu && player.Settled, "the offline menu", [player]);
        journey.Round();
        Assert.False(player.Shows(GameWideNotices.ServerNotePath));
    }
}
