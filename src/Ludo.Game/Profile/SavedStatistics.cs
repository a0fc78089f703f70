using Ludo.Protocol.Backend;

namespace Ludo.Game.Profile;

/// <summary>
/// What the backend last held of each statistic as this device knows it: the value and its write
/// revision. Saves carry the revision, so a save built on an old reading is refused rather than
/// overwriting what another device of the player wrote meanwhile; the profile then merges its own
/// changes since that reading onto the backend's values and saves once more.
/// </summary>
internal sealed class SavedStatistics
{
    // Counts that only grow by what happens on a device: two devices' gains add up.
    private static readonly HashSet<string> Counts = new(StringComparer.Ordinal)
    {
        nameof(Stats.Jewelery), nameof(Stats.XP_Booster),
    };

    private readonly Dictionary<string, (int Value, int Revision)> known = new(StringComparer.Ordinal);

    public int? RevisionOf(string name) => known.TryGetValue(name, out var entry) ? entry.Revision : null;

    /// <summary>A value read from the backend; values without a revision teach nothing.</summary>
    public void Read(StatisticValue statistic)
    {
        if (statistic.Revision is { } revision)
            known[statistic.Name] = (statistic.Value, revision);
    }

    /// <summary>A save the backend took: each statistic it carried a revision for is now one write further.</summary>
    public void Saved(IReadOnlyList<StatisticValue> updates)
    {
        foreach (var update in updates)
        {
            if (update.Revision is { } revision)
                known[update.Name] = (update.Value, revision + 1);
        }
    }

    /// <summary>
    /// The values to save after the backend refused a stale save: counts get the backend's value plus
    /// this device's gain since its reading; a setting changed on this device keeps its value, an
    /// unchanged one takes the backend's.
    /// </summary>
    public IReadOnlyList<StatisticValue> Merge(IReadOnlyList<StatisticValue> local, IReadOnlyList<StatisticValue> backend)
    {
        var fromBackend = backend.ToDictionary(s => s.Name, StringComparer.Ordinal);
        var merged = new List<StatisticValue>(local.Count);
        foreach (var mine in local)
        {
            fromBackend.TryGetValue(mine.Name, out var theirs);
            var baseValue = known.TryGetValue(mine.Name, out var entry) ? entry.Value : theirs?.Value ?? 0;
            var value = theirs is null
                ? mine.Value
                : Counts.Contains(mine.Name) ? (int)Math.Clamp((long)theirs.Value + mine.Value - baseValue, int.MinValue, int.MaxValue)
                : mine.Value != baseValue ? mine.Value : theirs.Value;
            merged.Add(new StatisticValue(mine.Name, value, theirs?.Version ?? mine.Version, theirs?.Revision ?? 0));
        }

        return merged;
    }
}
