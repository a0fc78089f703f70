/*
 * Checks which numbers a profile takes from the room and which it sends to the server. A booking
 * text goes through ShowRoomResult and a gold amount through ShowRoomBooking; both change only
 * what is shown, which the tests prove by finding no save in the recording backend. SaveStats is
 * the opposite path and must leave out the statistics the server books. The win rate rounding is
 * checked on its own.
 */
using Ludo.Game.Profile;
using Ludo.Protocol.Backend;
using Ludo.Rules;

namespace Ludo.Game.Tests.Profile;

/// <summary>What the profile shows of an online match's result: only what the room booked.</summary>
public sealed class GameResultTests
{
    private readonly RecordingProfileBackend backend = new();

    /// <summary>What the room's "booked" text holds, and what the profile shows after it.</summary>
    public sealed record BookedCase(string Name, string? Text, bool Taken, (int Gold, int Games, int Won, int TeamWins, int Run, int Longest, int Rate, int Jewels) After)
    {
        /// <summary>
        /// The runner labels a theory case by this text, so a failure shows the case's name instead
        /// of the whole record.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Each case starts from 5000 gold and 5 jewels, which are the defaults, and 7 games, 3 won, 1
    /// team win, run 1, longest 3, rate 30. The loss names gold, games and run, so the other five
    /// values repeat the start. The text with Jewelery 900 still counts as taken because
    /// TotalGamesCount is read from it.
    /// </summary>
    public static TheoryData<BookedCase> BookedCases =>
    [
        new("a win at a team table", """{"CurrentGold":6500,"GamesWon":4,"TeamWins":2,"TotalGamesCount":9,"CurrentWinStreak":2,"WinStreak":3,"WinRate":44}""", true, (6500, 9, 4, 2, 2, 3, 44, 5)),
        new("a loss leaves what it does not name", """{"CurrentGold":4000,"TotalGamesCount":8,"CurrentWinStreak":0}""", true, (4000, 8, 3, 1, 0, 3, 30, 5)),
        new("a statistic the player writes is not taken from the room", """{"TotalGamesCount":8,"Jewelery":900}""", true, (5000, 8, 3, 1, 1, 3, 30, 5)),
        new("no text (a room of an older server)", null, false, (5000, 7, 3, 1, 1, 3, 30, 5)),
        new("a text that is no booking", "[1,2,3]", false, (5000, 7, 3, 1, 1, 3, 30, 5)),
        new("an empty booking", "{}", false, (5000, 7, 3, 1, 1, 3, 30, 5)),
    ];

    [Theory]
    [MemberData(nameof(BookedCases))]
    public void TheProfileShowsTheStatisticsTheRoomBookedAndSavesNothing(BookedCase c)
    {
        var p = new PlayerProfile { Backend = backend, TotalGamesCount = 7, GamesWon = 3, TeamWins = 1, CurrentWinStreak = 1, WinStreak = 3, WinRate = 30 };

        Assert.Equal(c.Taken, p.ShowRoomResult(c.Text));

        Assert.Equal(c.After, (p.CurrentGold, p.TotalGamesCount, p.GamesWon, p.TeamWins, p.CurrentWinStreak, p.WinStreak, p.WinRate, p.Jewelery));
        Assert.Empty(backend.Saves);
    }

    [Fact]
    public void ASaveSendsNoStatisticTheServerBooks()
    {
        var p = new PlayerProfile { Backend = backend, GamesWon = 4, TotalGamesCount = 9, CurrentGold = 123 };

        p.SaveStats();

        var save = Assert.Single(backend.Saves);
        Assert.Equal(PlayerProfile.PlayerWrittenStatistics.Select(s => s.ToString()), save.Statistics.Select(s => s.Name));
        Assert.DoesNotContain(save.Statistics, s => ServerOwnedData.BookedStatistics.Contains(s.Name));
        // Both sides are sorted because only the set of names has to agree, not the order in which
        // each list holds them.
        Assert.Equal(ServerOwnedData.BookedStatistics.Order(StringComparer.Ordinal), PlayerProfile.ServerBookedStatistics.Select(s => s.ToString()).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The percentage is cut, not rounded: 2 of 3 gives 66. No match played gives 0 instead of a
    /// division by zero, and 5 of 4 is held at 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 100)]
    [InlineData(1, 3, 33)]
    [InlineData(2, 3, 66)]
    [InlineData(5, 4, 100)]
    public void WinRateIsTheWholePercentOfMatchesWon(int won, int played, int expected) =>
        Assert.Equal(expected, WinRate.Percent(won, played));

    [Fact]
    public void GoldTheRoomBookedStopsAtTheLargestValueInsteadOfTurningNegative()
    {
        var p = new PlayerProfile { Backend = backend, CurrentGold = int.MaxValue - 10, TotalEarning = int.MaxValue };
        // Adding 1000 to int.MaxValue - 10 would wrap to a negative int. With earning set the
        // amount also goes to TotalEarning, which is already full and must stay there.
        p.ShowRoomBooking(1000, earning: true);
        Assert.Equal((int.MaxValue, int.MaxValue), (p.CurrentGold, p.TotalEarning));
        p.ShowRoomBooking(-int.MaxValue);
        Assert.Equal(0, p.CurrentGold);
        Assert.Empty(backend.Saves); // shown only: the server holds the gold
    }
}
