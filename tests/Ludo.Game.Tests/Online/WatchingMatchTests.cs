/*
 * Lets a third device watch a running match and checks that it sees what the players see and
 * changes nothing for them. The players sit at one table and the watcher at a second one, so the
 * checks and loops of the players' table leave the watcher out unless a wait names all three
 * devices. Two tests enter through the FriendWatching helper and the last goes through the friends
 * list itself. Boards are compared by call number or once both are at rest at the same call, since
 * the watcher may lag behind the players.
 */
using Ludo.Game.Headless.Online;
using Ludo.Game.MainMenu;
using Ludo.Game.Match;
using Ludo.Game.Online;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;
using Ludo.Network.Rooms.Online;
using Ludo.Protocol.Backend;
using Ludo.Rules;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.Online;

public sealed class WatchingMatchTests(OnlineServerFixture server) : IClassFixture<OnlineServerFixture>
{
    private const string WatchersLine = MatchScene.HudName + "/Watchers/Line";

    // The watcher comes in halfway through the match scene as the friends list sends it: it shows
    // the players' state after every call it sees, the same end and score menu, books nothing, and
    // goes back to the menu when it leaves.
    [Fact]
    public void AWatchersMatchSceneFollowsThePlayersToTheEndAndBooksNothing()
    {
        var config = OnlineMatches.Configuration(GameMode.Classic, 2);
        using var table = OnlineMatches.Table(server, config, devices: 2, seed: 61);
        // A table of its own for the watcher: EnterRoom on the players' table must not bring it
        // into the room as a player.
        using var stands = OnlineMatches.Table(server, config, devices: 1, seed: 62);
        var (master, guest, watcher) = (table.Devices[0], table.Devices[1], stands.Devices[0]);
        table.EnterRoom();
        table.RunUntil(() => master.Match!.TurnCount > 4, "a few turns");

        var match = FriendWatching.FindFriendInMatch(watcher, master, table);
        Assert.Equal(((int)GameMode.Classic, 2, false), (match.Mode, match.PlayerCount, match.Teams));
        // Read before watching starts, as the values the profile must still have after the match.
        var goldBefore = watcher.Profile.CurrentGold;
        var gamesBefore = watcher.Profile.TotalGamesCount;
        FriendWatching.Watch(watcher, match);
        var all = new[] { master, guest, watcher };
        table.RunUntil(() => watcher.Match is { HasStarted: true } && watcher.Calls.Count > 0, "the watcher's board following the match", all);
        // Counts the prize events on the watcher's match from here to the end, where the count
        // must still be 0.
        var booked = 0;
        watcher.Match!.PrizeBooked += _ => booked++;
        // A watcher is in the room without being a member and has no seat, so code that runs on a
        // watching device must cope with both being null.
        Assert.Null(watcher.Room.LocalMember);
        Assert.Null(watcher.Seat);
        table.RunUntil(() => master.Room is OnlineRoomClient { WatcherCount: 1 } && guest.Room is OnlineRoomClient { WatcherCount: 1 }, "the players told one watches", all);
        table.Round();
        Assert.Equal("1 watching", master.Runner.Find(WatchersLine).Require<TextView>().Text);
        Assert.Equal("Watching: you cannot play here", watcher.Runner.Find(WatchersLine).Require<TextView>().Text);

        table.RunUntil(() => master.Finished && guest.Finished && watcher.Finished, "the end of the match", all);
        // Calls may still be applied after the end is reached. The boards are compared only when
        // no device has a call under way and the watcher has applied as many as the master.
        table.RunUntil(() => all.All(d => d.Match!.Calls.AtRest) && watcher.Match.State.CallCount == master.Match!.State.CallCount, "the calls after the end", all);

        Assert.False(watcher.Runner.Find(MatchScene.PlayAgainPath).ActiveInHierarchy);

        // Every call the watcher applied found the state the players' devices had found at it.
        Assert.NotEmpty(watcher.CallsByNumber);
        // Goes from the watcher's calls to the master's, not the other way round, because the
        // watcher came in mid-match and may lack the early ones. A call number unknown to the
        // master fails the lookup.
        foreach (var (number, line) in watcher.CallsByNumber)
            Assert.Equal(master.CallsByNumber[number], line);
        Assert.Equal(OnlineTable.End(master), OnlineTable.End(watcher));
        Assert.True(table.OutOfStep().Count == 0, string.Join("\n", table.OutOfStep()));
        Assert.Equal((0, goldBefore, gamesBefore), (booked, watcher.Profile.CurrentGold, watcher.Profile.TotalGamesCount));

        watcher.Do(() => watcher.Runner.Press(MatchScene.MenuButtonPath));
        table.RunUntil(() => watcher.LeftMatch, "the watcher back in the menu", all);
        Assert.Equal(NetworkManager.MainMenuScene, watcher.Runtime.Scenes.ActiveScene);
        // Leaving must put the join mode back to Public, or the next match would not start as an
        // ordinary one.
        Assert.Equal(TableJoin.Public, watcher.Bundle.TableJoin);
    }

    // Back (Escape) leaves at once without a question; the players' match is untouched by it.
    [Fact]
    public void AWatcherWhoLeavesMidMatchChangesNothingForThePlayers()
    {
        var config = OnlineMatches.Configuration(GameMode.Quick, 2);
        using var table = OnlineMatches.Table(server, config, devices: 2, seed: 63);
        using var stands = OnlineMatches.Table(server, config, devices: 1, seed: 64);
        var (master, guest, watcher) = (table.Devices[0], table.Devices[1], stands.Devices[0]);
        table.EnterRoom();
        table.RunUntil(() => master.Match!.TurnCount > 2, "a few turns");

        FriendWatching.Watch(watcher, FriendWatching.FindFriendInMatch(watcher, master, table));
        var all = new[] { master, guest, watcher };
        table.RunUntil(() => watcher.Match is { HasStarted: true } && master.Room is OnlineRoomClient { WatcherCount: 1 }, "the watcher in the stands", all);
        // Counted while the watcher is still there. The same count after it has left shows that it
        // was never among the members.
        var members = master.Room.CurrentRoom!.MemberCount;

        watcher.Do(() => watcher.Runner.PressKey(Key.Escape));
        // Checked straight after the key press, before another frame runs: the question a player
        // would get must not open.
        Assert.False(watcher.Runner.Find(MatchScene.LeaveDialogName).ActiveInHierarchy);
        table.RunUntil(() => watcher.LeftMatch && master.Room is OnlineRoomClient { WatcherCount: 0 }, "the watcher gone", all);
        table.PlayToEnd();

        Assert.Equal(members, master.Room.CurrentRoom!.MemberCount);
        Assert.DoesNotContain("OnPlayerLeftRoom", master.Log);
        Assert.True(table.OutOfStep().Count == 0, string.Join("\n", table.OutOfStep()));
        Assert.Equal(NetworkManager.MainMenuScene, watcher.Runtime.Scenes.ActiveScene);
    }

    // From the main menu's friends list, in either language: the friend's row says "in a match" and
    // its Watch button opens the friend's match; in Arabic the row reads right to left.
    [Theory]
    [InlineData(1, "In a match")]
    [InlineData(0, "في مباراة")]
    public void AFriendInAMatchIsWatchedFromTheFriendsList(int language, string note)
    {
        var config = OnlineMatches.Configuration(GameMode.Master, 2);
        // Language 1 gives seeds 66 and 68 and language 0 gives 65 and 67, so no two tables of
        // this test share one.
        using var table = OnlineMatches.Table(server, config, devices: 2, seed: 65 + language);
        using var stands = OnlineMatches.Table(server, config, devices: 1, seed: 67 + language);
        var (master, guest, fan) = (table.Devices[0], table.Devices[1], stands.Devices[0]);
        table.EnterRoom();
        table.RunUntil(() => master.Match!.TurnCount > 2, "a few turns");
        var all = new[] { master, guest, fan };

        fan.Bundle.LoggedIn = true;
        fan.Do(() =>
        {
            // The language is saved before the menu loads, so that the menu is built in it.
            Ludo.Game.Save.SavedPrefs.UpdatePrefs(Ludo.Game.Save.SavedPrefs.Language, language);
            fan.Runtime.Scenes.LoadNow(GameScenes.MainMenu);
        });
        fan.Frame();
        fan.Do(() => fan.Runner.Press(MainMenuScene.FriendsButtonPath));
        var friends = fan.Runner.Find(ProfileScreens.FriendsDialogName).Require<Ludo.Game.Friends.FriendsMenu>();
        fan.Do(() => fan.Runner.Type(ProfileScreens.FriendsWindowPath + "/Add Input", master.Profile.BackendID, endEdit: false));
        fan.Do(() => fan.Runner.Press(ProfileScreens.FriendsWindowPath + "/Add"));
        // The players wait meanwhile, or their match would be over before the fan has looked.
        stands.RunUntil(() => friends.Rows.Shown.Any(r => r.RunningMatch is not null), "the friend's row offering to watch");

        // Single also checks that the list holds this one friend and nothing else.
        var row = friends.Rows.Shown.Single();
        Assert.Equal(note, row.MatchStatus!.Text);
        Assert.True(row.WatchButton!.Node.ActiveInHierarchy);
        // A friend in a match can be watched but not invited, so the row shows one button in place
        // of the other.
        Assert.False(row.InviteButton!.Node.ActiveInHierarchy);
        // Language 0 is Arabic, the only one of the two cases that reads right to left.
        var rightToLeft = language == 0;
        Assert.Equal(rightToLeft, row.MatchStatus.RightToLeft);

        fan.Do(() => fan.Runner.Press(row.WatchButton.Node.Path));
        table.RunUntil(() => fan.Runtime.Scenes.ActiveScene == MatchScene.BuildIndex && fan.Runtime.Instances.Get<GameManager>() is not null, "the match scene", all);
        var watched = fan.Runtime.Instances.Get<GameManager>();
        // The fingerprints can be compared only at the same moment of the match: equal call
        // counts, and no call under way on either side.
        table.RunUntil(() => watched!.HasStarted && watched.State.CallCount == master.Match!.State.CallCount && watched.Calls.AtRest && master.Match.Calls.AtRest, "the fan's board caught up", all);
        Assert.Equal(MatchFingerprint.Of(master.Match!), MatchFingerprint.Of(watched!));
        Assert.Null(fan.Room.LocalMember);
    }
}
