/*
 * Splits the arguments into names and optional values once, in the constructor, and lets callers
 * read them by name and type. Each reader also notes the name it was asked for. EnsureAllUsed
 * compares the two sets, so it must come after the options have been read, or valid ones are
 * reported as unknown.
 */
using System.Globalization;

namespace Ludo.LoadTest;

/// <summary>"--name value" options and "--flag" switches, each read at most once.</summary>
internal sealed class CommandLine
{
    private readonly Dictionary<string, string?> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> used = new(StringComparer.Ordinal);

    public CommandLine(IEnumerable<string> args)
    {
        var list = args.ToList();
        for (var i = 0; i < list.Count; i++)
        {
            if (!list[i].StartsWith("--", StringComparison.Ordinal))
                throw new ArgumentException($"unexpected argument '{list[i]}'");
            // Whatever follows a name is its value unless it starts with two dashes, so "--seconds
            // -5" yields "-5" and leaves the range check to Int.
            var hasValue = i + 1 < list.Count && !list[i + 1].StartsWith("--", StringComparison.Ordinal);
            // A name without a value is stored as null, which differs from being absent. ++i steps
            // over the value, and a repeated name keeps its last one.
            values[list[i]] = hasValue ? list[++i] : null;
        }
    }

    /// <summary>An integer option within [min, max], or the default when absent.</summary>
    public int Int(string name, int fallback, int min, int max)
    {
        used.Add(name);
        if (!values.TryGetValue(name, out var text))
            return fallback;
        // A name given without a value fails to parse and ends in the same message as a number out
        // of range.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
            throw new ArgumentException($"{name} takes a whole number from {min} to {max}");
        return value;
    }

    /// <summary>A text option, or the default when absent.</summary>
    public string Text(string name, string fallback) => Text(name) ?? fallback;

    /// <summary>A text option, or null when absent.</summary>
    public string? Text(string name)
    {
        used.Add(name);
        if (!values.TryGetValue(name, out var text))
            return null;
        return text ?? throw new ArgumentException($"{name} needs a value");
    }

    /// <summary>An http(s) address option, or null when absent.</summary>
    public Uri? Address(string name)
    {
        if (Text(name) is not { } text)
            return null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
            throw new ArgumentException($"{name} takes an http or https address, not '{text}'");
        return address;
    }

    public bool Flag(string name)
    {
        used.Add(name);
        // Presence is enough; a value after the switch is ignored.
        return values.ContainsKey(name);
    }

    public void EnsureAllUsed()
    {
        var unknown = values.Keys.Where(k => !used.Contains(k)).ToList();
        if (unknown.Count > 0)
            throw new ArgumentException("unknown option " + string.Join(", ", unknown));
    }
}
