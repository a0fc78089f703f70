namespace Ludo.Protocol.Text;

/// <summary>
/// What counts as text on the wire: whole UTF-16 (no lone surrogate) without Unicode
/// noncharacters (U+FFFE, U+FFFF, U+FDD0 to U+FDEF and the last two code points of every plane).
/// Such characters are never typed; they break normalisation, sorting and the fonts, so the
/// server refuses them at the door rather than meeting them deep inside.
/// </summary>
public static class WellFormedText
{
    public static bool IsWellFormed(string? text)
    {
        if (text is null)
            return true;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]))
                    return false;
                if (IsNoncharacter(char.ConvertToUtf32(c, text[i + 1])))
                    return false;
                i++;
            }
            else if (char.IsLowSurrogate(c) || IsNoncharacter(c))
            {
                return false;
            }
        }

        return true;
    }

    public static bool IsNoncharacter(int codePoint) => codePoint is >= 0xFDD0 and <= 0xFDEF || (codePoint & 0xFFFE) == 0xFFFE;
}
