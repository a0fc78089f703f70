using System.Buffers;

namespace Ludo.Runtime.Text;

/// <summary>
/// Turns Arabic text in logical order into the joined presentation forms (U+FB50–U+FDFF,
/// U+FE70–U+FEFC) that a font can draw one character at a time, without a shaping engine.
/// </summary>
/// <remarks>
/// Each letter takes its isolated, initial, medial or final form from its neighbours' joining
/// types; lam followed by an alef (plain, madda, hamza above, hamza below) becomes one lam-alef
/// ligature. Harakat, superscript alef and other marks do not break joining and are kept in
/// place (after a lam-alef ligature when they sat between the lam and the alef). Tatweel and the
/// zero width joiner join on both sides and are kept. Everything else — Latin, digits, spaces and
/// text already in presentation forms — is copied unchanged, so shaping twice changes nothing.
/// The result stays in logical order; see <see cref="RightToLeftLayout"/> for display order.
/// </remarks>
public static class ArabicShaper
{
    private const int StackLimit = 256;

    /// <summary>Shapes <paramref name="text"/>; returns the same instance when nothing needs shaping.</summary>
    public static string Shape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!NeedsShaping(text)) return text;

        char[]? rented = null;
        Span<char> buffer = text.Length <= StackLimit
            ? stackalloc char[text.Length]
            : (rented = ArrayPool<char>.Shared.Rent(text.Length));
        try
        {
            var shaped = buffer[..Shape(text, buffer)];
            return shaped.SequenceEqual(text) ? text : new string(shaped);
        }
        finally
        {
            if (rented is not null) ArrayPool<char>.Shared.Return(rented);
        }
    }

    /// <summary>Whether <paramref name="text"/> holds a letter that has presentation forms.</summary>
    public static bool NeedsShaping(ReadOnlySpan<char> text)
    {
        var at = text.IndexOfAnyInRange('\u0621', '\u06D3');
        while (at >= 0)
        {
            if (ArabicLetterForms.HasForms(text[at])) return true;
            var next = text[(at + 1)..].IndexOfAnyInRange('\u0621', '\u06D3');
            at = next < 0 ? -1 : at + 1 + next;
        }

        return false;
    }

    /// <summary>
    /// Shapes <paramref name="text"/> into <paramref name="destination"/>, which must be at least as
    /// long as the text (the result is never longer), and returns the number of characters written.
    /// </summary>
    public static int Shape(ReadOnlySpan<char> text, Span<char> destination)
    {
        if (destination.Length < text.Length)
            throw new ArgumentException("The destination is shorter than the text.", nameof(destination));

        var written = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (!ArabicLetterForms.HasForms(c))
            {
                destination[written++] = c;
                continue;
            }

            var sides = ArabicLetterForms.Classify(c);
            var joinedBefore = (sides & JoinSides.Previous) != 0 && PreviousJoinsOn(text, i);

            if (c == ArabicLetterForms.Lam)
            {
                var alefAt = NextLetterIndex(text, i);
                if (alefAt >= 0 && ArabicLetterForms.IsLamAlefPartner(text[alefAt]))
                {
                    destination[written++] = ArabicLetterForms.LamAlef(text[alefAt], joinedBefore);
                    text[(i + 1)..alefAt].CopyTo(destination[written..]);
                    written += alefAt - i - 1;
                    i = alefAt;
                    continue;
                }
            }

            var joinedAfter = (sides & JoinSides.Next) != 0 && NextJoinsBack(text, i);
            destination[written++] = ArabicLetterForms.Form(c, joinedBefore, joinedAfter);
        }

        return written;
    }

    private static bool PreviousJoinsOn(ReadOnlySpan<char> text, int index)
    {
        for (var k = index - 1; k >= 0; k--)
        {
            var sides = ArabicLetterForms.Classify(text[k]);
            if (sides != JoinSides.Transparent) return (sides & JoinSides.Next) != 0;
        }

        return false;
    }

    private static bool NextJoinsBack(ReadOnlySpan<char> text, int index)
    {
        var next = NextLetterIndex(text, index);
        return next >= 0 && (ArabicLetterForms.Classify(text[next]) & JoinSides.Previous) != 0;
    }

    private static int NextLetterIndex(ReadOnlySpan<char> text, int index)
    {
        for (var k = index + 1; k < text.Length; k++)
        {
            if (ArabicLetterForms.Classify(text[k]) != JoinSides.Transparent) return k;
        }

        return -1;
    }
}
