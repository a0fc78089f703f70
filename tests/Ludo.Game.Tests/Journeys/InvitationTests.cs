using Ludo.Game.MainMenu;
using Ludo.Game.Match;
using Ludo.Game.Online;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Backend;
using Ludo.Game.Tests.Login;
using Ludo.Game.Tests.Online;
using Ludo.Game.UI.Dialogs;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.Journeys;

/// <summary>An invitation reaches a friend who stays in the main menu, and is over once its table starts.</summary>
public sealed class InvitationTests(OnlineServerFixture server) : IClassFixture<OnlineServerFixture>
{
    private const string Invite = "Friends Dialog/Window/List/Rows/Friend/Invite";

    [Fact]
    public void AnInvitationArrivesInTheOpenMenuAndSaysItHasExpiredOnceItsTableHasStarted()
    {
        var players = new MenuPlayers(server.Address, server.Unique);
        var host = players.Register("inviter");
        var friend = players.Register("invited");
        MakeFriends(players, host, friend);
        MakeFriends(players, friend, host);
        var menuLoads = friend.Log.Count(l => l.StartsWith("Scene loaded: 1", StringComparison.Ordinal));

        // The friend's menu has its channel open before anything is sent, and the friend is
        // looking at the friends window: the invitation shows above it.
        players.RunUntil(() => MenuPlayers.Invites(friend).Channel is { IsOpen: true }, "the friend's channel", [friend]);
        friend.Runner.Press(MainMenuScene.FriendsButtonPath);
        host.Runner.Press(MainMenuScene.FriendsButtonPath);
        players.RunUntil(() => host.Runtime.Root.Find(Invite) is { ActiveInHierarchy: true }, "the friend's row", [host]);
        host.Runner.Press(Invite);
        players.RunUntil(() => host.Runtime.Scenes.ActiveScene == GameScenes.Match && MenuPlayers.Room(host).CurrentRoom is not null, "the host at the table", [host]);

        // Only the friend's frames run from here on, so its clock stays well inside the table's wait.
        players.RunUntil(() => friend.Runtime.Root.Find(MainMenuScene.InviteBannerPath) is { ActiveInHierarchy: true }, "the invitation in the open menu", [friend]);
        var text = friend.Runner.Find(MainMenuScene.InviteBannerPath + "/Text").Require<TextView>();
        Assert.Contains(host.Bundle.PlayerProfile.Name, text.Text, StringComparison.Ordinal);
        Assert.Equal(menuLoads, friend.Log.Count(l => l.StartsWith("Scene loaded: 1", StringComparison.Ordinal)));
        Assert.True(friend.Runtime.Root.Find("Friends Dialog") is { ActiveInHierarchy: true });
        Assert.True(friend.Runtime.Root.Find(MainMenuScene.InvitesPath)!.DrawOrder > friend.Runtime.Root.Find("Friends Dialog")!.DrawOrder);

        // The host starts the table without waiting for the friend.
        using (host.Runtime.Enter())
            NetworkManager.manager!.StartGame();
        players.RunUntil(() => MenuPlayers.Room(host).CurrentRoom is { IsOpen: false }, "the table started", [host]);
        // The friend's frames run far ahead of the network: paced, so that the table's start reaches
        // it well before its own countdown could end the invitation.
        players.RunUntil(
            () =>
            {
                Thread.Sleep(5);
                return MenuPlayers.Invites(friend).Expired;
            },
            "the invitation over",
            [friend]);
        Assert.Equal("This invitation has expired", text.Text);
        Assert.Contains("Private table invitation over >> its table started", friend.Log);

        friend.Runner.Press(MainMenuScene.InviteBannerPath + "/Join");
        using (friend.Runtime.Enter())
            Assert.Equal("This invitation has expired", MessageBoxManager.S!.MessageBox!.Message);
        Assert.True(MenuPlayers.InMainMenu(friend));
        Assert.False(friend.Runtime.Root.Find(MainMenuScene.InviteBannerPath)!.ActiveSelf);
    }

    private static void MakeFriends(MenuPlayers players, GameBackend who, GameBackend whom)
    {
        var done = false;
        who.Call(b => b.AddFriend(FriendIdType.BackendID, whom.Bundle.PlayerProfile.BackendID, _ => done = true, (BackendError e) => throw new InvalidOperationException(e.Report)));
        players.RunUntil(() => done, "friends", [who]);
    }
}
