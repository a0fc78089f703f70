using System.Collections;

namespace Ludo.Rules;

/// <summary>
/// A seat's collected results in roll order: a handful of die values, searched, spent and cleared
/// on almost every call, so kept in a plain array with its own small loops rather than a
/// <see cref="List{T}"/> (whose searches are built for long lists).
/// </summary>
internal sealed class ResultList : IReadOnlyList<int>
{
    private int[] items = new int[8];

    public int Count { get; private set; }

    public int this[int index] => (uint)index < (uint)Count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(int result)
    {
        if (Count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        items[Count++] = result;
    }

    public void AddRange(IEnumerable<int> results)
    {
        foreach (var r in results)
            Add(r);
    }

    /// <summary>Makes this list a copy of another.</summary>
    public void CopyFrom(ResultList other)
    {
        if (items.Length < other.Count)
            items = new int[other.items.Length];
        Array.Copy(other.items, items, other.Count);
        Count = other.Count;
    }

    public void Clear() => Count = 0;

    public bool Contains(int result) => IndexOf(result) >= 0;

    public int IndexOf(int result)
    {
        var values = items;
        for (var i = 0; i < Count && i < values.Length; i++)
        {
            if (values[i] == result)
                return i;
        }

        return -1;
    }

    /// <summary>Spends the first collected result of that value, keeping the others in order.</summary>
    public void RemoveFirst(int result)
    {
        var at = IndexOf(result);
        if (at < 0)
            return;
        Count--;
        for (var i = at; i < Count; i++)
            items[i] = items[i + 1];
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<int> IEnumerable<int>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator(ResultList list) : IEnumerator<int>
    {
        private int index = -1;

        public readonly int Current => list.items[index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++index < list.Count;

        public void Reset() => index = -1;

        public readonly void Dispose()
        {
        }
    }
}
