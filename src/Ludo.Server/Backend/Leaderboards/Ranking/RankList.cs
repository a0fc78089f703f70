namespace Ludo.Server.Backend.Leaderboards.Ranking;

/// <summary>
/// Distinct keys in board order that answer "how many are ahead of this key" and "which keys
/// stand at these ranks" without walking the list: the keys sit in a row of sorted blocks of at
/// most a fixed size, so a rank or a change costs a search over the blocks, a sum of their counts
/// and a shift inside one block.
/// </summary>
internal sealed class RankList
{
    public const int DefaultBlockCapacity = 1024;

    private readonly int capacity;
    private readonly List<Block> blocks = [];

    public RankList(int blockCapacity = DefaultBlockCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(blockCapacity, 4);
        capacity = blockCapacity;
    }

    public int Count { get; private set; }

    /// <summary>Replaces the contents with keys that are already in board order, each once.</summary>
    public void Load(ReadOnlySpan<BoardKey> sorted)
    {
        blocks.Clear();

        // Blocks start three quarters full, so the first inserts after a load do not split them all.
        var fill = capacity * 3 / 4;
        for (var start = 0; start < sorted.Length; start += fill)
        {
            var part = sorted.Slice(start, Math.Min(fill, sorted.Length - start));
            var block = new Block(capacity);
            part.CopyTo(block.Items);
            block.Count = part.Length;
            blocks.Add(block);
        }

        Count = sorted.Length;
    }

    /// <summary>How many listed keys come before <paramref name="key"/>, listed or not.</summary>
    public int RankOf(BoardKey key)
    {
        var b = BlockOf(key);
        var rank = 0;
        for (var i = 0; i < b; i++)
        {
            rank += blocks[i].Count;
        }

        return b == blocks.Count ? rank : rank + blocks[b].LowerBound(key);
    }

    public void Add(BoardKey key)
    {
        if (blocks.Count == 0)
        {
            var first = new Block(capacity);
            first.InsertAt(0, key);
            blocks.Add(first);
            Count = 1;
            return;
        }

        var b = Math.Min(BlockOf(key), blocks.Count - 1);
        var block = blocks[b];
        var at = block.LowerBound(key);
        if (at < block.Count && block.Items[at] == key)
        {
            throw new ArgumentException("The key is listed already.", nameof(key));
        }

        if (block.Count == capacity)
        {
            var upper = block.SplitOff();
            blocks.Insert(b + 1, upper);
            if (at > block.Count)
            {
                at -= block.Count;
                block = upper;
            }
        }

        block.InsertAt(at, key);
        Count++;
    }

    public bool Remove(BoardKey key)
    {
        var b = BlockOf(key);
        if (b == blocks.Count)
        {
            return false;
        }

        var block = blocks[b];
        var at = block.LowerBound(key);
        if (at == block.Count || block.Items[at] != key)
        {
            return false;
        }

        block.RemoveAt(at);
        Count--;
        if (block.Count == 0)
        {
            blocks.RemoveAt(b);
        }
        else
        {
            MergeIfSmall(b);
        }

        return true;
    }

    /// <summary>Adds the keys at ranks <paramref name="start"/> onwards, at most <paramref name="count"/> of them.</summary>
    public void CopyRange(int start, int count, List<BoardKey> into)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var b = 0;
        while (b < blocks.Count && start >= blocks[b].Count)
        {
            start -= blocks[b].Count;
            b++;
        }

        for (; count > 0 && b < blocks.Count; b++)
        {
            var block = blocks[b];
            var take = Math.Min(count, block.Count - start);
            into.AddRange(block.Items.AsSpan(start, take));
            count -= take;
            start = 0;
        }
    }

    /// <summary>The first block whose last key is not before <paramref name="key"/>; the block count when there is none.</summary>
    private int BlockOf(BoardKey key)
    {
        int low = 0, high = blocks.Count;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (blocks[middle].Last.CompareTo(key) < 0)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        return low;
    }

    // Without merging, a run of removals would leave many near-empty blocks and slow every sum.
    private void MergeIfSmall(int b)
    {
        var small = capacity / 2;
        if (b + 1 < blocks.Count && blocks[b].Count + blocks[b + 1].Count <= small)
        {
            blocks[b].Append(blocks[b + 1]);
            blocks.RemoveAt(b + 1);
        }
        else if (b > 0 && blocks[b - 1].Count + blocks[b].Count <= small)
        {
            blocks[b - 1].Append(blocks[b]);
            blocks.RemoveAt(b);
        }
    }

    private sealed class Block(int capacity)
    {
        public readonly BoardKey[] Items = new BoardKey[capacity];

        public int Count;

        public BoardKey Last => Items[Count - 1];

        /// <summary>The index of the first key not before <paramref name="key"/>.</summary>
        public int LowerBound(BoardKey key)
        {
            int low = 0, high = Count;
            while (low < high)
            {
                var middle = (low + high) >>> 1;
                if (Items[middle].CompareTo(key) < 0)
                {
                    low = middle + 1;
                }
                else
                {
                    high = middle;
                }
            }

            return low;
        }

        public void InsertAt(int at, BoardKey key)
        {
            Array.Copy(Items, at, Items, at + 1, Count - at);
            Items[at] = key;
            Count++;
        }

        public void RemoveAt(int at)
        {
            Array.Copy(Items, at + 1, Items, at, Count - at - 1);
            Count--;
        }

        public Block SplitOff()
        {
            var upper = new Block(Items.Length);
            var half = Count / 2;
            Array.Copy(Items, half, upper.Items, 0, Count - half);
            upper.Count = Count - half;
            Count = half;
            return upper;
        }

        public void Append(Block other)
        {
            Array.Copy(other.Items, 0, Items, Count, other.Count);
            Count += other.Count;
        }
    }
}
