/*
 * Checks how NetworkManager names a room and how an offline match enters and leaves its room, with
 * no server fixture involved. The naming cases call RoomName directly. The other two run a
 * HeadlessMatch, whose Start hands back the manager, and read the outcome from the runtime's log,
 * active scene and room client. Code that touches the manager runs inside Runtime.Enter.
 */
using Ludo.Game.Match;
using Ludo.Game.Match.Simulation;
using Ludo.Game.OfflineMenu;
using Ludo.Game.Online;
using Ludo.Game.Scenes;
using Ludo.Network.Rooms;

namespace Ludo.Game.Tests.Online;

public sealed class NetworkManagerTests
{
    /// <summary>
    /// The part after the slash is the stake, not the bet index: index 1 gives 1000 and 17 gives
    /// 1000000. Index 99 gives 500, the same as index 0.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Classic, 2, false, 0, "123Classic2/500")]
    [InlineData(GameMode.Master, 4, true, 1, "123Master4Team/1000")]
    [InlineData(GameMode.Quick, 4, false, 17, "123Quick4/1000000")]
    [InlineData(GameMode.Quick, 4, true, 99, "123Quick4Team/500")]
    public void TheRoomNameEncodesTheConfiguration(GameMode mode, int players, bool teams, int bet, string name) =>
        Assert.Equal(name, NetworkManager.RoomName(new GameStatics { GameMode = mode, PlayerCount = players, TeamsMode = teams, BetIndex = bet }));

    [Fact]
    public void AnOfflineMatchJoinsItsRoomAtOnceWithoutMessagesAndStarts()
    {
        var match = new HeadlessMatch(new GameStatics(), seed: 3);
        var messages = new List<string>();
        // Hooked up before Start, because the manager exists only once the scene has loaded and a
        // message shown on the way in would otherwise be missed.
        match.Runtime.Scenes.SceneLoaded += _ =>
        {
            using (match.Runtime.Enter())
                NetworkManager.manager!.ShowMessage = (text, _) => messages.Add(text);
        };

        var manager = match.Start();

        var log = match.Runtime.Log.Lines;
        Assert.Contains("Connected To Master :)", log);
        Assert.Contains("Room Joined :) 123Classic4/500, players : 1", log);
        Assert.Single(log, "Game started ");
        Assert.Empty(messages);
        Assert.True(manager.gameStarted);
        Assert.True(RoomClients.For(match.Runtime).OfflineMode);
    }

    [Fact]
    public void LeavingAnOfflineMatchDisconnectsAndLoadsTheMenuOfAPlayerWithoutAccount()
    {
        var match = new HeadlessMatch(new GameStatics(), seed: 3);
        GameScenes.Register(match.Runtime);
        var manager = match.Start();

        using (match.Runtime.Enter())
            manager.GoToMainMenu();
        // One tick after the request, the room must be left and the menu scene active.
        match.Runner.Tick();

        Assert.Contains("Disconnected :( ClientRequested", match.Runtime.Log.Lines);
        Assert.Equal(GameScenes.OfflineMenu, match.Runtime.Scenes.ActiveScene);
        Assert.NotNull(match.Runtime.Root.Find(OfflineMenuScene.ScreenName));
        Assert.Equal(NetworkManager.OfflineMenuScene, match.Runtime.Scenes.ActiveScene);
        Assert.False(RoomClients.For(match.Runtime).OfflineMode);
        Assert.NotEqual(MatchScene.BuildIndex, match.Runtime.Scenes.ActiveScene);
    }
}
