using Ludo.Game.Headless.Journeys;
using Ludo.Game.Headless.Online;
using Ludo.Game.MainMenu;
using Ludo.Game.Match.Hud;
using Ludo.Game.OfflineMenu;
using Ludo.Game.Scenes;
using Ludo.Protocol.Backend;
using Ludo.Rules;

namespace Ludo.Game.Tests.Journeys;

/// <summary>Two players who stay in their games and play one online match after another from the main menu.</summary>
public sealed class MatchesInARowJourneyTests(JourneyFixture fixture) : IClassFixture<JourneyFixture>
{
    private const string FriendRowInvite = "Friends Dialog/Window/List/Rows/Friend/Invite";

    /// <summary>How each match of the journey is reached from the main menu, with the seats its table has.</summary>
    private sealed record Table(string Name, int Seats, Action<Journey, JourneyPlayer, JourneyPlayer> SitDown);

    private static readonly Table[] Tables =
    [
        new("two seats", 2, (j, host, guest) =>
        {
            j.SitDown(host, "Two Players");

            // A two-seat table's lobby lists two seats, one still free.
            Assert.Equal(2, host.TextAt(MatchScene.RoomMembersPath)!.Split('\n').Length);
            j.SitDown(guest, "Two Players", members: 2);
        }),
        new("four seats", 4, (j, host, guest) =>
        {
            j.SitDown(host, "Four Players");
            for (var i = 0; i < 30; i++)
                host.Frame();
            j.SitDown(guest, "Four Players", members: 2);

            // The joiner counts down to the creator's start, not a wait of its own from the beginning.
            j.RunUntil(() => guest.Network!.SecondsToStart <= host.Network!.SecondsToStart + 1, "the joiner's countdown", [guest]);
            Assert.True(guest.Network!.SecondsToStart < guest.Network.DurationToStart, $"the joiner waits {guest.Network.SecondsToStart} s");
        }),
        new("teams", 4, (j, host, guest) =>
        {
            j.SitDown(host, "Team Game");
            j.SitDown(guest, "Team Game", members: 2);
        }),
        new("private table by code", 4, (j, host, guest) =>
        {
            j.SitDown(host, "Private Game");
            Assert.False(host.Shows(MatchScene.StartNowPath), "Start now before anyone came");
            guest.Type(MainMenuScene.TablePath("Private Game", "Code"), host.Bundle.PrivateRoomCode!);
            j.SitDown(guest, "Private Game", button: "Join", members: 2);

            // Everyone the creator waits for is in: the creator starts without waiting out the clock.
            j.RunUntil(() => host.Shows(MatchScene.StartNowPath), "Start now for the creator", [host]);
            Assert.False(guest.Shows(MatchScene.StartNowPath));
            host.Press(MatchScene.StartNowPath);
        }),
        new("invitation", 4, (j, host, guest) =>
        {
            host.Press(MainMenuScene.FriendsButtonPath);
            j.RunUntil(() => host.Shows(FriendRowInvite), "the friend's row", [host]);
            host.Press(FriendRowInvite);
            j.RunUntil(() => host.InMatchScene && host.Room.CurrentRoom is not null, "the host at the table", [host]);

            // The friend, looking at the offline menu, is told there, and takes it up from the main menu's banner.
            guest.Press(MainMenuScene.OfflineButtonPath);
            j.RunUntil(() => guest.Scene == GameScenes.OfflineMenu && guest.Settled, "the offline menu", [guest]);
            j.RunUntil(() => guest.Shows(GameWideNotices.NoticePath), "the invitation's notice", [guest]);
            guest.Press(OfflineMenuScene.BackPath);
            j.RunUntil(() => guest.Shows(MainMenuScene.InviteBannerPath), "the invitation", [guest]);
            guest.Press(MainMenuScene.InviteBannerPath + "/Join");
            j.RunUntil(() => guest.InMatchScene && guest.Room.CurrentRoom?.MemberCount == 2, "the friend at the table", [guest]);
            j.RunUntil(() => host.Shows(MatchScene.StartNowPath), "Start now for the creator", [host]);

            // This time from the keyboard: Enter starts the table.
            host.PressKey(Ludo.Runtime.Input.Key.Enter);
        }),
    ];

    [Fact]
    public void TwoPlayersPlayFiveMatchesInARowFromTheMenuEachToItsEndInStepBookedOnceAndTheMenuShowsTheServersGold()
    {
        using var journey = fixture.NewJourney();
        var north = journey.Register(fixture.Unique("north"));

        // The second player reads the game in Arabic: the other's Latin name must still read as written.
        var south = journey.Register(fixture.Unique("south"), arabic: true);
        JourneyPlayer[] both = [north, south];
        MakeFriends(journey, north, south);

        foreach (var table in Tables)
        {
            var before = both.Select(journey.ServerGold).ToArray();
            table.SitDown(journey, north, south);

            // Once the match has started the waiting panels and the countdown go on both screens.
            journey.RunUntil(() => both.All(p => p.Match is { gameStarted: true }), "the start");
            journey.Round();
            journey.Round();
            Assert.All(both, p => Assert.False(p.WaitPanelShown || p.Message?.Contains("Waiting", StringComparison.Ordinal) == true, $"{table.Name}: {p.Name} still waits"));
            var ownTurns = new int[2];
            journey.PlayToTheEnd(both, () =>
            {
                for (var i = 0; i < both.Length; i++)
                {
                    if (both[i].Match is not { gameStarted: true, gameFinished: false } running)
                        continue;

                    // "Your turn" only ever on this device's own seat.
                    if (both[i].TurnBanner is { CaptionKey: TurnBanner.YourTurn } banner)
                    {
                        Assert.Equal(running.LocalPlayer, banner.ShownSeat);
                        ownTurns[i]++;
                    }
                }
            });

            var matches = both.Select(p => p.Match!).ToArray();
            Assert.Equal(MatchFingerprint.Of(matches[0]), MatchFingerprint.Of(matches[1]));
            Assert.True(table.Seats == matches[0].playersCount, $"{table.Name}: {matches[0].playersCount} seats");
            Assert.All(ownTurns, n => Assert.True(n > 0, $"{table.Name}: a player never saw their own turn"));
            foreach (var player in both)
            {
                // The waiting panel and countdown went when the match started, on the joiner too.
                Assert.False(player.WaitPanelShown, $"{table.Name}: {player.Name}'s waiting panel");
                Assert.DoesNotContain(player.Log, l => l.Contains("is taken by", StringComparison.Ordinal));

                // Each human seat is named after its player, in the reader's layout.
                foreach (var other in both)
                {
                    var card = Assert.Single(player.SeatCards, c => c.Name == other.Name);
                    Assert.Contains(other.Name, card.Drawn, StringComparison.Ordinal);
                }

                // Each computer seat by its number, in the reader's own language; the match holds the same name on both devices.
                var word = player == south ? "اللاعب " : "Player ";
                foreach (var computer in player.Match!.players.Where(p => p.Ai && p.state != Ludo.Game.Match.PlayerState.Not_Joined))
                {
                    Assert.Contains(player.SeatCards, c => c.Seat == computer.SeatNumber && c.Name == word + (computer.SeatNumber + 1));
                    Assert.Equal(matches[0].players[computer.SeatNumber].PlayerName, computer.PlayerName);
                }
            }

            var state = matches[0].State;
            var stake = north.Bundle.GameStatics.CurrentBet;
            var seats = both.Select(p => p.Match!.LocalPlayer!.SeatNumber).ToArray();
            journey.BackToTheMenu(both);

            for (var i = 0; i < both.Length; i++)
            {
                // The pot is the stakes the room took: the two players', the computer's seats pay nothing.
                var (_, prize) = PrizeTable.ForSeat(state, seats[i], stake * both.Length);
                var expected = before[i] - stake + prize;
                var player = both[i];
                journey.TryRunUntil(() => journey.ServerGold(player) == expected, TimeSpan.FromSeconds(10));
                var gold = journey.MenuGoldMatchesServer(player, TimeSpan.FromSeconds(10));
                Assert.True(gold.Same, $"{table.Name}: {player.Name}'s menu shows {gold.Shown}, the server holds {gold.Booked}");
                Assert.True(expected == gold.Booked, $"{table.Name}: {player.Name} booked {gold.Booked}, {expected} expected (before {before[i]}, stake {stake}, prize {prize})");
            }
        }
    }

    private static void MakeFriends(Journey journey, JourneyPlayer a, JourneyPlayer b)
    {
        foreach (var (who, whom) in new[] { (a, b), (b, a) })
        {
            using var client = new Network.Backend.BackendClient(journey.Server, Online.OnlineServerFixture.TitleId) { SessionTicket = who.SessionTicket };
            var id = whom.Bundle.PlayerProfile.BackendID;
            var added = client.AddFriendAsync(FriendIdType.BackendID, id).GetAwaiter().GetResult();
            Assert.True(added.Succeeded, added.ToString());
        }

    }
}
