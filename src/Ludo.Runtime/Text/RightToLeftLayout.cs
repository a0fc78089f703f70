namespace Ludo.Runtime.Text;

/// <summary>
/// Lays out lines for right-to-left display: the result is in visual order, left to right, for a
/// renderer that draws characters one after the other from the left.
/// </summary>
/// <remarks>
/// <para>
/// Each line (lines are split on '\n' and keep their order; a '\r' before the '\n' stays at the
/// line's end) is reversed as a whole, with three exceptions: a run of digits (ASCII 0–9,
/// Arabic-Indic U+0660–U+0669, extended Arabic-Indic U+06F0–U+06F9, with a single separator
/// <c>. , : / + -</c>, U+060C, U+066B or U+066C between two digits) keeps its reading order;
/// paired brackets ( ) [ ] { } &lt; &gt; « » are mirrored so they still open towards their
/// contents; and a surrogate pair stays a pair.
/// </para>
/// <para>
/// Latin words are reversed with the rest of the line. The game therefore reverses a Latin
/// string before it formats it into an Arabic caption (<c>LocalizeEnglishRTL</c>), so that this
/// reversal puts its letters back in reading order. Digits and brackets inside such a string
/// only come out right if the string was prepared with this same layout rather than by plain
/// reversal: the layout is its own inverse, so <c>ToVisualOrder(latin)</c> is the exact
/// preparation, and it equals plain reversal for a string without digits or brackets.
/// </para>
/// <para>
/// Combining marks stay before their letter in visual order, where the game's Arabic font (zero
/// advance, drawn to the right of the pen) places them over it.
/// </para>
/// </remarks>
public static class RightToLeftLayout
{
    /// <summary>The visual order of <paramref name="text"/>, line by line.</summary>
    public static string ToVisualOrder(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0) return text;
        return string.Create(text.Length, text, static (buffer, source) =>
        {
            source.AsSpan().CopyTo(buffer);
            ToVisualOrder(buffer);
        });
    }

    /// <summary>Rewrites <paramref name="text"/> in place into its visual order, line by line.</summary>
    public static void ToVisualOrder(Span<char> text)
    {
        while (true)
        {
            var end = text.IndexOf('\n');
            var line = end < 0 ? text : text[..end];
            if (line.Length > 0 && line[^1] == '\r') line = line[..^1];
            LayOutLine(line);
            if (end < 0) return;
            text = text[(end + 1)..];
        }
    }

    private static void LayOutLine(Span<char> line)
    {
        line.Reverse();
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (IsDigit(c))
            {
                var start = i;
                while (i + 1 < line.Length
                    && (IsDigit(line[i + 1])
                        || (IsSeparator(line[i + 1]) && i + 2 < line.Length && IsDigit(line[i + 2]))))
                {
                    i++;
                }

                line[start..(i + 1)].Reverse();
            }
            else if (char.IsLowSurrogate(c) && i + 1 < line.Length && char.IsHighSurrogate(line[i + 1]))
            {
                line[i] = line[i + 1];
                line[i + 1] = c;
                i++;
            }
            else
            {
                line[i] = Mirror(c);
            }
        }
    }

    private static bool IsDigit(char c) =>
        char.IsAsciiDigit(c) || c is (>= '\u0660' and <= '\u0669') or (>= '\u06F0' and <= '\u06F9');

    private static bool IsSeparator(char c) =>
        c is '.' or ',' or ':' or '/' or '+' or '-' or '\u060C' or '\u066B' or '\u066C';

    private static char Mirror(char c) => c switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        '\u00AB' => '\u00BB',
        '\u00BB' => '\u00AB',
        _ => c,
    };
}
