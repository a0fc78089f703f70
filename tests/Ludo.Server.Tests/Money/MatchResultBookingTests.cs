/*
 * Checks what MatchLedger does to a player's gold and match statistics when a match ends. The
 * first test plays nothing: it writes each person's figures for a case, takes the stakes, pays on
 * a hand-made ended state and compares the store with the case's figures, then repeats the
 * ledger's steps and compares again. The second plays a real match between two devices and
 * compares what the room told each member with the store. Both read the store through
 * StatisticBook. The stakes have to be taken before the payment and under the same match id.
 */
using Ludo.Protocol.Backend;
using Ludo.Rules;
using Ludo.Server.Backend.Statistics;
using Ludo.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Tests.Money;

/// <summary>
/// The room books a match's whole result from its ranking: every seated player's gold and match
/// statistics, once, on SQLite and on PostgreSQL. The expected figures are written out by hand from
/// the prize table and the rules of the counts, never taken from the server.
/// </summary>
public sealed class MatchResultBookingTests
{
    /// <summary>
    /// The pot is this times the seats that paid: 4000 when four people pay, 1000 when one of two
    /// cannot.
    /// </summary>
    private const int Stake = 1000;
    /// <summary>
    /// The figures below are written for a starting gold of 5000: a player who pays the stake and
    /// wins nothing ends at 4000.
    /// </summary>
    private const int Start = StatisticNames.StartingGold;

    /// <summary>
    /// The order matters: Values pairs these names with a record's numbers by position, so a name
    /// moved here alone would put figures under the wrong names.
    /// </summary>
    private static readonly string[] Shown =
    [
        StatisticNames.CurrentGold, StatisticNames.GamesPlayed, StatisticNames.GamesWon, StatisticNames.TeamWins, StatisticNames.FourPlayerWins,
        StatisticNames.TwoPlayerWins, StatisticNames.CurrentWinStreak, StatisticNames.LongestWinStreak, StatisticNames.WinRate,
    ];

    /// <summary>A player's figures, in the order of <see cref="Shown"/>.</summary>
    private sealed record Figures(int Gold, int Played, int Won, int TeamWins, int FourWins, int TwoWins, int Run, int Longest, int Rate)
    {
        /// <summary>
        /// Looks each figure up by name, so the dictionary's order is free, but a missing name
        /// makes the indexer throw.
        /// </summary>
        public static Figures Of(IReadOnlyDictionary<string, int> s) =>
            new(s[StatisticNames.CurrentGold], s[StatisticNames.GamesPlayed], s[StatisticNames.GamesWon], s[StatisticNames.TeamWins], s[StatisticNames.FourPlayerWins],
                s[StatisticNames.TwoPlayerWins], s[StatisticNames.CurrentWinStreak], s[StatisticNames.LongestWinStreak], s[StatisticNames.WinRate]);
    }

    /// <summary>A seated player: what they held before the match and what they hold after it.</summary>
    private sealed record Sitter(int Seat, Figures Before, Figures After);

    /// <summary>
    /// Ranking lists the seats from first to last, and Winners is the leading part of it. Sitters
    /// holds only the people: a ranked seat without a sitter, such as 1 and 3 in the fifth case, is
    /// a computer's.
    /// </summary>
    private sealed record ResultCase(string Name, MatchSetup Setup, int[] Winners, int[] Ranking, Sitter[] Sitters);

    /// <summary>
    /// A case changes single figures of this with "with", and what it leaves out stays zero. Some
    /// sitters so begin with a Rate that does not match their counts, and the rate expected after
    /// must come from the counts alone.
    /// </summary>
    private static readonly Figures New = new(Start, 0, 0, 0, 0, 0, 0, 0, 0);

    /// <summary>
    /// Gold after is gold before, less the stake, plus the prize. In the teams case the pot is
    /// 4000: seat 2 gets 3000 and ends at 5000 - 1000 + 3000 = 7000, seat 0 gets 1000 and ends at
    /// 5000. The rate is the whole percentage, cut and not rounded up: 2 of 3 is 66, 5 of 11 is 45.
    /// A loss sets the run to 0 and keeps the longest; a win raises the longest only once the run
    /// passes it, so a run going from 2 to 3 leaves 9 standing.
    /// </summary>
    private static readonly ResultCase[] Cases =
    [
        new("two seats: the winner takes the pot, the loser's run ends", new MatchSetup(GameMode.Classic, 2, false), [2], [2, 0],
        [
            new(0, New with { Played = 3, Won = 2, Run = 2, Longest = 2, Rate = 66 }, new(4000, 4, 2, 0, 0, 0, 0, 2, 50)),
            new(2, New, new(6000, 1, 1, 0, 0, 1, 1, 1, 100)),
        ]),
        new("four seats of people: the first home wins, the run grows past the longest", new MatchSetup(GameMode.Master, 4, false), [3, 1, 0], [3, 1, 0, 2],
        [
            new(0, New, new(4000, 1, 0, 0, 0, 0, 0, 0, 0)),
            new(1, New, new(4000, 1, 0, 0, 0, 0, 0, 0, 0)),
            new(2, New with { Played = 9, Won = 1 }, new(4000, 10, 1, 0, 0, 0, 0, 0, 10)),
            new(3, New with { Played = 5, Won = 5, Run = 5, Longest = 5, FourWins = 5, Rate = 100 }, new(8000, 6, 6, 0, 6, 0, 6, 6, 100)),
        ]),
        new("teams: both seats of the winning side win, three quarters and a quarter", new MatchSetup(GameMode.Classic, 4, true), [2, 0], [2, 0, 1, 3],
        [
            new(0, New with { Played = 10, Won = 4, Run = 2, Longest = 9 }, new(5000, 11, 5, 1, 0, 0, 3, 9, 45)),
            new(1, New with { Run = 4, Longest = 4, Played = 4, Won = 4, Rate = 100 }, new(4000, 5, 4, 0, 0, 0, 0, 4, 80)),
            new(2, New, new(7000, 1, 1, 1, 0, 0, 1, 1, 100)),
            new(3, New, new(4000, 1, 0, 0, 0, 0, 0, 0, 0)),
        ]),
        new("three seats: a win counts in no table's kind", new MatchSetup(GameMode.Quick, 3, false), [1, 0], [1, 0, 2],
        [
            new(0, New, new(4000, 1, 0, 0, 0, 0, 0, 0, 0)),
            new(1, New, new(7000, 1, 1, 0, 0, 0, 1, 1, 100)),
            new(2, New, new(4000, 1, 0, 0, 0, 0, 0, 0, 0)),
        ]),
        new("two people at four seats: a computer seat wins, neither person does, nobody is paid", new MatchSetup(GameMode.Classic, 4, false), [1, 0, 2], [1, 0, 2, 3],
        [
            new(0, New with { Played = 1, Won = 1, Run = 1, Longest = 1, Rate = 100 }, new(4000, 2, 1, 0, 0, 0, 0, 1, 50)),
            new(2, New, new(4000, 1, 0, 0, 0, 0, 0, 0, 0)),
        ]),
        new("a winner short of the stake plays for nothing, and the win still counts", new MatchSetup(GameMode.Classic, 2, false), [0], [0, 2],
        [
            new(0, New with { Gold = 500 }, new(500, 1, 1, 0, 0, 1, 1, 1, 100)),
            new(2, New, new(4000, 1, 0, 0, 0, 0, 0, 0, 0)),
        ]),
    ];

    /// <summary>
    /// False runs the cases on SQLite, true on PostgreSQL.
    /// </summary>
    public static TheoryData<bool> Stores => [false, true];

    /// <summary>
    /// The skippable kind of theory is needed for Skip.If below to report a skipped test instead of
    /// a failed one.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task EachSeatedPlayersGoldAndMatchStatisticsMoveOnceByTheRanking(bool postgres)
    {
        if (postgres)
        {
            var why = await PostgresTestDatabase.WhyUnavailableAsync();
            Skip.If(why is not null, why);
        }

        await using var server = await BookServer.StartAsync(postgres);
        var services = server.Server.Services;
        var ledger = services.GetRequiredService<MatchLedger>();
        foreach (var c in Cases)
        {
            // Account ids by seat, people only, so no stake is asked of a computer's seat.
            var players = new Dictionary<int, string>();
            foreach (var sitter in c.Sitters)
            {
                // The device serves only to get an account. It is closed at the end of this pass,
                // so the booking below works from the id alone.
                await using var device = await server.DeviceAsync("p" + sitter.Seat);
                players[sitter.Seat] = device.UserId;
                // Writes all nine figures, so nothing the account held earlier can leak into the
                // case.
                await InProcessBooking.SetAsync(services, device.UserId, Values(sitter.Before));
            }

            // A new id for each case keeps its book apart from those the earlier cases left in the
            // same store.
            var match = Guid.NewGuid().ToString("N");
            var ended = Ended(c.Setup, c.Winners, c.Ranking);
            Assert.NotNull(await ledger.TakeStakesAsync(match, "Room of " + c.Name, Stake, [.. players.Select(p => (p.Key, p.Value))]));
            var told = await ledger.PayAsync(match, ended);
            await AssertBookedAsync(c, players, "after the end");

            // What the room tells each member is what the server holds: the gold and the counts its result moved.
            Assert.NotNull(told);
            foreach (var seat in told)
            {
                // Assert.Subset takes the larger set first: the player must be told at least the
                // gold and all of MatchResults.Read, and may be told more.
                Assert.Subset(seat.Statistics!.Keys.ToHashSet(), new HashSet<string>([StatisticNames.CurrentGold, .. MatchResults.Read]));
                var held = await ReadAsync(services, seat.PlayerId, [.. seat.Statistics!.Keys]);
                Assert.Equal(held.OrderBy(s => s.Key, StringComparer.Ordinal), seat.Statistics!.OrderBy(s => s.Key, StringComparer.Ordinal));
            }

            // Every step again, and the start-up pass: nothing moves a second time.
            await Task.WhenAll(
                ledger.PayAsync(match, ended),
                ledger.TakeStakesAsync(match, "again", Stake, [.. players.Select(p => (p.Key, p.Value))]),
                ledger.RefundAsync(match));
            // The time passed lies an hour ahead, later than the opening of any book made here, so
            // the age of the book cannot be what keeps it from being touched.
            await ledger.CloseOpenBooksAsync(DateTimeOffset.UtcNow.AddHours(1));
            // A second payment would show as 8000 instead of 6000 for the winner of the first
            // case, and a refund as 5000 instead of 4000 for its loser.
            await AssertBookedAsync(c, players, "after every step was made again");
        }

        async Task AssertBookedAsync(ResultCase c, Dictionary<int, string> players, string when)
        {
            foreach (var sitter in c.Sitters)
            {
                var held = Figures.Of(await ReadAsync(services, players[sitter.Seat]));
                // Figures is a record, so this compares all nine values, and the message prints
                // both sides in full.
                Assert.True(sitter.After == held, $"{c.Name}, seat {sitter.Seat} {when}: {held}, expected {sitter.After}");
            }
        }
    }

    [Fact]
    public async Task EachMemberIsToldTheStatisticsTheServerHoldsAfterItsMatchWasBooked()
    {
        await using var server = await BookServer.StartAsync(postgres: false);
        await using var a = await server.DeviceAsync("a");
        await using var b = await server.DeviceAsync("b");
        var table = await MoneyTable.SeatAsync(a, b);
        await table.StartAsync();
        await table.PlayToEndAsync();
        await table.BookedAsync();

        // The creator sits at seat 0 and the guest at seat 2, the two seats a two-seat table uses.
        foreach (var (device, seat) in new[] { (a, 0), (b, 2) })
        {
            var text = Assert.IsType<string>(device.Client.LocalMember!.CustomProperties[Ludo.Protocol.Rooms.MatchCalls.BookedProperty]);
            var told = BookedStatisticsText.Read(text);
            Assert.NotNull(told);
            var won = table.Master.Copy.Winners[0] == seat;
            // The accounts are new, so one match played must read as exactly 1, and as one win
            // only for the seat that came first.
            Assert.Equal((1, won ? 1 : 0), (told[StatisticNames.GamesPlayed], told[StatisticNames.GamesWon]));
            Assert.Equal(await ReadAsync(server.Server.Services, device.UserId, [.. told.Keys]), told);
        }
    }

    /// <summary>
    /// Takes the parts of a fresh match and replaces only phase, winners and ranking, so a result
    /// can be set without playing a single call.
    /// </summary>
    private static MatchState Ended(MatchSetup setup, int[] winners, int[] ranking) =>
        MatchState.Restore(MatchStateParts.Of(new MatchState(setup)) with { Phase = MatchPhase.Ended, Winners = winners, Ranking = ranking });

    /// <summary>
    /// Zip pairs by position and stops at the shorter list, so a figure left out at the end would
    /// be dropped without an error.
    /// </summary>
    private static Dictionary<string, int> Values(Figures f) => Shown.Zip([f.Gold, f.Played, f.Won, f.TeamWins, f.FourWins, f.TwoWins, f.Run, f.Longest, f.Rate]).ToDictionary(p => p.First, p => p.Second, StringComparer.Ordinal);

    /// <summary>
    /// Opens a new service scope for each read, so the figures come from a StatisticBook that took
    /// no part in the booking. Without names it reads all of Shown.
    /// </summary>
    private static async Task<IReadOnlyDictionary<string, int>> ReadAsync(IServiceProvider services, string playerId, IReadOnlyList<string>? names = null)
    {
        await using var scope = services.CreateAsyncScope();
        return await scope.ServiceProvider.GetRequiredService<StatisticBook>().ReadAsync(playerId, names ?? Shown, CancellationToken.None);
    }
}
