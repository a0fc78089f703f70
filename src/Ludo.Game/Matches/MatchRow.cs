/*
 * Builds one button of the matches screen from a list entry. Build asks Lines for the four texts,
 * places them through Line in a left and a right column, and wires the click to MatchesMenu.Open.
 * Lines words either the match that was played or, when the entry has no record, the damage, which
 * Short cuts to fit. MatchesMenu.LayOut destroys the old rows and builds them all again when the
 * language changes, so a row never updates its own text.
 */
using System.Globalization;
using Ludo.Game.Art;
using Ludo.Game.Localization;
using Ludo.Game.Match.Records;
using Ludo.Game.Save;
using Ludo.Game.UI;
using Ludo.Game.UI.Menus;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Matches;

/// <summary>One row of the matches screen: a button that opens its match, or a damaged record's note.</summary>
public static class MatchRow
{
    public static string Name(int index) => "Match " + index.ToString(CultureInfo.InvariantCulture);

    public static Button Build(Node rows, int index, MatchListEntry entry, GameArt art, SkinPalette palette, MenuLook look, MatchesMenu menu)
    {
        const float width = MatchesScene.RowWidth;
        const float height = MatchesScene.RowHeight;
        // Read once while building: the row keeps this direction until MatchesMenu rebuilds it.
        var arabic = rows.Runtime.Prefs.GetInt(SavedPrefs.Language, (int)Language.English) == (int)Language.Arabic;
        var button = UiBuilder.Button(rows, Name(index), 0, 0, width, height, art.Ui.SmallRoundedRectangle,
            entry.Damaged ? palette.MutedText.WithAlpha(0.18f) : look.OtherFace, () => menu.Open(entry));
        button.Interactable = !entry.Damaged;

        var (summary, names, when, result) = Lines(entry);
        Line(button.Node, "Summary", 18, 6, 600, 32, summary, 21, look.OtherText, bold: true, arabic, TextAlignment.MiddleLeft);
        // Names keep their own script's direction: a Latin name reads left to right inside the Arabic screen too.
        Line(button.Node, "Names", 18, 40, 600, 30, names, 17, look.LabelText, bold: false, ArabicScript.Contains(names), TextAlignment.MiddleLeft);
        // Starting at 630 with a width of width - 648, the right column ends 18 short of the row's
        // edge, the same margin the left column starts with. The date is digits only, so it is
        // never set right to left.
        Line(button.Node, "Date", 630, 6, width - 648, 32, when, 18, look.MutedText, bold: false, false, TextAlignment.MiddleRight);
        // Red marks a verdict that failed or a damaged record. An entry with no verdict does not
        // match the pattern and keeps the ordinary label colour.
        Line(button.Node, "Result", 630, 40, width - 648, 30, result, 17, entry.Verdict is { Holds: false } || entry.Damaged ? Color4.FromHex("#C0392B") : look.LabelText,
            bold: true, arabic, TextAlignment.MiddleRight);

        // Made after the screen first showed: it lays itself out right to left.
        button.Node.AddBehaviour<RightToLeftMirror>();
        return button;
    }

    /// <summary>The row's four lines: what was played, who sat, when, and how it went.</summary>
    public static (string Summary, string Names, string When, string Result) Lines(MatchListEntry entry)
    {
        // Shown in the player's local time, but with the invariant culture, so the calendar and
        // format stay the same whatever the system's culture.
        var when = entry.PlayedAt is { } at ? at.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) : string.Empty;
        if (entry.Record is not { } record)
        {
            /// <summary>
            /// With no record there are no players to name, so the names line carries the file name
            /// and the reason instead.
            /// </summary>
            return (MatchesMenu.Caption("Matches Damaged", "Damaged record"),
                Path.GetFileName(entry.File) + ": " + Short(entry.Damage), when,
                MatchesMenu.Caption("Matches Cannot Play", "cannot be played"));
        }

        // This is the caption's key, "4 Players" with a capital; the English text passed beside it
        // below has a small p. Changing the case here would change the key looked up.
        var seats = record.PlayerCount.ToString(CultureInfo.InvariantCulture) + " Players";
        var parts = new List<string>
        {
            MatchesMenu.Caption(record.Mode.ToString(), record.Mode.ToString()),
            MatchesMenu.Caption(seats, record.PlayerCount.ToString(CultureInfo.InvariantCulture) + " players"),
        };
        if (record.Teams)
            parts.Add(MatchesMenu.Caption("Matches Teams", "teams"));
        parts.Add(record.Online ? MatchesMenu.Caption("Online", "Online") : MatchesMenu.Caption("Offline", "Offline"));
        // Names follow the ranking, not the seats: ranking 2, 0 with names A, B, C gives "C, A".
        // The range check drops a ranked seat that has no name instead of throwing.
        var names = record.Names is { Count: > 0 } n
            ? string.Join(", ", record.Ranking.Where(s => s >= 0 && s < n.Count).Select(s => n[s]))
            : MatchesMenu.Caption("Matches No Names", "names not kept");

        var place = entry.Place is { } p
            ? MatchesMenu.Format("Matches Place", "place {0} of {1}", p, record.Ranking.Count)
            : MatchesMenu.Caption("Matches Watched", "watched");
        // The order of the arms matters: a failed verdict is reported first, with its call number
        // if that is above 0, so a record without a seed that also failed says "not verified" and
        // not "unchecked".
        var dice = entry.Verdict switch
        {
            // The call is named here; the whole reason shows when the record is played back.
            { Holds: false, FailedCall: > 0 } v => MatchesMenu.Format("Matches Fails At", "not verified: call {0} does not hold", v.FailedCall),
            { Holds: false } v => MatchesMenu.Format("Matches Not Verified", "not verified: {0}", v.Problem!),
            _ when record.Seed is null => MatchesMenu.Caption("Matches Unchecked", "dice not checked (no seed kept)"),
            _ => MatchesMenu.Caption("Matches Verified", "dice verified"),
        };
        return (string.Join(" · ", parts), names, when, place + " · " + dice);
    }

    // A reader's message can run to several sentences; the row keeps the first, the log has the rest.
    private static string Short(string? damage)
    {
        var text = (damage ?? string.Empty).Trim();
        var end = text.IndexOf(". ", StringComparison.Ordinal);
        if (end > 0)
            text = text[..end];
        // 89 characters and the ellipsis make 90, the longest text let through uncut.
        return text.Length > 90 ? text[..89] + "…" : text;
    }

    /// <summary>
    /// Shrinks text that is too long for its box, since names and captions vary in length while the
    /// columns are fixed. Direction is given per line because one row can mix Arabic captions with
    /// Latin names.
    /// </summary>
    private static void Line(Node row, string name, float x, float y, float width, float height, string text, float size, Color4 color, bool bold, bool rightToLeft, TextAlignment alignment)
    {
        var view = UiBuilder.Caption(row, name, x, y, width, height, text, size, color, bold: bold);
        view.ShrinkToFit = true;
        view.RightToLeft = rightToLeft;
        view.Alignment = alignment;
    }
}
