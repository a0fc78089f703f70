using System.Globalization;

namespace Ludo.Game.LuckyDice;

/// <summary>The stored form of the three result slots: each a decimal number followed by "|"; -1 is an empty slot.</summary>
public static class LuckyDiceSlots
{
    public const int Count = 3;

    public const int Empty = -1;

    public static int[] NewSlots() => [Empty, Empty, Empty];

    public static string Format(IReadOnlyList<int> slots) =>
        string.Concat(slots.Select(s => s.ToString(CultureInfo.InvariantCulture) + "|"));

    /// <summary>The slots of a stored value; false when it is not three faces (1 to 6) or empty slots.</summary>
    public static bool TryParse(string? value, out int[] slots)
    {
        slots = NewSlots();
        if (string.IsNullOrEmpty(value) || value[^1] != '|')
            return false;
        var parts = value[..^1].Split('|');
        if (parts.Length != Count)
            return false;
        var parsed = new int[Count];
        for (var i = 0; i < Count; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out parsed[i]) || parsed[i] is < Empty or 0 or > 6)
                return false;
        }

        slots = parsed;
        return true;
    }

    /// <summary>The ids of a stored sender or receiver list: each id followed by "|"; an empty value holds none.</summary>
    /// <summary>
    /// The moments the waiting dice were given (UTC tick counts each followed by "|"), one per die:
    /// the moments belong to the last dice, so older dice given before moments were kept have none.
    /// </summary>
    public static List<DateTime?> Moments(string? value, int dice)
    {
        var moments = new List<DateTime?>();
        foreach (var part in (value ?? string.Empty).Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            moments.Add(long.TryParse(part, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var ticks) && ticks <= DateTime.MaxValue.Ticks
                ? new DateTime(ticks, DateTimeKind.Utc)
                : null);
        }

        if (moments.Count > dice)
            moments.RemoveRange(0, moments.Count - dice);
        while (moments.Count < dice)
            moments.Insert(0, null);
        return moments;
    }

    public static List<string> Ids(string? value) =>
        string.IsNullOrEmpty(value) ? [] : [.. value[..^1].Split('|').Where(id => id.Length > 0)];
}
