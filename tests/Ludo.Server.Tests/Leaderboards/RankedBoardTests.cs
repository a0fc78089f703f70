/*
 * Tests a single in-memory board on its own: the windows and pages it cuts, and how it settles
 * changes that arrive out of order. Boards are loaded with a stamp, and each later save or reset
 * carries its own; the stamps, not the order of the calls, decide which value stands. Expected
 * results come from a plain sorted list or are written out by hand.
 */
using Ludo.Server.Backend.Leaderboards.Ranking;

namespace Ludo.Server.Tests.Leaderboards;

public sealed class RankedBoardTests
{
    [Theory]
    [InlineData(11, 1, 0)]
    [InlineData(12, 3, 40)]
    [InlineData(13, 20, 300)]
    public void AroundAndPagesAreSlicesOfTheSortedBoardAlsoForPlayersWithoutAValue(int seed, int values, int players)
    {
        var random = new Random(seed);
        var valueOf = new Dictionary<ulong, int>();
        for (ulong p = 0; p < (ulong)players; p++)
        {
            // Listed players get even numbers, which leaves the odd ones free to stand for players
            // without a value.
            valueOf[p * 2] = random.Next(values);
        }

        var board = RankedBoard.Load(valueOf.Select(p => (p.Key, p.Value)), stamp: 1, blockCapacity: 8);
        long stamp = 1;
        for (var i = 0; i < players; i++)
        {
            var player = (ulong)random.Next(players) * 2;
            valueOf[player] = random.Next(values);
            board.Set(++stamp, player, valueOf[player]);
        }

        var sorted = valueOf.Select(p => new BoardKey(p.Value, p.Key)).Order().ToList();
        Assert.Equal(sorted.Count, board.Count);
        foreach (var size in new[] { 1, 2, 3, 4, 7, 20, 100 })
        {
            // Every listed player, and players between them without a value.
            foreach (var player in Enumerable.Range(0, (players * 2) + 2).Select(p => (ulong)p))
            {
                var listed = valueOf.TryGetValue(player, out var value);
                // A player without a value is placed as if holding 0, and only for that reply: the
                // rows of the board stay as they were.
                var own = new BoardKey(listed ? value : 0, player);
                var withPlayer = listed ? sorted : sorted.Append(own).Order().ToList();
                var mine = withPlayer.IndexOf(own);
                // The window is centred and then pushed back inside the board: with 10 rows and
                // size 4, place 9 gives min(7, 6) = 6, and place 0 gives -2, raised to 0.
                var start = Math.Max(0, Math.Min(mine - (size / 2), withPlayer.Count - size));
                var expected = withPlayer.Skip(start).Take(size).Select((k, i) => new RankedEntry(k.Player, start + i, k.Value));

                Assert.Equal(expected, board.Around(player, size));
            }

            var from = random.Next(sorted.Count + 2);
            Assert.Equal(sorted.Skip(from).Take(size).Select((k, i) => new RankedEntry(k.Player, from + i, k.Value)), board.Page(from, size));
        }
    }

    [Fact]
    public void TheNewestCommitWinsWhateverOrderTheChangesArriveIn()
    {
        var board = RankedBoard.Load([(1, 10), (2, 20)], stamp: 5);

        // Stamp 7 beats the later-arriving 6, and 9 beats 8. Stamps 4 and 3 are older than the
        // load at 5, so player 2 keeps 20 and player 9 is not added.
        board.Set(7, 1, 70);
        board.Set(6, 1, 60);
        board.Set(4, 2, 99);
        board.Set(3, 9, 33);
        board.Set(9, 3, 30);
        board.Set(8, 3, 80);

        Assert.Equal([new(1, 0, 70), new(3, 1, 30), new(2, 2, 20)], board.Page(0, 10));
    }

    [Fact]
    public void AResetSetsEveryValueCommittedBeforeItToZeroAndKeepsLaterOnes()
    {
        var board = RankedBoard.Load([(1, 10), (2, 20), (3, 30), (4, 40)], stamp: 1);
        board.Set(2, 1, 15);

        // Committed after the reset (stamp 5) but applied before it.
        board.Set(6, 3, 300);
        board.Reset(5);

        // Committed before the reset, applied after it: already undone by the reset.
        board.Set(4, 4, 400);
        // Player 7 was not on the board, yet the save still adds a row, at 0, because its stamp
        // lies before the reset.
        board.Set(3, 7, 700);
        board.Set(7, 8, 800);

        Assert.Equal(
            [new(8, 0, 800), new(3, 1, 300), new(1, 2, 0), new(2, 3, 0), new(4, 4, 0), new(7, 5, 0)],
            board.Page(0, 10));
        // Player 9 has no row and would stand last at place 6, so the window of three slides back
        // to start at 4.
        Assert.Equal([new(4, 4, 0), new(7, 5, 0), new(9, 6, 0)], board.Around(9, 3));
        Assert.Equal([new(1, 2, 0), new(2, 3, 0), new(4, 4, 0)], board.Around(2, 3));
    }

    [Fact]
    public void AResetOlderThanTheLoadOrRepeatedChangesNothing()
    {
        var board = RankedBoard.Load([(1, 10), (2, 20)], stamp: 8);
        board.Reset(7);
        board.Reset(9);
        board.Reset(9);
        board.Set(10, 2, 5);

        // The reset at 9 leaves both players at 0, and repeating it must not disturb them; the
        // save at 10 is newer and lifts player 2 to 5.
        Assert.Equal([new(2, 0, 5), new(1, 1, 0)], board.Page(0, 10));
    }
}
