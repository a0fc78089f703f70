using Ludo.Game.Match;
using Ludo.Game.Profile;
using Ludo.Rules;

namespace Ludo.Game.Tests.Profile;

public sealed class GameResultTests
{
    private readonly RecordingProfileBackend backend = new();

    /// <summary>A result booked on a profile that starts from the given counters.</summary>
    public sealed record ResultCase(
        string Name,
        bool Win,
        bool TeamMode,
        int PlayerCount,
        int Prize,
        (int Gold, int WinStreak, int CurrentWinStreak) Before,
        (int Gold, int LeagueGold, int TotalEarning, int Games, int Won, int TeamWins, int FourWins, int TwoWins, int WinStreak, int CurrentWinStreak) After,
        int Events)
    {
        public override string ToString() => Name;
    }

    // The gold is the room's to book: a result moves the counters only, the gold stays as it was.
    public static TheoryData<ResultCase> Cases =>
    [
        new("team win of four with prize 300", true, true, 4, 300, (1000, 0, 0), (1000, 0, 0, 1, 1, 1, 0, 0, 1, 1), 6),
        new("four-player win", true, false, 4, 2000, (1000, 0, 0), (1000, 0, 0, 1, 1, 0, 1, 0, 1, 1), 6),
        new("two-player win", true, false, 2, 1000, (1000, 0, 0), (1000, 0, 0, 1, 1, 0, 0, 1, 1, 1), 6),
        new("three-player win counts no category", true, false, 3, 1500, (1000, 0, 0), (1000, 0, 0, 1, 1, 0, 0, 0, 1, 1), 5),
        new("win that extends the longest run", true, false, 2, 100, (1000, 5, 5), (1000, 0, 0, 1, 1, 0, 0, 1, 6, 6), 6),
        new("win inside a shorter run", true, false, 2, 100, (1000, 9, 2), (1000, 0, 0, 1, 1, 0, 0, 1, 9, 3), 5),
        new("loss with prize 0 ends the run", false, false, 4, 0, (1000, 9, 2), (1000, 0, 0, 1, 0, 0, 0, 0, 9, 0), 2),
        new("loss of the stake", false, true, 4, -500, (1000, 3, 3), (1000, 0, 0, 1, 0, 0, 0, 0, 3, 0), 2),
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void AGameResultMovesTheCountersAndSavesThemButNeverTheGold(ResultCase c)
    {
        var p = new PlayerProfile { Backend = backend, CurrentGold = c.Before.Gold, WinStreak = c.Before.WinStreak, CurrentWinStreak = c.Before.CurrentWinStreak };
        var events = 0;
        p.OnPlayerStatsUpdated += () => events++;

        p.AddGameResult(c.Win, GameMode.Classic, c.TeamMode, c.PlayerCount, c.Prize);

        Assert.Equal(c.After, (p.CurrentGold, p.LeagueGold, p.TotalEarning, p.TotalGamesCount, p.GamesWon, p.TeamWins, p.Player4Wins, p.Player2Wins, p.WinStreak, p.CurrentWinStreak));
        Assert.Equal(c.Events, events);
        var save = Assert.Single(backend.Saves);
        Assert.Equal(15, save.Statistics.Count);
        Assert.DoesNotContain(save.Statistics, s => s.Name is "CurrentGold" or "LeagueGold" or "TotalEarning");
        Assert.Equal(p.TotalGamesCount, save.Statistics.Single(s => s.Name == "TotalGamesCount").Value);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 100)]
    [InlineData(1, 3, 33)]
    [InlineData(2, 3, 66)]
    [InlineData(5, 4, 100)]
    public void WinRateIsTheWholePercentOfMatchesWon(int won, int played, int expected) =>
        Assert.Equal(expected, PlayerProfile.WinRatePercent(won, played));

    [Fact]
    public void AWinRecomputesTheWinRateFromTheUpdatedCounts()
    {
        var p = new PlayerProfile { Backend = backend, GamesWon = 1, TotalGamesCount = 3 };
        p.AddGameResult(true, GameMode.Quick, false, 2, 0);
        Assert.Equal(50, p.WinRate);
        p.AddGameResult(false, GameMode.Quick, false, 2, 0);
        Assert.Equal(50, p.WinRate);
    }

    [Fact]
    public void GoldTheRoomBookedStopsAtTheLargestValueInsteadOfTurningNegative()
    {
        var p = new PlayerProfile { Backend = backend, CurrentGold = int.MaxValue - 10, TotalEarning = int.MaxValue };
        p.ShowRoomBooking(1000, earning: true);
        Assert.Equal((int.MaxValue, int.MaxValue), (p.CurrentGold, p.TotalEarning));
        p.ShowRoomBooking(-int.MaxValue);
        Assert.Equal(0, p.CurrentGold);
        Assert.Empty(backend.Saves); // shown only: the server holds the gold
    }
}
