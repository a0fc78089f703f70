namespace Ludo.Runtime.Text;

/// <summary>
/// Lays out lines for right-to-left display: the result is in visual order, left to right, for a
/// renderer that draws characters one after the other from the left.
/// </summary>
/// <remarks>
/// <para>
/// Each line (lines are split on '\n' and keep their order; a '\r' before the '\n' stays at the
/// line's end) is reversed as a whole, with these exceptions: a run of digits (ASCII 0–9,
/// Arabic-Indic U+0660–U+0669, extended Arabic-Indic U+06F0–U+06F9, with a single separator
/// <c>. , : / + -</c>, U+060C, U+066B or U+066C between two digits) keeps its reading order;
/// paired brackets ( ) [ ] { } &lt; &gt; « » are mirrored so they still open towards their
/// contents; a surrogate pair stays a pair.
/// </para>
/// <para>
/// A left-to-right run keeps its own order: it begins and ends with a letter of a left-to-right
/// script (Latin and the like) or a digit, holds at least one such letter, and takes the spaces
/// and punctuation between them ("Ahmed Ali", "Room 12", "J.R.R. 2"). So a Latin name inside an
/// Arabic caption reads as written, with no preparation by the caller; the run as a whole takes
/// its place in the right-to-left line.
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
        if (!HasLeftToRightLetter(line))
        {
            LayOutRightToLeft(line);
            return;
        }

        // The line as segments in reading order, each either a left-to-right run (kept as it is)
        // or the stretch between two runs (laid out right to left); the visual line is the
        // segments in reverse order.
        var runs = LeftToRightRuns(line);
        Span<char> source = line.Length <= 256 ? stackalloc char[line.Length] : new char[line.Length];
        line.CopyTo(source);
        var written = 0;
        var end = source.Length;
        for (var r = runs.Count - 1; r >= -1; r--)
        {
            var (runStart, runEnd) = r >= 0 ? runs[r] : (0, 0);
            if (runEnd < end)
                written += Place(source[runEnd..end], line[written..], leftToRight: false);
            if (r >= 0)
                written += Place(source[runStart..runEnd], line[written..], leftToRight: true);
            end = runStart;
        }
    }

    private static int Place(ReadOnlySpan<char> segment, Span<char> into, bool leftToRight)
    {
        var target = into[..segment.Length];
        segment.CopyTo(target);
        if (!leftToRight)
            LayOutRightToLeft(target);
        return segment.Length;
    }

    /// <summary>The left-to-right runs of a line in reading order, as [start, end) ranges.</summary>
    private static List<(int Start, int End)> LeftToRightRuns(ReadOnlySpan<char> text)
    {
        var runs = new List<(int, int)>();
        var i = 0;
        while (i < text.Length)
        {
            if (!IsLeftToRightAnchor(text[i]))
            {
                i++;
                continue;
            }

            var start = i;
            var last = i;
            var letter = IsLeftToRightLetter(text[i]);
            var j = i + 1;
            while (j < text.Length && (IsLeftToRightAnchor(text[j]) || IsNeutral(text[j])))
            {
                if (IsLeftToRightAnchor(text[j]))
                {
                    last = j;
                    letter |= IsLeftToRightLetter(text[j]);
                }

                j++;
            }

            // A bracket opened inside the run and closed just after it belongs to the run ("Table (VIP)").
            var open = 0;
            for (var k = start; k <= last; k++)
                open += IsOpening(text[k]) ? 1 : IsClosing(text[k]) ? -1 : 0;
            while (open > 0 && last + 1 < text.Length && IsClosing(text[last + 1]))
            {
                last++;
                open--;
            }

            if (letter)
                runs.Add((start, last + 1));
            i = last + 1;
        }

        return runs;
    }

    private static bool HasLeftToRightLetter(ReadOnlySpan<char> line)
    {
        foreach (var c in line)
        {
            if (IsLeftToRightLetter(c))
                return true;
        }

        return false;
    }

    private static bool IsLeftToRightLetter(char c) =>
        char.IsLetter(c) && c is not ((>= '\u0590' and <= '\u08FF') or (>= '\uFB1D' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFF'));

    private static bool IsOpening(char c) => c is '(' or '[' or '{' or '<' or '\u00AB';

    private static bool IsClosing(char c) => c is ')' or ']' or '}' or '>' or '\u00BB';

    private static bool IsLeftToRightAnchor(char c) => IsLeftToRightLetter(c) || IsDigit(c);

    // What may stand between two parts of a left-to-right run and go with it: spaces and punctuation
    // and pictures such as emoji (Arabic letters and line ends end the run).
    private static bool IsNeutral(char c) =>
        c is ' ' or '\u00A0' || char.IsSurrogate(c) || (c < '\u0590' && (char.IsPunctuation(c) || char.IsSymbol(c)));

    private static void LayOutRightToLeft(Span<char> line)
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
