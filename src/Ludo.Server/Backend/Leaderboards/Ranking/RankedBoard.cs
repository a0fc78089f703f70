using System.Runtime.InteropServices;

namespace Ludo.Server.Backend.Leaderboards.Ranking;

/// <summary>
/// One statistic's board in memory: every player's value and place. Changes arrive stamped in the
/// order their transactions committed but may be applied out of that order (each is applied after
/// its commit, outside the write gate), so a player's value only moves to a newer stamp, and a
/// change older than the board's load or last reset is already part of what the board holds.
/// </summary>
internal sealed class RankedBoard
{
    private readonly Lock gate = new();
    private readonly RankList ranks;
    private readonly Dictionary<ulong, Standing> players;
    private readonly long loadedAt;
    private long resetAt;

    private RankedBoard(Dictionary<ulong, Standing> players, long loadedAt, int blockCapacity)
    {
        this.players = players;
        this.loadedAt = loadedAt;
        ranks = new RankList(blockCapacity);
        Rebuild();
    }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return ranks.Count;
            }
        }
    }

    /// <summary>A board holding <paramref name="rows"/>, read as committed up to <paramref name="stamp"/>.</summary>
    public static RankedBoard Load(IEnumerable<(ulong Player, int Value)> rows, long stamp, int blockCapacity = RankList.DefaultBlockCapacity)
    {
        var players = new Dictionary<ulong, Standing>(rows.TryGetNonEnumeratedCount(out var count) ? count : 0);
        foreach (var (player, value) in rows)
        {
            players.Add(player, new Standing(value, stamp));
        }

        return new RankedBoard(players, stamp, blockCapacity);
    }

    /// <summary>A committed value of a player.</summary>
    public void Set(long stamp, ulong player, int value)
    {
        lock (gate)
        {
            if (players.TryGetValue(player, out var standing))
            {
                if (stamp <= standing.Stamp)
                {
                    return;
                }

                if (standing.Value != value)
                {
                    ranks.Remove(new BoardKey(standing.Value, player));
                    ranks.Add(new BoardKey(value, player));
                }

                players[player] = new Standing(value, stamp);
                return;
            }

            if (stamp <= loadedAt)
            {
                return;
            }

            // A first value committed before the latest reset was set to 0 by that reset.
            var standingNow = stamp < resetAt ? new Standing(0, resetAt) : new Standing(value, stamp);
            players.Add(player, standingNow);
            ranks.Add(new BoardKey(standingNow.Value, player));
        }
    }

    /// <summary>A committed reset that set every value of the board to 0.</summary>
    public void Reset(long stamp)
    {
        lock (gate)
        {
            if (stamp <= loadedAt || stamp <= resetAt)
            {
                return;
            }

            resetAt = stamp;
            foreach (var player in players.Keys)
            {
                // A value committed after the reset, and applied before it, stays.
                ref var standing = ref CollectionsMarshal.GetValueRefOrNullRef(players, player);
                if (standing.Stamp < stamp)
                {
                    standing = new Standing(0, stamp);
                }
            }

            Rebuild();
        }
    }

    /// <summary>
    /// The page of <paramref name="size"/> entries centred on the player, who stands with 0 when
    /// the board has no value of theirs; near an end of the board the other side fills the page.
    /// </summary>
    public List<RankedEntry> Around(ulong player, int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var keys = new List<BoardKey>(size);
        int first;
        lock (gate)
        {
            var listed = players.TryGetValue(player, out var standing);
            var own = new BoardKey(listed ? standing.Value : 0, player);
            var position = ranks.RankOf(own);
            var others = size - 1;
            var behindAvailable = ranks.Count - position - (listed ? 1 : 0);
            var fromAhead = Math.Min(position, Math.Max(size / 2, others - behindAvailable));
            var fromBehind = Math.Min(behindAvailable, others - fromAhead);
            first = position - fromAhead;
            ranks.CopyRange(first, fromAhead + (listed ? 1 : 0) + fromBehind, keys);
            if (!listed)
            {
                keys.Insert(fromAhead, own);
            }
        }

        return Numbered(keys, first);
    }

    /// <summary>Up to <paramref name="count"/> entries from <paramref name="start"/> on.</summary>
    public List<RankedEntry> Page(int start, int count)
    {
        var keys = new List<BoardKey>(Math.Min(count, 256));
        lock (gate)
        {
            ranks.CopyRange(start, count, keys);
        }

        return Numbered(keys, start);
    }

    private static List<RankedEntry> Numbered(List<BoardKey> keys, int first)
    {
        var entries = new List<RankedEntry>(keys.Count);
        for (var i = 0; i < keys.Count; i++)
        {
            entries.Add(new RankedEntry(keys[i].Player, first + i, keys[i].Value));
        }

        return entries;
    }

    private void Rebuild()
    {
        var keys = new BoardKey[players.Count];
        var i = 0;
        foreach (var (player, standing) in players)
        {
            keys[i++] = new BoardKey(standing.Value, player);
        }

        Array.Sort(keys);
        ranks.Load(keys);
    }

    /// <summary>A player's value and the stamp of the commit that set it.</summary>
    private readonly record struct Standing(int Value, long Stamp);
}
