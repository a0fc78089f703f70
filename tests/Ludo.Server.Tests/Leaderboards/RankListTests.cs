/*
 * Tests the ordered list behind a leaderboard and the keys it holds. The main test applies the
 * same random inserts, updates and removals to the list and to a plain sorted copy, then compares
 * counts, ranks and ranges. The other tests pin down the key itself: higher values first, ties by
 * player number, and a conversion between ids and numbers that keeps their order.
 */
using Ludo.Server.Backend.Leaderboards.Ranking;

namespace Ludo.Server.Tests.Leaderboards;

public sealed class RankListTests
{
    /// <summary>Seed, block size, distinct values (few values mean many ties), players, operations, starting size.</summary>
    public static TheoryData<int, int, int, int, int, int> Cases => new()
    {
        { 1, 4, 3, 40, 2_000, 0 },
        { 2, 4, 1, 30, 1_000, 0 },
        { 3, 8, 5, 200, 4_000, 150 },
        { 4, 16, 1_000, 300, 4_000, 0 },
        { 5, RankList.DefaultBlockCapacity, 10, 3_000, 3_000, 2_500 },
        { 6, 6, 2, 500, 6_000, 400 },
    };

    /// <summary>
    /// The seed fixes the whole sequence, so a failing case repeats exactly. The number to load
    /// must not exceed the number of players, or the loop that fills the dictionary would never
    /// end.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void RanksAndRangesMatchASortedCopyThroughRandomInsertsUpdatesAndRemovals(int seed, int blockSize, int values, int players, int operations, int loaded)
    {
        var random = new Random(seed);
        var list = new RankList(blockSize);
        var naive = new List<BoardKey>();
        var valueOf = new Dictionary<ulong, int>();
        // The range holds exactly the requested number of values and reaches below zero when there
        // are several: for 3 it is -1 to 1, for 1 it is only 0.
        int RandomValue() => random.Next(-values / 2, values - (values / 2));
        // Multiplying spreads the player numbers far apart, so a number one above a player's never
        // belongs to another player.
        ulong RandomPlayer() => (ulong)random.Next(players) * 0x9E37_79B9UL;

        while (valueOf.Count < loaded)
        {
            valueOf[RandomPlayer()] = RandomValue();
        }

        naive.AddRange(valueOf.Select(p => new BoardKey(p.Value, p.Key)));
        naive.Sort();
        list.Load(naive.ToArray());
        Check();

        for (var step = 0; step < operations; step++)
        {
            var player = RandomPlayer();
            var roll = random.Next(10);
            // A listed player's old key must go before a new one is added, because the list is
            // keyed by value and player together. Six rolls in ten put the player back with a new
            // value; the others leave the player out, and a second removal must then report false.
            if (valueOf.TryGetValue(player, out var old))
            {
                var key = new BoardKey(old, player);
                Assert.True(list.Remove(key));
                naive.Remove(key);
                if (roll < 6)
                {
                    var changed = new BoardKey(RandomValue(), player);
                    list.Add(changed);
                    naive.Add(changed);
                    valueOf[player] = changed.Value;
                }
                else
                {
                    valueOf.Remove(player);
                    Assert.False(list.Remove(key));
                }
            }
            else
            {
                var key = new BoardKey(RandomValue(), player);
                list.Add(key);
                naive.Add(key);
                valueOf[player] = key.Value;
            }

            naive.Sort();
            // A full check is costly, so it runs every 50 steps and once more after the last.
            if (step % 50 == 0 || step == operations - 1)
            {
                Check();
            }
        }

        void Check()
        {
            Assert.Equal(naive.Count, list.Count);
            var all = new List<BoardKey>();
            // A count far beyond the list must simply stop at its end.
            list.CopyRange(0, int.MaxValue, all);
            Assert.Equal(naive, all);

            // The stride keeps this near 40 lookups: 2,500 keys are probed every 62 places, and a
            // short list at every place.
            for (var i = 0; i < naive.Count; i += Math.Max(1, naive.Count / 40))
            {
                Assert.Equal(i, list.RankOf(naive[i]));
            }

            // Keys that are not listed: ranks by where they would stand.
            for (var i = 0; i < 20; i++)
            {
                var probe = new BoardKey(RandomValue(), RandomPlayer() + 1);
                Assert.Equal(naive.Count(k => k.CompareTo(probe) < 0), list.RankOf(probe));
            }

            // The start may fall up to two places past the end and the count may be 0, so empty
            // slices are covered.
            var start = random.Next(naive.Count + 3);
            var count = random.Next(30);
            var slice = new List<BoardKey>();
            list.CopyRange(start, count, slice);
            Assert.Equal(naive.Skip(start).Take(count), slice);
        }
    }

    [Fact]
    public void AKeyIsListedOnce()
    {
        var list = new RankList(4);
        list.Add(new BoardKey(5, 1));
        Assert.Throws<ArgumentException>(() => list.Add(new BoardKey(5, 1)));
        // The player matches but the value does not, so nothing is removed and the count stays at
        // 1.
        Assert.False(list.Remove(new BoardKey(4, 1)));
        Assert.Equal(1, list.Count);
    }

    /// <summary>
    /// The last row guards against comparing by subtraction: int.MaxValue minus int.MinValue wraps
    /// to -1 and would reverse the order.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 9, 2, -1)]
    [InlineData(10, 7, 10, 3, 1)]
    [InlineData(-3, 1, -3, 2, -1)]
    [InlineData(int.MinValue, 0, int.MaxValue, 0, 1)]
    public void HigherValuesComeFirstAndEqualValuesByPlayer(int value, ulong player, int otherValue, ulong otherPlayer, int sign) =>
        Assert.Equal(sign, Math.Sign(new BoardKey(value, player).CompareTo(new BoardKey(otherValue, otherPlayer))));

    /// <summary>
    /// Lower case, 15 digits and a leading sign are refused, since a number would not spell those
    /// ids back the same way.
    /// </summary>
    [Theory]
    [InlineData("0000000000000000", true)]
    [InlineData("5EED00000000002A", true)]
    [InlineData("FFFFFFFFFFFFFFFF", true)]
    [InlineData("5eed00000000002a", false)]
    [InlineData("5EED0000000002A", false)]
    [InlineData("+EED00000000002A", false)]
    public void OnlyAccountIdsHaveANumberAndItSpellsTheSameId(string id, bool placed)
    {
        Assert.Equal(placed, BoardKey.TryPlayer(id, out var player));
        if (placed)
        {
            Assert.Equal(id, BoardKey.PlayerId(player));
        }
    }

    [Fact]
    public void NumbersOfIdsOrderAsTheIdsDo()
    {
        var random = new Random(7);
        // Random bytes give ids that start with high digits too, where a signed number would sort
        // before the others.
        var ids = Enumerable.Range(0, 500).Select(_ => Convert.ToHexString(BitConverter.GetBytes(random.NextInt64()))).ToList();
        var byText = ids.Order(StringComparer.Ordinal).ToList();
        var byNumber = ids.OrderBy(id => BoardKey.TryPlayer(id, out var n) ? n : throw new InvalidOperationException(id)).ToList();
        Assert.Equal(byText, byNumber);
    }
}
