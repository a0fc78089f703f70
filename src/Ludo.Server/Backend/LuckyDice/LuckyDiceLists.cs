namespace Ludo.Server.Backend.LuckyDice;

/// <summary>The stored forms of the lucky-dice data: ids each followed by "|", and three slots each followed by "|".</summary>
internal static class LuckyDiceLists
{
    public const char Separator = '|';

    public const int Slots = 3;

    public const int Empty = -1;

    public static List<string> Ids(string? value) =>
        string.IsNullOrEmpty(value) ? [] : value.Split(Separator, StringSplitOptions.RemoveEmptyEntries).ToList();

    public static string? Join(IEnumerable<string> ids)
    {
        var text = string.Concat(ids.Select(id => id + Separator));
        return text.Length == 0 ? null : text;
    }

    /// <summary>The three slots; a value that is not three numbers from -1 to 6 counts as all empty.</summary>
    public static int[] Results(string? value)
    {
        var empty = new[] { Empty, Empty, Empty };
        if (string.IsNullOrEmpty(value) || value[^1] != Separator)
            return empty;
        var parts = value[..^1].Split(Separator);
        if (parts.Length != Slots)
            return empty;
        var results = new int[Slots];
        for (var i = 0; i < Slots; i++)
        {
            if (!int.TryParse(parts[i], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out results[i])
                || results[i] is < Empty or 0 or > 6)
                return empty;
        }

        return results;
    }

    public static string Format(IEnumerable<int> results) =>
        string.Concat(results.Select(r => r.ToString(System.Globalization.CultureInfo.InvariantCulture) + Separator));
}
