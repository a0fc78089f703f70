/*
 * Plays online matches through the real screens of several games that share one server, then
 * checks who sat together, what the server booked and what the screens say. Every test builds its
 * own MenuPlayers, which registers the players, seats them and ticks their frames. A wait ticks
 * just the games handed to it, or all registered ones when no list is given, so the chosen list
 * decides whose view can move on. MakeFriends and Statistics turn calls that answer through
 * callbacks into such waits.
 */
using Ludo.Game.MainMenu;
using Ludo.Game.Match;
using Ludo.Game.Online;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Online;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.Login;

/// <summary>Online matches reached the way a player reaches them: forms, main menu, table, match, back.</summary>
public sealed class OnlineFromMenuTests(OnlineServerFixture server) : IClassFixture<OnlineServerFixture>
{
    /// <summary>
    /// Gold a newly registered player must hold. The first test asserts it for both players, and
    /// the expected balances are worked out from it.
    /// </summary>
    private const int StartingGold = 5000;

    [Fact]
    public void TwoPlayersPickTheSameTableFromTheMenuPlayItOutAndComeBackWithTheStakeAndPrizeBookedOnce()
    {
        var players = new MenuPlayers(server.Address, server.Unique);
        var north = players.Register("north");
        var south = players.Register("south");
        Assert.All(players.All, p => Assert.Equal(StartingGold, p.Bundle.PlayerProfile.CurrentGold));

        // North sits down first and waits for one member only: SitDown ticks just the game it is
        // given, so asking for two here would run into the time limit. South then waits for two,
        // which includes north.
        players.SitDown(north, "Two Players");
        players.SitDown(south, "Two Players", members: 2);
        // The pattern is also false while a game has no match object, so the wait needs no null
        // check of its own.
        players.RunUntil(() => players.All.All(p => MenuPlayers.Match(p) is { gameFinished: true }), "the end of the match");

        var match = MenuPlayers.Match(north)!;
        Assert.Equal(2, match.playersCount);
        Assert.Equal(MenuPlayers.Room(north).CurrentRoom!.Name, MenuPlayers.Room(south).CurrentRoom!.Name);
        // Works out each player's prize from the match as that player's own game sees it. ToList
        // matters: the results are used again after both have left for the main menu, and a lazy
        // query would then read the match anew.
        var results = players.All.Select(p =>
        {
            var m = MenuPlayers.Match(p)!;
            var seat = m.LocalPlayer!;
            // The place is the zero-based index among the winners, and -1 stands for a player who
            // did not win.
            var place = seat.state == PlayerState.Win ? m.winnerList.IndexOf(seat) : -1;
            // The pot is two stakes of 500, so 1000.
            return PrizeTable.For(false, place, 2 * 500);
        }).ToList();

        // The room pays the prizes once the match is over, and says so; then the players leave.
        players.RunUntil(() => players.All.All(p => MenuPlayers.Match(p)!.BookedPrize is not null), "the room's booking");
        // Sequences are compared in order: both sides follow players.All, so each booked prize is
        // held against the same player's expected one.
        Assert.Equal(results.Select(r => r.Prize), players.All.Select(p => MenuPlayers.Match(p)!.BookedPrize!.Value));
        players.RunUntil(() => true, "a frame");
        Assert.Equal(
            results.Select(r => r.Win ? $"Booked: you won {r.Prize} gold" : "Booked: no gold won this match"),
            players.All.Select(p => p.Runner.Find(MatchScene.ScoreWindowPath + "/Booking").Require<TextView>().Text));
        // Both players press before the wait, which then ticks both games until each has its menu
        // loaded.
        foreach (var p in players.All)
            p.Runner.Press(MatchScene.MenuButtonPath);
        players.RunUntil(() => players.All.All(MenuPlayers.InMainMenu), "both back in the main menu");

        for (var i = 0; i < players.All.Count; i++)
        {
            var p = players.All[i];
            // Stake off, prize on: a player without a prize must end at 5000 - 500 + 0 = 4500. A
            // stake or prize booked twice would miss this sum.
            var expected = StartingGold - 500 + results[i].Prize;

            // The menu reads the booking back from the server as it lands.
            players.RunUntil(() => p.Bundle.PlayerProfile.CurrentGold == expected, "the booked gold in the menu", [p]);
            Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), p.Runner.Find(MainMenuScene.GoldPath).Require<TextView>().Text);
            // Asks the server itself, so the check does not rest on the profile that the menu has
            // just shown.
            var stats = Statistics(players, p);
            Assert.Equal((expected, 1), (stats["CurrentGold"], stats["TotalGamesCount"]));
        }

        // Guards the sums above: they would also agree if both games thought they had won, or
        // neither.
        Assert.Equal(1, results.Count(r => r.Win));
    }

    [Fact]
    public async Task APlayerWhoseGoldOnTheServerNoLongerCoversTheStakeIsToldSoAndBackInTheMainMenu()
    {
        var players = new MenuPlayers(server.Address, server.Unique);
        var poor = players.Register("poor");
        // Changes the gold on the server behind the running game's back. The 100 left is less than
        // the 500 that this table costs.
        await Ludo.Server.Backend.Statistics.InProcessBooking.SetAsync(server.Server.Services, poor.Bundle.PlayerProfile.BackendID, new Dictionary<string, int> { ["CurrentGold"] = 100 });

        // The menu still shows the starting gold, so it lets the player pick the table: the room refuses the seat.
        poor.Runner.Press(MainMenuScene.TablePath("Two Players", "Play"));
        // The refusal is awaited before the menu. The player presses from the main menu, so the
        // next wait alone could be met by the menu that has not been left yet.
        players.RunUntil(() => poor.Runtime.Log.Lines.Contains("Table not reached >> You do not have enough gold for this table's stake."), "the refusal", [poor]);
        players.RunUntil(() => MenuPlayers.InMainMenu(poor), "back in the main menu", [poor]);
        Assert.Null(MenuPlayers.Room(poor).CurrentRoom);
    }

    [Fact]
    public void AFriendJoinsAPrivateTableByItsCodeAndAStrangerAtThePublicTableNeverMeetsThem()
    {
        var players = new MenuPlayers(server.Address, server.Unique);
        var host = players.Register("host");
        var friend = players.Register("friend");
        var stranger = players.Register("stranger");

        // The host sits down alone, and the code is read only once its room is reached.
        players.SitDown(host, "Private Game");
        var code = host.Bundle.PrivateRoomCode!;
        Assert.Equal(code, host.Runner.Find(MatchScene.RoomCodePath).Require<TextView>().Text);
        host.Runner.Press(MatchScene.RoomCodeCopyPath);
        Assert.Equal(code, ((Ludo.Runtime.Platform.HostPlatform)host.Runtime.Platform).ClipboardText);

        // The code goes in as lower case to show that the friend need not match its letter case.
        // Nothing is submitted here; the Join button does that.
        friend.Runner.Type(MainMenuScene.TablePath("Private Game", "Code"), code.ToLowerInvariant(), endEdit: false);
        players.SitDown(friend, "Private Game", button: "Join", members: 2);
        players.SitDown(stranger, "Four Players");
        // SitDown ticked only the friend and the stranger meanwhile, so the host needs frames of
        // its own before its copy of the room shows two members.
        players.RunUntil(() => MenuPlayers.Room(host).CurrentRoom!.MemberCount == 2, "the friend in the host's room", [host]);

        var room = MenuPlayers.Room(host).CurrentRoom!;
        // The room's name follows from the code alone, which is how host and friend arrive at the
        // same room.
        Assert.Equal(PrivateTableCode.RoomName(code), room.Name);
        Assert.Equal(room.Name, MenuPlayers.Room(friend).CurrentRoom!.Name);
        Assert.Equal(2, room.MemberCount);
        // The stranger's room is named from the game settings instead of a code, and holds nobody
        // else.
        Assert.Equal(NetworkManager.RoomName(stranger.Bundle.GameStatics), MenuPlayers.Room(stranger).CurrentRoom!.Name);
        Assert.Equal(1, MenuPlayers.Room(stranger).CurrentRoom!.MemberCount);

        // The host's wait names who came in.
        players.RunUntil(
            () => host.Runner.Find(MatchScene.RoomMembersPath).Require<TextView>().Text.Contains(friend.Bundle.PlayerProfile.Name, StringComparison.Ordinal),
            "the friend's name in the host's wait",
            [host]);
        Assert.Contains(host.Bundle.PlayerProfile.Name, host.Runner.Find(MatchScene.RoomMembersPath).Require<TextView>().Text, StringComparison.Ordinal);
    }

    [Fact]
    public void APrivateTableIsRefereedAndTheRoomBooksItsStakesAndPrizeOnce()
    {
        var players = new MenuPlayers(server.Address, server.Unique);
        var host = players.Register("phost");
        var friend = players.Register("pguest");

        players.SitDown(host, "Private Game");
        var code = host.Bundle.PrivateRoomCode!;
        friend.Runner.Type(MainMenuScene.TablePath("Private Game", "Code"), code, endEdit: false);
        players.SitDown(friend, "Private Game", button: "Join", members: 2);
        players.RunUntil(() => players.All.All(p => MenuPlayers.Match(p) is { gameFinished: true }), "the end of the private match");

        // The room drew the dice of the private table from its seed and revealed it at the end.
        players.RunUntil(() => players.All.All(p => MenuPlayers.Match(p)!.DiceCheck is not null), "the dice check");
        players.RunUntil(() => players.All.All(p => MenuPlayers.Match(p)!.BookedPrize is not null), "the room's booking");

        foreach (var p in players.All)
            p.Runner.Press(MatchScene.MenuButtonPath);
        players.RunUntil(() => players.All.All(MenuPlayers.InMainMenu), "both back in the main menu");
        // Without the room's booking the server would still hold the starting gold: the device
        // saves no gold of its own after an online match.
        foreach (var p in players.All)
        {
            var booked = Statistics(players, p)["CurrentGold"];
            // This proves a booking only as long as no prize equals the stake, since such a player
            // would be back at the starting gold.
            Assert.NotEqual(StartingGold, booked);

            // The menu reads the booking back from the server as it lands.
            players.RunUntil(() => p.Bundle.PlayerProfile.CurrentGold == booked, "the booked gold in the menu", [p]);
        }
    }

    [Fact]
    public void AFriendInvitedFromTheFriendsListFindsTheInvitationInTheMainMenuAndJoinsTheTable()
    {
        var players = new MenuPlayers(server.Address, server.Unique);
        var host = players.Register("inviter");
        var friend = players.Register("invited");
        // Each direction is a request of its own, sent by the player named first.
        MakeFriends(players, host, friend);
        MakeFriends(players, friend, host);

        host.Runner.Press(MainMenuScene.FriendsButtonPath);
        const string invite = "Friends Dialog/Window/List/Rows/Friend/Invite";
        // The pattern covers both a row that does not exist yet and one that is still hidden.
        players.RunUntil(() => host.Runtime.Root.Find(invite) is { ActiveInHierarchy: true }, "the friend's row", [host]);
        host.Runner.Press(invite);
        // The invite button itself takes the host to a table, so SitDown with its own button press
        // is not used. The shorter turn limits it sets are therefore missing, which is fine as no
        // match is played out.
        players.RunUntil(() => host.Runtime.Scenes.ActiveScene == GameScenes.Match && MenuPlayers.Room(host).CurrentRoom is not null, "the host at the table", [host]);
        var code = host.Bundle.PrivateRoomCode!;

        // The friend comes to the main menu (again) and finds the invitation.
        using (friend.Runtime.Enter())
            friend.Runtime.Scenes.LoadScene(GameScenes.MainMenu);
        players.RunUntil(() => friend.Runtime.Root.Find(MainMenuScene.InviteBannerPath) is { ActiveInHierarchy: true }, "the invitation", [friend]);
        Assert.Contains(host.Bundle.PlayerProfile.Name, friend.Runner.Find(MainMenuScene.InviteBannerPath + "/Text").Require<TextView>().Text, StringComparison.Ordinal);
        friend.Runner.Press(MainMenuScene.InviteBannerPath + "/Join");
        players.RunUntil(() => MenuPlayers.Room(friend).CurrentRoom is not null, "the friend at the table", [friend]);

        // The friend typed no code, so the invitation must have brought it.
        Assert.Equal(code, friend.Bundle.PrivateRoomCode);
        Assert.Equal(PrivateTableCode.RoomName(code), MenuPlayers.Room(friend).CurrentRoom!.Name);
    }

    /// <summary>
    /// Sends the request as one player and ticks that player alone until the reply arrives. An
    /// error reply throws with the server's report.
    /// </summary>
    private static void MakeFriends(MenuPlayers players, Backend.GameBackend who, Backend.GameBackend whom)
    {
        var done = false;
        who.Call(b => b.AddFriend(FriendIdType.BackendID, whom.Bundle.PlayerProfile.BackendID, _ => done = true, (BackendError e) => throw new InvalidOperationException(e.Report)));
        players.RunUntil(() => done, "friends", [who]);
    }

    /// <summary>
    /// The player's statistics once both writers of a finished match are in: the device saves its games count,
    /// the room books the gold on its own, in either order (a player without a booking has no stored gold).
    /// </summary>
    private static IReadOnlyDictionary<string, int> Statistics(MenuPlayers players, Backend.GameBackend player)
    {
        IReadOnlyDictionary<string, int>? stats = null;
        // True while a request is under way. The condition below runs before every frame, and
        // without this flag each run would send another request.
        var asked = false;
        players.RunUntil(
            () =>
            {
                // A reply counts only when it holds both values. With CurrentGold present but no
                // TotalGamesCount, the count reads as 0 and the wait goes on.
                if (stats is { } s && s.GetValueOrDefault("TotalGamesCount") >= 1 && s.ContainsKey("CurrentGold"))
                    return true;
                if (!asked)
                {
                    asked = true;
                    player.Call(b => b.GetPlayerStats(null, reply =>
                    {
                        stats = reply.Statistics.ToDictionary(v => v.Name, v => v.Value);
                        // Clearing the flag lets the next check ask again if this reply came too
                        // early.
                        asked = false;
                    }, (BackendError e) => throw new InvalidOperationException(e.Report)));
                }

                return false;
            },
            "the booked statistics",
            [player]);
        // Not null here, because the wait ends only through the branch that has matched a reply.
        return stats!;
    }
}
