using System.Globalization;
using Ludo.Game.Headless.Journeys;
using Ludo.Game.MainMenu;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;
using Ludo.Protocol.Backend;
using Ludo.Rules;
using Ludo.Runtime.Input;

namespace Ludo.Game.Tests.Journeys;

/// <summary>
/// The result of an online match reaches the player by one road: the room books it from its ranking
/// on the server, and the player's menu and profile show the server's numbers. The expected figures
/// come from the ranking and the rules of the counts, written out here.
/// </summary>
public sealed class MatchResultJourneyTests(JourneyFixture fixture) : IClassFixture<JourneyFixture>
{
    private const string Tiles = ProfileScreens.ProfileWindowPath + "/Statistics/";

    // What the player's result adds, for a table of that many seats (teams or not).
    private static readonly string[] Counted =
    [
        StatisticNames.GamesPlayed, StatisticNames.GamesWon, StatisticNames.TeamWins, StatisticNames.FourPlayerWins, StatisticNames.TwoPlayerWins,
        StatisticNames.CurrentWinStreak, StatisticNames.LongestWinStreak, StatisticNames.WinRate,
    ];

    [Fact]
    public void EachMatchInARowCountsOnceByItsRankingAndTheMenuAndProfileShowTheServersNumbers()
    {
        using var journey = fixture.NewJourney();
        var north = journey.Register(fixture.Unique("count"));
        var south = journey.Register(fixture.Unique("tally"), arabic: true);
        JourneyPlayer[] both = [north, south];

        foreach (var table in new[] { "Two Players", "Four Players", "Team Game" })
        {
            var before = both.Select(p => Statistics(journey, p)).ToArray();
            journey.SitDown(north, table);
            journey.SitDown(south, table, members: 2);
            journey.PlayToTheEnd(both);
            var state = north.Match!.State;
            var seats = both.Select(p => p.Match!.LocalPlayer!.SeatNumber).ToArray();
            var stake = north.Bundle.GameStatics.CurrentBet;
            journey.BackToTheMenu(both);

            for (var i = 0; i < both.Length; i++)
            {
                var expected = After(before[i], state, seats[i], stake * both.Length, stake);
                AssertBookedAndShown(journey, both[i], expected, $"{table}: {both[i].Name}");
            }
        }
    }

    [Fact]
    public void APlayerWhoseGameWentMidMatchIsCountedOnceAndFindsTheServersNumbersAfterARestart()
    {
        using var journey = fixture.NewJourney();
        var stayer = journey.Register(fixture.Unique("stays"));
        var crasher = journey.Register(fixture.Unique("crash"));
        JourneyPlayer[] both = [stayer, crasher];
        var before = both.Select(p => Statistics(journey, p)).ToArray();

        journey.SitDown(stayer, "Two Players");
        journey.SitDown(crasher, "Two Players", members: 2);
        journey.RunUntil(() => stayer.Match is { State.CallCount: > 20 }, "a little way into the match");
        var seats = both.Select(p => p.Match!.LocalPlayer!.SeatNumber).ToArray();
        var stake = stayer.Bundle.GameStatics.CurrentBet;

        // The one game is thrown away; the match goes on without it and ends with that player away.
        crasher.Crash();
        journey.PlayToTheEnd([stayer]);
        var state = stayer.Match!.State;
        journey.BackToTheMenu([stayer]);

        crasher.Restart();
        journey.RunUntil(() => crasher.InMainMenu, "the main menu after the restart", [crasher]);
        for (var i = 0; i < both.Length; i++)
        {
            var expected = After(before[i], state, seats[i], stake * both.Length, stake);
            AssertBookedAndShown(journey, both[i], expected, both[i].Name);
        }
    }

    // The oracle: the prize table's gold, and the counts as a player would keep them by hand.
    private static Dictionary<string, int> After(IReadOnlyDictionary<string, int> before, MatchState ended, int seat, int pot, int stake)
    {
        var team = ended.TeamMode;
        var place = ended.Winners.ToList().IndexOf(seat);
        var won = team ? place is 0 or 1 : place == 0;
        // In teams a seat of the losing side that had also won pays a further quarter.
        var prize = !team ? (won ? pot : 0) : place switch { 0 => pot * 3 / 4, 1 => pot / 4, >= 2 => -(pot / 4), _ => 0 };
        var after = Counted.ToDictionary(n => n, n => before.GetValueOrDefault(n), StringComparer.Ordinal);
        after[StatisticNames.CurrentGold] = before.GetValueOrDefault(StatisticNames.CurrentGold, StatisticNames.StartingGold) - stake + prize;
        after[StatisticNames.GamesPlayed]++;
        if (won)
        {
            after[StatisticNames.GamesWon]++;
            after[team ? StatisticNames.TeamWins : ended.Setup.Seats == 4 ? StatisticNames.FourPlayerWins : StatisticNames.TwoPlayerWins]++;
        }

        after[StatisticNames.CurrentWinStreak] = won ? after[StatisticNames.CurrentWinStreak] + 1 : 0;
        after[StatisticNames.LongestWinStreak] = Math.Max(after[StatisticNames.LongestWinStreak], after[StatisticNames.CurrentWinStreak]);
        after[StatisticNames.WinRate] = after[StatisticNames.GamesWon] * 100 / after[StatisticNames.GamesPlayed];
        return after;
    }

    private static void AssertBookedAndShown(Journey journey, JourneyPlayer player, Dictionary<string, int> expected, string what)
    {
        // The server has booked the match once: its count reaches one more and, a while later, stays there.
        var played = expected[StatisticNames.GamesPlayed];
        journey.TryRunUntil(() => Statistics(journey, player).GetValueOrDefault(StatisticNames.GamesPlayed) >= played, TimeSpan.FromSeconds(20));
        journey.RunFor(TimeSpan.FromSeconds(1));
        var held = Statistics(journey, player);
        foreach (var (name, value) in expected)
            Assert.True(held.GetValueOrDefault(name, name == StatisticNames.CurrentGold ? StatisticNames.StartingGold : 0) == value, $"{what}: the server holds {name} {held.GetValueOrDefault(name)}, {value} expected");

        // The main menu shows the server's gold and the level of the server's counts.
        var level = Experience.LevelAt(Experience.Points(played, expected[StatisticNames.GamesWon])).ToString(CultureInfo.InvariantCulture);
        journey.TryRunUntil(() => player.MenuGold == expected[StatisticNames.CurrentGold] && player.TextAt(MainMenuScene.LevelPath) == level, TimeSpan.FromSeconds(10), [player]);
        Assert.True(player.MenuGold == expected[StatisticNames.CurrentGold], $"{what}: the menu shows {player.MenuGold} gold, the server holds {expected[StatisticNames.CurrentGold]}");
        Assert.True(player.TextAt(MainMenuScene.LevelPath) == level, $"{what}: the menu shows level {player.TextAt(MainMenuScene.LevelPath)}, the server's counts make {level}");

        // The profile, opened from the menu's summary, shows the server's counts.
        player.Press(MainMenuScene.SummaryPath);
        journey.RunUntil(() => player.Shows(Tiles + "TotalGamesCount/Value"), $"{what}: the profile", [player]);
        var rate = WinRate.Percent(expected[StatisticNames.GamesWon], played).ToString(CultureInfo.InvariantCulture) + "%";
        Assert.Equal(
            (played.ToString(CultureInfo.InvariantCulture), expected[StatisticNames.GamesWon].ToString(CultureInfo.InvariantCulture), rate),
            (player.TextAt(Tiles + "TotalGamesCount/Value"), player.TextAt(Tiles + "GamesWon/Value"), player.TextAt(Tiles + "WinRate/Value")));
        player.PressKey(Key.Escape);
        journey.RunUntil(() => !player.Shows(ProfileScreens.ProfileWindowPath) && player.InMainMenu, $"{what}: the profile closed", [player]);
    }

    private static IReadOnlyDictionary<string, int> Statistics(Journey journey, JourneyPlayer player) => journey.ServerStatistics(player);
}
