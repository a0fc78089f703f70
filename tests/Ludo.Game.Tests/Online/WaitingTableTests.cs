using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Scenes;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.Online;

/// <summary>A table waiting for its players, as a player in Arabic sees it.</summary>
public sealed class WaitingTableTests(OnlineServerFixture server) : IClassFixture<OnlineServerFixture>
{
    [Fact]
    public void WhileTheTableWaitsItsMessagesReadInThePlayersLanguageAndTheTurnBannerShowsNoPawn()
    {
        var config = OnlineMatches.Configuration(GameMode.Quick, 4);
        using var table = OnlineMatches.Table(server, config, devices: 1, seed: 5);
        var device = table.Devices[0];
        device.Runtime.Prefs.SetInt("Language", 0);

        // The game-wide captions the start scene makes before any match.
        device.Runtime.Build(() => device.Runtime.CreateNode("LocalizationManager").AddBehaviour<LocalizationManager>().Translation = Translation.LoadContent(device.Runtime.Log));
        device.LoadMatch();
        table.RunUntil(() => device.InRoom && device.Messages.Count >= 3, "the countdown");

        Assert.False(device.Match!.gameStarted);
        Assert.All(device.Messages, m => Assert.True(ArabicScript.Contains(m), m));
        Assert.Contains(device.Messages, m => m.StartsWith("جار الاتصال بالخادم", StringComparison.Ordinal));
        Assert.Contains(device.Messages, m => m.Contains("في انتظار اللاعبين: 1 من 4", StringComparison.Ordinal));

        // What the player reads is the seats and the time, never the room's own name.
        var room = device.Room.CurrentRoom!.Name;
        Assert.DoesNotContain(device.Messages, m => m.Contains(room, StringComparison.Ordinal));

        var pawn = device.Runner.Find(MatchScene.HudName + "/Turn/Pawn");
        Assert.False(pawn.ActiveSelf, "an empty pawn picture shows before anyone's turn");

        table.PlayToEnd();
        Assert.True(pawn.ActiveSelf);
        Assert.NotNull(pawn.Require<Image>().Picture);
    }
}
