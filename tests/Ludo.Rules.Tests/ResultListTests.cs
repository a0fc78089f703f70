namespace Ludo.Rules.Tests;

public sealed class ResultListTests
{
    [Fact]
    public void ResultsKeepTheirOrderPastTheListsFirstRoomAndWhenCopied()
    {
        var results = new ResultList();
        int[] rolled = [6, 6, 3, 6, 6, 2, 5, 6, 6, 1, 4, 6];
        foreach (var r in rolled)
            results.Add(r);

        // The first of a value is spent; the rest stay in roll order.
        results.RemoveFirst(3);
        results.RemoveFirst(6);
        results.RemoveFirst(2);
        results.RemoveFirst(2);
        int[] left = [6, 6, 6, 5, 6, 6, 1, 4, 6];
        Assert.Equal(left, results);
        Assert.Equal(left.Length, results.Count);
        Assert.Equal(5, results[3]);
        Assert.Equal(-1, results.IndexOf(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => results[left.Length]);

        // A short list takes a long one's results whole, and a copy is its own.
        var partner = new ResultList();
        partner.Add(1);
        partner.CopyFrom(results);
        results.Clear();
        Assert.Equal(left, partner);
        Assert.Empty(results);
    }
}
