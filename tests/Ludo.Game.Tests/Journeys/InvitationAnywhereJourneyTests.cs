using Ludo.Game.Headless.Journeys;
using Ludo.Game.MainMenu;
using Ludo.Game.OfflineMenu;
using Ludo.Game.Scenes;
using Ludo.Network.Rooms;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Input;

namespace Ludo.Game.Tests.Journeys;

/// <summary>A friend's invitation reaches a player outside the main menu: in the offline menu and in a match being played.</summary>
public sealed class InvitationAnywhereJourneyTests(JourneyFixture fixture) : IClassFixture<JourneyFixture>
{
    private const string FriendRowInvite = "Friends Dialog/Window/List/Rows/Friend/Invite";
    private const string Notice = GameWideNotices.NoticePath;
    private const string Question = GameWideNotices.QuestionPath;

    [Fact]
    public void AnInvitationReachesAFriendInTheOfflineMenuAndJTakesItToTheTable()
    {
        using var journey = fixture.NewJourney();
        var (host, friend) = MakeFriends(journey);
        friend.Press(MainMenuScene.OfflineButtonPath);
        journey.RunUntil(() => friend.Scene == GameScenes.OfflineMenu && friend.Settled, "the offline menu", [friend]);

        Invite(journey, host, friend);
        Assert.Contains(host.Name, friend.TextAt(Notice + "/Text"), StringComparison.Ordinal);
        Assert.False(friend.Shows(MainMenuScene.InviteBannerPath));

        // From the keyboard: J takes it, through the main menu, to the host's table.
        friend.PressKey(Key.J);
        journey.RunUntil(() => friend.InMatchScene && friend.Room.CurrentRoom?.MemberCount == 2, "the friend at the host's table", [friend]);
        Assert.Equal(host.Room.CurrentRoom!.Name, friend.Room.CurrentRoom!.Name);
        Assert.False(friend.Shows(Notice));
    }

    [Fact]
    public void AnInvitationInTheOfflineMenuExpiresWhenItsTableStarts()
    {
        using var journey = fixture.NewJourney();
        var (host, friend) = MakeFriends(journey);
        friend.Press(MainMenuScene.OfflineButtonPath);
        journey.RunUntil(() => friend.Scene == GameScenes.OfflineMenu && friend.Settled, "the offline menu", [friend]);
        Invite(journey, host, friend);

        // The host starts without waiting; the friend's frames are paced so the table's start, not the
        // notice's own countdown, is what ends it.
        host.Read(() =>
        {
            Ludo.Game.Online.NetworkManager.manager!.StartGame();
            return true;
        });
        journey.RunUntil(() => host.Room.CurrentRoom is { IsOpen: false }, "the table started", [host]);
        journey.RunUntil(
            () =>
            {
                Thread.Sleep(5);
                return friend.TextAt(Notice + "/Text") == "This invitation has expired";
            },
            "the invitation over",
            [friend]);
        Assert.Contains(friend.Log, l => l.EndsWith("Private table invitation over >> its table started", StringComparison.Ordinal));

        friend.PressKey(Key.J);
        Assert.Equal("This invitation has expired", friend.Message);
        Assert.False(friend.Shows(Notice));
        Assert.Equal(GameScenes.OfflineMenu, friend.Scene);
    }

    [Fact]
    public void AnInvitationDuringAMatchIsANoticeThatAsksBeforeLeavingTheMatch()
    {
        using var journey = fixture.NewJourney();
        var (host, friend) = MakeFriends(journey);

        // The friend plays the computer offline.
        friend.Press(MainMenuScene.OfflineButtonPath);
        journey.RunUntil(() => friend.Scene == GameScenes.OfflineMenu && friend.Settled, "the offline menu", [friend]);
        friend.Press(OfflineMenuScene.StartPath);
        journey.RunUntil(() => friend.Match is { gameStarted: true }, "the friend's match", [friend]);

        Invite(journey, host, friend);
        var turns = friend.Match!.TurnCount;

        // The notice takes nothing from the match: the board plays on under it.
        journey.RunUntil(() => friend.Match!.TurnCount > turns + 2, "the match going on", [friend]);
        Assert.True(friend.Shows(Notice));

        // Join asks first; keeping on playing leaves match and notice as they were.
        friend.Press(Notice + "/Join");
        Assert.True(friend.Shows(Question));
        Assert.Contains(host.Name, friend.TextAt(Question + "/Window/Message"), StringComparison.Ordinal);
        friend.Press(Question + "/Window/Keep Playing");
        Assert.False(friend.Shows(Question));
        Assert.True(friend.InMatchScene);
        Assert.True(friend.Shows(Notice));

        // Asked again, the friend leaves the match for the host's table.
        friend.Press(Notice + "/Join");
        friend.Press(Question + "/Window/Leave");
        journey.RunUntil(() => friend.InMatchScene && friend.Room.CurrentRoom?.MemberCount == 2 && !friend.Room.OfflineMode, "the friend at the host's table", [friend]);
        Assert.Equal(host.Room.CurrentRoom!.Name, friend.Room.CurrentRoom!.Name);
    }

    private (JourneyPlayer Host, JourneyPlayer Friend) MakeFriends(Journey journey)
    {
        var host = journey.Register(fixture.Unique("asker"));
        var friend = journey.Register(fixture.Unique("asked"));
        foreach (var (who, whom) in new[] { (host, friend), (friend, host) })
        {
            using var client = new Network.Backend.BackendClient(journey.Server, Online.OnlineServerFixture.TitleId) { SessionTicket = who.SessionTicket };
            var added = client.AddFriendAsync(FriendIdType.BackendID, whom.Bundle.PlayerProfile.BackendID).GetAwaiter().GetResult();
            Assert.True(added.Succeeded, added.ToString());
        }

        journey.RunUntil(() => friend.Read(() => Ludo.Game.Friends.PlayerLink.For(friend.Runtime)?.Channel?.IsOpen == true), "the friend's channel", [friend]);
        return (host, friend);
    }

    // The host invites from the friends list and waits at the new table; the invitation comes to the friend live.
    // From here only the friend's frames run, so the host's table, whose wait runs on the host's clock, still waits when the friend comes.
    private static void Invite(Journey journey, JourneyPlayer host, JourneyPlayer friend)
    {
        host.Press(MainMenuScene.FriendsButtonPath);
        journey.RunUntil(() => host.Shows(FriendRowInvite), "the friend's row", [host]);
        host.Press(FriendRowInvite);
        journey.RunUntil(() => host.InMatchScene && host.Room.State == RoomClientState.InRoom, "the host at the table", [host]);
        journey.RunUntil(() => friend.Shows(Notice), "the invitation's notice", [friend]);
    }
}
