using System.Globalization;

namespace Ludo.Runtime.Text;

/// <summary>
/// The presentation forms (FB50–FDFF, FE70–FEFC) of the Arabic letters and how each character
/// joins its neighbours. The joining types are those of the Unicode joining data; a letter only
/// joins on a side where it has the form for it, so a letter the fonts cannot draw joined keeps
/// its neighbours unjoined instead of leaving a broken stroke.
/// </summary>
internal static class ArabicLetterForms
{
    internal const char Lam = '\u0644';

    private const char Block = '\u0600';
    private const int BlockSize = 0x100;
    private const char None = '\0';
    private const JoiningType U = JoiningType.NonJoining;
    private const JoiningType R = JoiningType.RightJoining;
    private const JoiningType D = JoiningType.DualJoining;

    private const int Isolated = 0;
    private const int Final = 1;
    private const int Initial = 2;
    private const int Medial = 3;

    // Unicode joining type, then the isolated, final, initial and medial forms.
    private static readonly LetterRow[] Letters =
    [
        new('\u0621', U, '\uFE80', None, None, None), // hamza
        new('\u0622', R, '\uFE81', '\uFE82', None, None), // alef with madda above
        new('\u0623', R, '\uFE83', '\uFE84', None, None), // alef with hamza above
        new('\u0624', R, '\uFE85', '\uFE86', None, None), // waw with hamza above
        new('\u0625', R, '\uFE87', '\uFE88', None, None), // alef with hamza below
        new('\u0626', D, '\uFE89', '\uFE8A', '\uFE8B', '\uFE8C'), // yeh with hamza above
        new('\u0627', R, '\uFE8D', '\uFE8E', None, None), // alef
        new('\u0628', D, '\uFE8F', '\uFE90', '\uFE91', '\uFE92'), // beh
        new('\u0629', R, '\uFE93', '\uFE94', None, None), // teh marbuta
        new('\u062A', D, '\uFE95', '\uFE96', '\uFE97', '\uFE98'), // teh
        new('\u062B', D, '\uFE99', '\uFE9A', '\uFE9B', '\uFE9C'), // theh
        new('\u062C', D, '\uFE9D', '\uFE9E', '\uFE9F', '\uFEA0'), // jeem
        new('\u062D', D, '\uFEA1', '\uFEA2', '\uFEA3', '\uFEA4'), // hah
        new('\u062E', D, '\uFEA5', '\uFEA6', '\uFEA7', '\uFEA8'), // khah
        new('\u062F', R, '\uFEA9', '\uFEAA', None, None), // dal
        new('\u0630', R, '\uFEAB', '\uFEAC', None, None), // thal
        new('\u0631', R, '\uFEAD', '\uFEAE', None, None), // reh
        new('\u0632', R, '\uFEAF', '\uFEB0', None, None), // zain
        new('\u0633', D, '\uFEB1', '\uFEB2', '\uFEB3', '\uFEB4'), // seen
        new('\u0634', D, '\uFEB5', '\uFEB6', '\uFEB7', '\uFEB8'), // sheen
        new('\u0635', D, '\uFEB9', '\uFEBA', '\uFEBB', '\uFEBC'), // sad
        new('\u0636', D, '\uFEBD', '\uFEBE', '\uFEBF', '\uFEC0'), // dad
        new('\u0637', D, '\uFEC1', '\uFEC2', '\uFEC3', '\uFEC4'), // tah
        new('\u0638', D, '\uFEC5', '\uFEC6', '\uFEC7', '\uFEC8'), // zah
        new('\u0639', D, '\uFEC9', '\uFECA', '\uFECB', '\uFECC'), // ain
        new('\u063A', D, '\uFECD', '\uFECE', '\uFECF', '\uFED0'), // ghain
        new('\u0641', D, '\uFED1', '\uFED2', '\uFED3', '\uFED4'), // feh
        new('\u0642', D, '\uFED5', '\uFED6', '\uFED7', '\uFED8'), // qaf
        new('\u0643', D, '\uFED9', '\uFEDA', '\uFEDB', '\uFEDC'), // kaf
        new('\u0644', D, '\uFEDD', '\uFEDE', '\uFEDF', '\uFEE0'), // lam
        new('\u0645', D, '\uFEE1', '\uFEE2', '\uFEE3', '\uFEE4'), // meem
        new('\u0646', D, '\uFEE5', '\uFEE6', '\uFEE7', '\uFEE8'), // noon
        new('\u0647', D, '\uFEE9', '\uFEEA', '\uFEEB', '\uFEEC'), // heh
        new('\u0648', R, '\uFEED', '\uFEEE', None, None), // waw
        new('\u0649', D, '\uFEEF', '\uFEF0', '\uFBE8', '\uFBE9'), // alef maksura
        new('\u064A', D, '\uFEF1', '\uFEF2', '\uFEF3', '\uFEF4'), // yeh
        new('\u0671', R, '\uFB50', '\uFB51', None, None), // alef wasla
        new('\u0677', R, '\uFBDD', None, None, None), // u with hamza above
        new('\u0679', D, '\uFB66', '\uFB67', '\uFB68', '\uFB69'), // tteh
        new('\u067A', D, '\uFB5E', '\uFB5F', '\uFB60', '\uFB61'), // tteheh
        new('\u067B', D, '\uFB52', '\uFB53', '\uFB54', '\uFB55'), // beeh
        new('\u067E', D, '\uFB56', '\uFB57', '\uFB58', '\uFB59'), // peh
        new('\u067F', D, '\uFB62', '\uFB63', '\uFB64', '\uFB65'), // teheh
        new('\u0680', D, '\uFB5A', '\uFB5B', '\uFB5C', '\uFB5D'), // beheh
        new('\u0683', D, '\uFB76', '\uFB77', '\uFB78', '\uFB79'), // nyeh
        new('\u0684', D, '\uFB72', '\uFB73', '\uFB74', '\uFB75'), // dyeh
        new('\u0686', D, '\uFB7A', '\uFB7B', '\uFB7C', '\uFB7D'), // tcheh
        new('\u0687', D, '\uFB7E', '\uFB7F', '\uFB80', '\uFB81'), // tcheheh
        new('\u0688', R, '\uFB88', '\uFB89', None, None), // ddal
        new('\u068C', R, '\uFB84', '\uFB85', None, None), // dahal
        new('\u068D', R, '\uFB82', '\uFB83', None, None), // ddahal
        new('\u068E', R, '\uFB86', '\uFB87', None, None), // dul
        new('\u0691', R, '\uFB8C', '\uFB8D', None, None), // rreh
        new('\u0698', R, '\uFB8A', '\uFB8B', None, None), // jeh
        new('\u06A4', D, '\uFB6A', '\uFB6B', '\uFB6C', '\uFB6D'), // veh
        new('\u06A6', D, '\uFB6E', '\uFB6F', '\uFB70', '\uFB71'), // peheh
        new('\u06A9', D, '\uFB8E', '\uFB8F', '\uFB90', '\uFB91'), // keheh
        new('\u06AD', D, '\uFBD3', '\uFBD4', '\uFBD5', '\uFBD6'), // ng
        new('\u06AF', D, '\uFB92', '\uFB93', '\uFB94', '\uFB95'), // gaf
        new('\u06B1', D, '\uFB9A', '\uFB9B', '\uFB9C', '\uFB9D'), // ngoeh
        new('\u06B3', D, '\uFB96', '\uFB97', '\uFB98', '\uFB99'), // gueh
        new('\u06BA', D, '\uFB9E', '\uFB9F', None, None), // noon ghunna
        new('\u06BB', D, '\uFBA0', '\uFBA1', '\uFBA2', '\uFBA3'), // rnoon
        new('\u06BE', D, '\uFBAA', '\uFBAB', '\uFBAC', '\uFBAD'), // heh doachashmee
        new('\u06C0', R, '\uFBA4', '\uFBA5', None, None), // heh with yeh above
        new('\u06C1', D, '\uFBA6', '\uFBA7', '\uFBA8', '\uFBA9'), // heh goal
        new('\u06C5', R, '\uFBE0', '\uFBE1', None, None), // kirghiz oe
        new('\u06C6', R, '\uFBD9', '\uFBDA', None, None), // oe
        new('\u06C7', R, '\uFBD7', '\uFBD8', None, None), // u
        new('\u06C8', R, '\uFBDB', '\uFBDC', None, None), // yu
        new('\u06C9', R, '\uFBE2', '\uFBE3', None, None), // kirghiz yu
        new('\u06CB', R, '\uFBDE', '\uFBDF', None, None), // ve
        new('\u06CC', D, '\uFBFC', '\uFBFD', '\uFBFE', '\uFBFF'), // farsi yeh
        new('\u06D0', D, '\uFBE4', '\uFBE5', '\uFBE6', '\uFBE7'), // e
        new('\u06D2', R, '\uFBAE', '\uFBAF', None, None), // yeh barree
        new('\u06D3', R, '\uFBB0', '\uFBB1', None, None), // yeh barree with hamza above
    ];

    private static readonly char[] Forms = BuildForms();
    private static readonly JoinSides[] Sides = BuildSides();

    /// <summary>The sides on which <paramref name="c"/> connects, or whether it is skipped.</summary>
    internal static JoinSides Classify(char c)
    {
        var offset = (uint)(c - Block);
        if (offset < BlockSize) return Sides[offset];
        if (c < '\u0300') return c == '\u00AD' ? JoinSides.Transparent : JoinSides.None;
        return c switch
        {
            '\u200D' => JoinSides.Previous | JoinSides.Next,
            '\u200C' => JoinSides.None,
            _ => IsMarkOrFormat(c) ? JoinSides.Transparent : JoinSides.None,
        };
    }

    internal static bool HasForms(char c)
    {
        var offset = (uint)(c - Block);
        return offset < BlockSize && Forms[offset * 4] != None;
    }

    /// <summary>The form of a letter that <see cref="HasForms"/>, for the sides it is joined on.</summary>
    internal static char Form(char letter, bool joinedBefore, bool joinedAfter)
    {
        var form = joinedBefore
            ? (joinedAfter ? Medial : Final)
            : (joinedAfter ? Initial : Isolated);
        return Forms[((letter - Block) * 4) + form];
    }

    internal static bool IsLamAlefPartner(char c) => c is '\u0622' or '\u0623' or '\u0625' or '\u0627';

    /// <summary>The lam-alef ligature for lam followed by <paramref name="alef"/>; it never joins the letter after it.</summary>
    internal static char LamAlef(char alef, bool joinedBefore)
    {
        var isolated = alef switch
        {
            '\u0622' => '\uFEF5',
            '\u0623' => '\uFEF7',
            '\u0625' => '\uFEF9',
            _ => '\uFEFB',
        };
        return joinedBefore ? (char)(isolated + 1) : isolated;
    }

    private static char[] BuildForms()
    {
        var table = new char[BlockSize * 4];
        foreach (var row in Letters)
        {
            var at = (row.Letter - Block) * 4;
            table[at + Isolated] = row.Isolated;
            table[at + Final] = row.Final;
            table[at + Initial] = row.Initial;
            table[at + Medial] = row.Medial;
        }

        return table;
    }

    private static JoinSides[] BuildSides()
    {
        var table = new JoinSides[BlockSize];
        for (var i = 0; i < BlockSize; i++)
        {
            var c = (char)(Block + i);
            table[i] = c switch
            {
                '\u0640' => JoinSides.Previous | JoinSides.Next,
                // Number signs and the end-of-ayah sign are format characters that still break joining.
                (>= '\u0600' and <= '\u0605') or '\u06DD' => JoinSides.None,
                _ => IsMarkOrFormat(c) ? JoinSides.Transparent : JoinSides.None,
            };
        }

        foreach (var row in Letters)
        {
            var joins = JoinSides.None;
            if (row.Joining is R or D && row.Final != None) joins |= JoinSides.Previous;
            if (row.Joining is D && row.Initial != None && row.Medial != None) joins |= JoinSides.Next;
            table[row.Letter - Block] = joins;
        }

        return table;
    }

    private static bool IsMarkOrFormat(char c) => CharUnicodeInfo.GetUnicodeCategory(c)
        is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format;

    private readonly record struct LetterRow(char Letter, JoiningType Joining, char Isolated, char Final, char Initial, char Medial);
}
