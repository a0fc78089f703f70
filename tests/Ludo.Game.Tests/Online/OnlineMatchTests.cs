/*
 * Plays whole matches between headless devices and the test server and checks that the devices
 * agree and the result is booked once. Each test builds a table, enters the room and plays to the
 * end; OutOfStep then lists the differences between devices, and its text becomes the failure
 * message. AssertDiceChecked and AssertBookedOnce hold the checks made after the end and wait for
 * results that arrive later, so they need a table that is still connected. The server is shared by
 * the class, while the accounts are new for each table.
 */
using Ludo.Game.Headless.Online;
using Ludo.Game.Match;
using Ludo.Game.Tests.Backend;

namespace Ludo.Game.Tests.Online;

public sealed class OnlineMatchTests(OnlineServerFixture server) : IClassFixture<OnlineServerFixture>
{
    /// <summary>
    /// Expected gold is worked out from this amount, which holds only for an account that has
    /// played nothing before.
    /// </summary>
    private const int StartingGold = 5000;

    /// <summary>
    /// The columns are mode, seats, devices and teams. The Master case has three devices for four
    /// seats, so a computer player takes the last one; the Quick case with four seats is the team
    /// game, where the pot is split.
    /// </summary>
    public static TheoryData<GameMode, int, int, bool> Matches() => new()
    {
        { GameMode.Quick, 2, 2, false },
        { GameMode.Classic, 2, 2, false },
        { GameMode.Master, 4, 3, false },
        { GameMode.Quick, 4, 4, true },
        { GameMode.Classic, 4, 4, false },
    };

    [Theory]
    [MemberData(nameof(Matches))]
    public void DevicesPlayAWholeMatchToTheSameBoardRankingAndScoreMenuAndBookItOnce(GameMode mode, int players, int devices, bool teams)
    {
        var config = OnlineMatches.Configuration(mode, players, teams);
        // The mode's number times ten plus the device count gives each of the five cases its own
        // seed.
        using var table = OnlineMatches.Table(server, config, devices, seed: (int)mode * 10 + devices);
        table.EnterRoom();
        table.PlayToEnd();

        Assert.True(table.OutOfStep().Count == 0, string.Join("\n", table.OutOfStep()));
        Assert.All(table.Devices, d => Assert.Equal(0, d.Match!.Resyncs));
        var seats = table.Devices.Select(d => d.Seat!.SeatNumber).ToArray();
        // Seats are given out in the order 0, 2, 1, 3, so two players sit opposite each other and
        // a third takes seat 1.
        Assert.Equal(new[] { 0, 2, 1, 3 }.Take(devices), seats);
        AssertBookedOnce(table, config);
        AssertDiceChecked(table);
    }

    [Fact]
    public void TheCountdownFillsTheSeatsNobodyTookWithComputerPlayersOnTheMaster()
    {
        var config = OnlineMatches.Configuration(GameMode.Quick, 4);
        using var table = OnlineMatches.Table(server, config, devices: 2, seed: 5);
        table.EnterRoom();
        table.PlayToEnd();

        var master = table.Devices[0];
        // The five lines must follow each other in this order, starting at the end of the
        // countdown. The two devices hold seats 0 and 2, which leaves 1 and 3 to the computer.
        Assert.Equal(
            ["Timer finished ", "Room players =  2 >>>> Needed Players = 4", "Ai player added >> 2", "Ai player added >> 3", "Game started "],
            master.Log.SkipWhile(l => l != "Timer finished ").Take(5));
        var match = master.Match!;
        Assert.True(match.players[1].Ai && match.players[3].Ai);
        Assert.False(match.players[0].Ai || match.players[2].Ai);
        Assert.Equal(master.Room.LocalMember!.Number, match.players[0].roomMember!.Number);
        Assert.Null(match.players[1].roomMember);
        Assert.True(table.OutOfStep().Count == 0, string.Join("\n", table.OutOfStep()));
        Assert.Equal(4, match.winnerList.Count);
        AssertBookedOnce(table, config);
    }

    [Fact]
    public void TheMatchSceneMakesItsRoomClientFromTheBackendAndShowsTheWayIn()
    {
        var config = OnlineMatches.Configuration(GameMode.Quick, 2);
        // Built by hand rather than through OnlineMatches.Table, because InstallRoomClient has to
        // be false here: the match scene must then make its own room client.
        using var table = new OnlineTable(Enumerable.Range(0, 2).Select(i => new OnlineDevice("plain" + i, new OnlineDeviceOptions
        {
            Server = server.Address,
            TitleId = BackendServerFixture.TitleId,
            Configuration = config,
            Seed = 40 + i,
            InstallRoomClient = false,
        })));
        table.LogIn(_ => server.Unique("plain"));
        table.EnterRoom();
        table.PlayToEnd();

        var (first, second) = (table.Devices[0], table.Devices[1]);
        Assert.Equal(["Connecting To Server...", "Finding a table..."], first.Messages.Take(2));
        Assert.Equal("Waiting for players: 1 of 2 seats taken\nThe match starts in 3 s", first.Messages[2]);
        Assert.Contains("Room Joined :) " + Ludo.Game.Online.NetworkManager.RoomName(config) + ", players : 2", second.Log);
        Assert.Contains("Connected To Master :)", first.Log);
        Assert.True(table.OutOfStep().Count == 0, string.Join("\n", table.OutOfStep()));
        Assert.False(first.Room.CurrentRoom!.IsOpen);
        Assert.Equal(second.Profile.BackendID, first.Match!.players[2].roomMember!.UserId);
        // The opponent's profile may arrive after the match has ended, so it is waited for and not
        // asserted at once.
        table.RunUntil(() => first.Match.players[2].PlayerProfile.BackendID == second.Profile.BackendID, "the opponent's profile");
    }

    [Fact]
    public void MatchesWithDelayAndJitterOnEveryConnectionEndWithNoDeviceOutOfStep()
    {
        foreach (var (mode, devices, seed) in new[] { (GameMode.Quick, 2, 71), (GameMode.Classic, 3, 72), (GameMode.Master, 4, 73) })
        {
            // Three devices need a table of four, with one seat left for the computer; two and
            // four devices fill theirs exactly.
            var config = OnlineMatches.Configuration(mode, devices == 3 ? 4 : devices);
            using var table = OnlineMatches.Table(server, config, devices, seed, maxDelayFrames: 6);
            table.EnterRoom();
            table.PlayToEnd();
            Assert.True(table.OutOfStep().Count == 0, string.Join("\n", table.OutOfStep()));
        }
    }

    /// <summary>
    /// What a seat gains on top of its returned stake, by mode and place among the winners, in
    /// quarters of the pot: the single winner the pot; in teams the complete side's first and
    /// second winner three and one quarter, a winner of the losing side a quarter less.
    /// </summary>
    private static int ExpectedPrize(bool teams, int place, int pot) => (teams, place) switch
    {
        (false, 0) => pot,
        (true, 0) => pot / 4 * 3,
        (true, 1) => pot / 4,
        (true, >= 2) => -(pot / 4),
        _ => 0,
    };

    /// <summary>Every device checked every roll against the seed the room revealed, and its score menu says so.</summary>
    internal static void AssertDiceChecked(OnlineTable table)
    {
        // The check needs the seed the room reveals, so its result may come some frames after the
        // end.
        table.RunUntil(() => table.Playing.All(d => d.Match!.DiceCheck is not null), "the dice check");
        var rolls = table.Playing.First().Match!.DiceRolls;
        foreach (var device in table.Playing)
        {
            var match = device.Match!;
            // All rolls hold, -1 stands where no roll failed, and the count equals the number of
            // rolls the first playing device saw.
            Assert.Equal(new Ludo.Rules.DiceCheck(true, -1, rolls.Count), match.DiceCheck);
            Assert.Equal(rolls, match.DiceRolls);
            Assert.Contains($"Dice checked >> {rolls.Count} rolls", device.Log);
            Assert.True(match.DiceCheckText!.Node.ActiveSelf);
            Assert.Equal("Dice Checked", match.DiceCheckText.Key);

            // Readable: inside the window, between the places and the buttons, in the checked colour.
            device.Runner.Tick();
            var line = match.DiceCheckText.Node;
            var window = line.Parent!;
            // The lowest edge of the visible ranking rows. The dice line must begin at or below
            // it, by less than 20, and end above the menu button.
            var places = window.Children.Where(r => r.Name.StartsWith("Row ", StringComparison.Ordinal) && r.ActiveSelf).Max(r => r.LocalTopLeft.Y + r.Size.Y);
            var menu = window.Find("Menu Button")!;
            Assert.True(line.LocalTopLeft.Y >= places && line.LocalTopLeft.Y - places < 20 && line.LocalTopLeft.Y + line.Size.Y <= menu.LocalTopLeft.Y, $"dice line at {line.LocalTopLeft.Y}, places end {places}, buttons at {menu.LocalTopLeft.Y}");
            Assert.NotEqual(line.Require<Ludo.Runtime.Widgets.TextView>().Color, Ludo.Game.UI.FormField.ErrorColour);

            // Each device keeps its record, and the record replays through the rules.
            var output = new StringWriter();
            // Exit code 0 and the single word "verified" together show that the saved record was
            // accepted.
            Assert.Equal(0, Ludo.Game.Match.Records.VerifyCommand.Run([match.RecordFile!], output));
            Assert.Equal("verified", output.ToString().Trim());
            Assert.Equal([rolls.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)], match.DiceCheckText.EnglishVariables);
        }
    }

    internal static void AssertBookedOnce(OnlineTable table, GameStatics config)
    {
        // The pot is the stakes the room took: one for each player's seat; computer seats pay nothing.
        var pot = table.Devices.Count * config.CurrentBet;
        // ExpectedPrize divides in whole numbers, so a pot that is not a multiple of four would
        // lose gold to rounding.
        Assert.Equal(0, pot % 4);
        foreach (var device in table.Devices.Where(d => !d.LeftMatch))
        {
            var seat = device.Seat!;
            // The place counts from 0. A seat that did not win gets -1, which ExpectedPrize turns
            // into a prize of 0.
            var place = seat.state == PlayerState.Win ? device.Match!.winnerList.IndexOf(seat) : -1;
            var teams = device.Match!.TeamMode;
            var prize = ExpectedPrize(teams, place, pot);
            var won = teams ? place is 0 or 1 : place == 0;
            // With a stake of 1000 and two devices the pot is 2000: the winner ends at 5000 - 1000
            // + 2000 = 6000 and the loser at 4000. With four devices in teams the pot is 4000, so
            // a winner of the losing side ends at 5000 - 1000 - 1000 = 3000.
            var gold = StartingGold - config.CurrentBet + prize;

            // The room books the gold, the device the games: wait for both, then read again to see nothing more came.
            BackendStats.AfterGames(table, device, games: 1, s => s.GetValueOrDefault("CurrentGold") == gold);
            // The condition holds at its 31st evaluation, which leaves time for a second booking
            // to show up in the next read.
            var frames = 0;
            table.RunUntil(() => ++frames > 30, "a few frames");
            var stats = BackendStats.AfterGames(table, device, games: 1);
            Assert.Equal(gold, stats["CurrentGold"]);
            Assert.Equal(prize - config.CurrentBet, stats["LeagueGold"]);
            // Losers may have no such statistic at all, so a missing entry counts as 0; the same
            // goes for GamesWon.
            Assert.Equal(won ? prize : 0, stats.GetValueOrDefault("TotalEarning"));
            Assert.Equal(1, stats["TotalGamesCount"]);
            Assert.Equal(won ? 1 : 0, stats.GetValueOrDefault("GamesWon"));

            // The device shows the gold it reads back from the server, never a sum of its own.
            var read = -1;
            // The answer comes through a callback in a later frame; -1 marks that it has not come
            // yet.
            device.Do(() => device.Profile.ReadBookedGold((g, _) => read = g));
            table.RunUntil(() => read >= 0, "the booked gold read back");
            Assert.Equal((gold, gold), (read, device.Profile.CurrentGold));
        }
    }
}
