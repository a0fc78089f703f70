using Ludo.Game.Headless.Online;
using Ludo.Game.Match;
using Ludo.Game.Online;
using Ludo.Game.Scenes;

namespace Ludo.Game.Tests.Online;

public sealed class LeaveAndRejoinTests(OnlineServerFixture server) : IClassFixture<OnlineServerFixture>
{
    [Fact]
    public void AMemberWhoLeavesMidMatchIsPlayedOnByTheComputerOnTheMastersDevice()
    {
        var config = OnlineMatches.Configuration(GameMode.Quick, 4);
        using var table = OnlineMatches.Table(server, config, devices: 3, seed: 21);
        table.EnterRoom();
        var (master, stays, leaver) = (table.Devices[0], table.Devices[1], table.Devices[2]);
        table.RunUntil(() => master.Match!.TurnCount > 5 || master.Finished, "a few turns");
        Assert.False(master.Finished);

        leaver.Do(() => leaver.Network!.BackToMainMenu());
        table.RunUntil(() => leaver.LeftMatch, "the leaver back in the menu");
        table.PlayToEnd();

        Assert.Equal(NetworkManager.MainMenuScene, leaver.Runtime.Scenes.ActiveScene);
        Assert.Contains("OnLeftRoom", leaver.Log);
        var seat = master.Match!.players[1];
        Assert.True(seat.Ai);
        Assert.True(master.Room.Controls(seat.Identity));
        Assert.False(stays.Room.Controls(stays.Match!.players[1].Identity));
        Assert.Contains("OnPlayerLeftRoom", master.Log);
        Assert.True(table.OutOfStep().Count == 0, string.Join("\n", table.OutOfStep()));
        Assert.Equal(4, master.Match.winnerList.Count);
    }

    [Fact]
    public void TheMasterLeavingHandsTheRoleToTheNextMemberAndTheMatchGoesOn()
    {
        var config = OnlineMatches.Configuration(GameMode.Quick, 4);
        using var table = OnlineMatches.Table(server, config, devices: 3, seed: 22);
        table.EnterRoom();
        var (master, next, third) = (table.Devices[0], table.Devices[1], table.Devices[2]);
        table.RunUntil(() => master.Match!.TurnCount > 5 || master.Finished, "a few turns");
        Assert.False(master.Finished);

        master.Do(() => master.Network!.BackToMainMenu());
        table.RunUntil(() => master.LeftMatch && next.Room.IsMasterClient, "the master gone and its role handed on");
        table.PlayToEnd();

        Assert.False(third.Room.IsMasterClient);
        Assert.True(next.Match!.players[0].Ai);
        Assert.True(next.Room.Controls(next.Match.players[0].Identity));
        Assert.True(next.Room.Controls(next.Match.Identity));
        Assert.True(table.OutOfStep().Count == 0, string.Join("\n", table.OutOfStep()));
        Assert.True(next.Finished && third.Finished);
    }

    // Away for no time at all, well inside the room's grace, right about where the grace ends, and
    // long enough for the master to play the seat for a while.
    [Theory]
    [InlineData(0, 23)]
    [InlineData(75, 24)]
    [InlineData(380, 25)]
    [InlineData(430, 26)]
    [InlineData(1500, 27)]
    public void ADeviceWhoseConnectionIsCutMidTurnRejoinsItsSeatAndEndsInTheSameStateAsTheOthers(int awayMilliseconds, int seed)
    {
        var config = OnlineMatches.Configuration(GameMode.Classic, 2);
        using var proxy = new LoopbackProxy(server.Address);
        using var table = OnlineMatches.Table(server, config, devices: 2, seed: seed, roomServer: i => i == 1 ? proxy.Address : server.Address);
        table.EnterRoom();
        var (master, cut) = (table.Devices[0], table.Devices[1]);
        table.RunUntil(() => cut.Match!.TurnCount > 4 && cut.Seat?.movingPawn is not null, "the cut device's pawn walking");

        // The cut device's frames stop while it is cut off, as a device whose network died sends
        // nothing; the others play on, and past the room's grace the master takes its seat over.
        proxy.Cut();
        var others = table.Devices.Where(d => d != cut).ToList();
        var pause = System.Diagnostics.Stopwatch.StartNew();

        // The match waits for the cut seat until the master takes it over past the grace; then the
        // master plays a few turns of it at most (unheld, the computer would finish the match in
        // the pause, the grace running in real time), and the rest of the pause is waited out.
        table.RunUntil(() => pause.ElapsedMilliseconds >= awayMilliseconds || master.Room.Controls(master.Match!.players[2].Identity), "a moment without the cut device", others);
        var turns = master.Match!.TurnCount + 3;
        table.RunUntil(() => pause.ElapsedMilliseconds >= awayMilliseconds || master.Match.TurnCount >= turns, "the master playing the cut seat", others);
        if (pause.ElapsedMilliseconds < awayMilliseconds)
            Thread.Sleep(TimeSpan.FromMilliseconds(awayMilliseconds - pause.ElapsedMilliseconds));
        table.RunUntil(() => cut.Log.Any(l => l.StartsWith("Rejoined", StringComparison.Ordinal)), "the cut device back", [cut]);

        // Whatever the cut took with it, the device stays and its board follows the room's state.
        Assert.False(master.Finished);
        table.PlayToEnd();

        Assert.Contains(NetworkManager.ReconnectingMessage, cut.Messages);
        Assert.Contains("Rejoined :) " + NetworkManager.RoomName(config), cut.Log);
        Assert.DoesNotContain(cut.Log, l => l.Contains("leaving the match", StringComparison.Ordinal));
        Assert.Equal(MatchScene.BuildIndex, cut.Runtime.Scenes.ActiveScene);
        if (awayMilliseconds > 2 * OnlineServerFixture.LinkLossGrace.TotalMilliseconds)
            Assert.Contains("OnPlayerLeftRoom", master.Log);
        if (awayMilliseconds == 0)
            Assert.DoesNotContain("OnPlayerLeftRoom", master.Log);
        Assert.True(table.OutOfStep().Count == 0, string.Join("\n", table.OutOfStep()));
        Assert.True(cut.Room.Controls(cut.Seat!.Identity));
        Assert.False(master.Room.Controls(master.Match!.players[2].Identity));
        Assert.False(master.Match.players[2].Ai);
        OnlineMatchTests.AssertBookedOnce(table, config);
    }
}
