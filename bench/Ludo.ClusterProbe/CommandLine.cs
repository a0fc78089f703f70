/*
 * Splits the arguments into named options once, in the constructor, then hands them out by name
 * through typed readers that throw ArgumentException with a message for the user. Each reader
 * marks its name as used, even when the option is absent, so EnsureAllUsed must be called last: it
 * reports whatever was given but never asked for.
 */
using System.Globalization;

namespace Ludo.ClusterProbe;

/// <summary>"--name value" options and "--flag" switches, each read at most once; anything else is a mistake.</summary>
internal sealed class CommandLine
{
    /// <summary>
    /// A null value means the name stood alone, as a flag does; a missing key means it was not
    /// given.
    /// </summary>
    private readonly Dictionary<string, string?> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> used = new(StringComparer.Ordinal);

    public CommandLine(IEnumerable<string> args)
    {
        var list = args.ToList();
        for (var i = 0; i < list.Count; i++)
        {
            if (!list[i].StartsWith("--", StringComparison.Ordinal))
                throw new ArgumentException($"unexpected argument '{list[i]}'");
            // A following word is the value unless it begins with two dashes, so "--rate -5"
            // stores "-5" and leaves the range check to Int.
            var hasValue = i + 1 < list.Count && !list[i + 1].StartsWith("--", StringComparison.Ordinal);
            if (!values.TryAdd(list[i], hasValue ? list[++i] : null))
                throw new ArgumentException($"{list[i]} is given twice");
        }
    }

    public int Int(string name, int fallback, int min, int max)
    {
        used.Add(name);
        if (!values.TryGetValue(name, out var text))
            return fallback;
        // A name given without a value has null text, which fails to parse and gets the same
        // message as a bad number.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
            throw new ArgumentException($"{name} takes a whole number from {min} to {max}");
        return value;
    }

    public string? Text(string name)
    {
        used.Add(name);
        if (!values.TryGetValue(name, out var text))
            return null;
        return text ?? throw new ArgumentException($"{name} needs a value");
    }

    /// <summary>One of <paramref name="choices"/> (case-insensitive), or the fallback when absent.</summary>
    public string Choice(string name, string fallback, params string[] choices)
    {
        var text = Text(name) ?? fallback;
        // Returns the spelling in choices, not the user's, so callers can compare it exactly:
        // "ALL" comes back as "all".
        return choices.FirstOrDefault(c => string.Equals(c, text, StringComparison.OrdinalIgnoreCase))
            ?? throw new ArgumentException($"{name} takes one of {string.Join(", ", choices)}, not '{text}'");
    }

    public bool Flag(string name)
    {
        used.Add(name);
        if (values.TryGetValue(name, out var text) && text is not null)
            throw new ArgumentException($"{name} takes no value");
        return values.ContainsKey(name);
    }

    public void EnsureAllUsed()
    {
        var unknown = values.Keys.Where(k => !used.Contains(k)).ToList();
        if (unknown.Count > 0)
            throw new ArgumentException("unknown option " + string.Join(", ", unknown));
    }
}
