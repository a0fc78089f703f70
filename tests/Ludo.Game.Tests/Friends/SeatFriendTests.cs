/*
 * Takes one friendship through its whole life across two scenes: added from a seat's profile in a
 * match, listed in the main menu, then removed there. Two devices share the table, but only the
 * first one acts; the second supplies the player to befriend. The steps build on each other, so
 * each must have finished before the next one starts. Server answers are awaited through the
 * table, which keeps both devices running.
 */
using Ludo.Game.Friends;
using Ludo.Game.Headless.Online;
using Ludo.Game.MainMenu;
using Ludo.Game.Match;
using Ludo.Game.Match.Hud;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Chat;
using Ludo.Game.Tests.Online;

namespace Ludo.Game.Tests.Friends;

/// <summary>A player met in an online match becomes a friend from their seat's profile, and is found in the menu's friends list.</summary>
public sealed class SeatFriendTests(OnlineServerFixture server) : IClassFixture<OnlineServerFixture>
{
    private const string View = ProfileScreens.ProfileWindowPath;

    [Fact]
    public void AFriendAddedFromASeatInAMatchIsInTheFriendsListOnceAfterEachLoadAndIsRemovedFromThere()
    {
        using var table = OnlineMatches.Table(server, OnlineMatches.Configuration(GameMode.Quick, 2), devices: 2, seed: 91);
        table.EnterRoom();
        table.RunUntil(() => table.Devices.All(d => d.Seat is not null), "both seats bound");
        var (me, other) = (table.Devices[0], table.Devices[1]);
        var view = me.Runner.Find(ProfileScreens.ProfileViewName).Require<ProfileMenu>();

        me.Runner.Press(ChatTable.Seat(other.Seat!.SeatNumber) + "/Profile Button");
        // The card opens before the other player's profile has arrived, so the id is awaited
        // before the buttons are judged.
        table.RunUntil(() => view.PlayerProfile!.BackendID == other.Profile.BackendID, "the other player's profile");
        Assert.Equal(ProfileType.NotFriend, view.ProfileType);
        Assert.True(me.Runner.Find(View + "/Add Friend").ActiveInHierarchy);
        Assert.False(me.Runner.Find(View + "/Remove Friend").ActiveInHierarchy);

        me.Runner.Press(View + "/Add Friend");
        table.RunUntil(() => view.ProfileType == ProfileType.Friend, "the friend added");
        // The predicate form of Single demands exactly one match, so a friend added twice fails
        // here as well as a missing one.
        Assert.Single(me.Profile.Friends, f => f.BackendID == other.Profile.BackendID);
        Assert.False(me.Runner.Find(View + "/Add Friend").ActiveInHierarchy);
        Assert.True(me.Runner.Find(View + "/Remove Friend").ActiveInHierarchy);

        // The seat now opens as a friend's.
        me.Runner.PressKey(Ludo.Runtime.Input.Key.Escape);
        me.Runner.RunSeconds(0.5);
        me.Runner.Press(ChatTable.Seat(other.Seat!.SeatNumber) + "/Profile Button");
        Assert.Equal(ProfileType.Friend, view.ProfileType);
        me.Runner.PressKey(Ludo.Runtime.Input.Key.Escape);
        me.Runner.RunSeconds(0.5);

        // Leaving the match for the main menu, as a logged-in player does.
        me.Do(() => me.Bundle.LoggedIn = true);
        me.Runner.Press(MatchScene.BackButtonPath);
        me.Runner.Press(MatchScene.LeaveDialogName + "/Window/Leave");
        // The active scene alone is not enough: a load may still be pending, and the buttons
        // pressed next belong to the finished menu.
        table.RunUntil(() => me.Runtime.Scenes.ActiveScene == GameScenes.MainMenu && !me.Runtime.Scenes.IsLoadPending, "the main menu");

        me.Runner.Press(MainMenuScene.FriendsButtonPath);
        var friends = me.Runner.Find(ProfileScreens.FriendsDialogName).Require<FriendsMenu>();
        // Loading twice shows that a load replaces the list instead of adding to it: after either
        // pass there must be one row and one friend, not two.
        for (var load = 0; load < 2; load++)
        {
            var loaded = 0;
            void Count(IReadOnlyList<Ludo.Game.Profile.PlayerProfile> _) => loaded++;
            // The handler is attached before GetFriends is called, so an answer that comes at once
            // is still counted, and it is removed after the wait so that passes do not pile up
            // handlers.
            friends.FriendsShown += Count;
            me.Do(friends.GetFriends);
            table.RunUntil(() => loaded > 0, "the friends list");
            friends.FriendsShown -= Count;
            Assert.Equal([other.Profile.BackendID], friends.Rows.Shown.Select(r => r.FriendProfile.BackendID));
            Assert.Single(me.Profile.Friends);
        }

        // Single throws unless exactly one row is shown, so the press cannot land on another
        // friend's row.
        me.Runner.Press(friends.Rows.Shown.Single().Node.Path);
        // The menu scene has its own profile view, so it is looked up again; the earlier reference
        // belongs to the match scene that was left.
        view = me.Runner.Find(ProfileScreens.ProfileViewName).Require<ProfileMenu>();
        Assert.Equal(ProfileType.Friend, view.ProfileType);
        me.Runner.Press(View + "/Remove Friend");
        // The end of IsBusy says only that the request is over, so its success is checked
        // separately by the log, the rows and the profile's friends.
        table.RunUntil(() => !view.IsBusy, "the removal");
        Assert.DoesNotContain(me.Log, l => l.StartsWith("Error : ", StringComparison.Ordinal));
        Assert.Empty(friends.Rows.Shown);
        Assert.Empty(me.Profile.Friends);
    }
}
