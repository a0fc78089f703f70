/*
 * Builds the four seat rows of the offline menu and gives the paths by which their nodes are
 * found. BuildSeats stores each finished row in the menu's Seats array; BuildSeat lays out one row
 * from left to right and hands its parts to a SeatRow. Clicks go to the menu, which changes its
 * configuration and calls Refresh, and Refresh passes the new state to each row's Show. The widths
 * derive from the same constants as the rule-set buttons, so the columns line up.
 */
using System.Globalization;
using Ludo.Game.Art;
using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.UI;
using Ludo.Game.UI.Menus;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.OfflineMenu;

public static partial class OfflineMenuScene
{
    /// <summary>
    /// Four rows of 56 with three gaps of 8 take 248, so the seats end at 546, just above the
    /// spectator note at 556.
    /// </summary>
    private const float SeatsTop = 298;
    private const float SeatHeight = 56;
    private const float SeatSpacing = 8;
    private const float TeamChipWidth = 104;

    /// <summary>The path of seat <paramref name="seat"/>'s row (seats 0 to 3).</summary>
    public static string SeatPath(int seat) => SeatsPath + "/Seat " + seat.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The names after the seat's path must match those given to the nodes in BuildSeat, or a
    /// lookup by path misses them.
    /// </summary>
    public static string NamePath(int seat) => SeatPath(seat) + "/Name";

    public static string HumanPath(int seat) => SeatPath(seat) + "/Control/Human";

    public static string ComputerPath(int seat) => SeatPath(seat) + "/Control/Computer";

    /// <summary>The button that steps a computer seat's level (Easy, Normal, Hard).</summary>
    public static string LevelPath(int seat) => SeatPath(seat) + "/Control/Level";

    /// <summary>
    /// All four rows are built whatever the player count; Refresh later tells each whether it is in
    /// play. The menu's Created takes the name inputs out of Seats, so the array must be filled
    /// before that runs.
    /// </summary>
    private static void BuildSeats(Node window, GameArt art, SkinPalette palette, MenuLook look, OfflineModeMenu menu)
    {
        var seats = window.AddChild("Seats", Left, SeatsTop, ContentWidth, (4 * SeatHeight) + (3 * SeatSpacing));
        for (var seat = 0; seat < 4; seat++)
            menu.Seats[seat] = BuildSeat(seats, seat, art, palette, look, menu);
    }

    private static SeatRow BuildSeat(Node seats, int seat, GameArt art, SkinPalette palette, MenuLook look, OfflineModeMenu menu)
    {
        var row = seats.AddChild("Seat " + seat.ToString(CultureInfo.InvariantCulture), 0, seat * (SeatHeight + SeatSpacing), ContentWidth, SeatHeight);
        var logic = row.AddBehaviour<SeatRow>();
        logic.Seat = seat;

        var pawn = UiBuilder.Picture(row, "Pawn", 0, 2, 52, 52, art.Pawns.ForSeat(seat), Color4.White);
        pawn.PreserveAspect = true;

        // The name field starts in the label column, so the seats read as one block under the choices.
        const float nameLeft = 64;
        // The field ends with the first rule-set column: 268 - 56 - 64 + 254.67 is about 402.67,
        // which puts its right edge at 466.67 in the row.
        var nameWidth = ChoicesLeft - Left - nameLeft + RuleSetWidth;
        var field = row.AddChild("Name", nameLeft, 0, nameWidth, SeatHeight);
        var frame = field.AddBehaviour<Image>();
        frame.Picture = art.Ui.RoundedRectangle;
        frame.Color = look.Frame;
        UiBuilder.Picture(field, "Face", 2, 2, nameWidth - 4, SeatHeight - 4, art.Ui.RoundedRectangle, Color4.White);
        var input = field.AddBehaviour<TextInput>();
        input.ContentType = InputContent.Name;
        input.CharacterLimit = SeatNames.MaxLength;
        // Room for the team chip is kept even outside team mode: 402.67 - 36 - 104 leaves 262.67,
        // so the text ends 8 short of the chip.
        var text = UiBuilder.Caption(field, "Text", 18, 0, nameWidth - 36 - TeamChipWidth, SeatHeight, string.Empty, 24, palette.PanelText, bold: true);
        text.Alignment = TextAlignment.MiddleLeft;
        input.TextComponent = text;
        var placeholder = UiBuilder.Caption(field, "Placeholder", 18, 0, nameWidth - 36 - TeamChipWidth, SeatHeight, SeatNames.DefaultKey(seat), 24, look.MutedText.WithAlpha(0.75f), key: SeatNames.DefaultKey(seat));
        placeholder.Alignment = TextAlignment.MiddleLeft;
        input.Placeholder = placeholder;
        logic.NameInput = input;
        logic.NameFrame = frame;
        logic.FrameColor = look.Frame;
        logic.FocusedFrameColor = palette.SecondaryButton;

        // In team mode a chip at the field's end names the seat's side.
        var badge = field.AddChild("Team Badge", nameWidth - TeamChipWidth - 10, 10, TeamChipWidth, SeatHeight - 20);
        var badgeFace = badge.AddBehaviour<Image>();
        badgeFace.Picture = art.Ui.RoundedRectangle;
        // The chip lies over the name field, so it lets the pointer through.
        badgeFace.RaycastTarget = false;
        var badgeCaption = UiBuilder.Caption(badge, "Caption", 6, 0, badge.Size.X - 12, badge.Size.Y, "Team 1", 18, Color4.White, key: "Team 1", bold: true);
        logic.TeamBadge = badge;
        logic.TeamFace = badgeFace;
        logic.TeamCaption = badgeCaption.Node.Require<LocalizedText>();
        // Refresh numbers the teams as seat % 2, so seats 0 and 2 are team 0 and seats 1 and 3 are
        // team 1; there is one colour for each.
        logic.TeamColors = [palette.SecondaryButton, palette.Accent];

        // Human and Computer line up under the second and third rule-set buttons.
        var controlLeft = nameLeft + nameWidth + ChoiceSpacing;
        var control = row.AddChild("Control", controlLeft, 0, ContentWidth - controlLeft, SeatHeight);
        // Human and Computer share the two columns with the computer's level, which shows only while the computer plays.
        const float levelSpacing = 12;
        // Of about 525.33, less two gaps of 12, Human gets 150.4, Computer 170.45 and the level
        // the remaining 180.48.
        var humanWidth = (control.Size.X - (2 * levelSpacing)) * 0.3f;
        var computerWidth = (control.Size.X - (2 * levelSpacing)) * 0.34f;
        var levelWidth = control.Size.X - humanWidth - computerWidth - (2 * levelSpacing);
        // The handlers capture this call's own seat parameter, so each row's buttons act on their
        // own seat.
        var human = OptionButton(control, "Human", 0, humanWidth, SeatHeight, art, look, () => menu.SetComputer(seat, false), "Human", "Human");
        var computer = OptionButton(control, "Computer", humanWidth + levelSpacing, computerWidth, SeatHeight, art, look, () => menu.SetComputer(seat, true), "Computer", "Computer");
        // Human is option 0 and Computer option 1; the level button stays out of the group because
        // it is not an alternative to them.
        logic.Control = Group(control, [human, computer], look);
        var level = UiBuilder.Button(control, "Level", control.Size.X - levelWidth, 0, levelWidth, SeatHeight, art.Ui.Button, palette.SecondaryButton,
            () => menu.StepLevel(seat), "Level: Easy", OfflineModeMenu.LevelKey(Ludo.Rules.ComputerLevel.Easy), 20, palette.SecondaryButtonText);
        logic.LevelButton = level;
        logic.LevelCaption = level.Node.Child("Caption")?.GetBehaviour<LocalizedText>();

        // The veil keeps a seat that has no place in the match in view but out of reach.
        var veil = row.AddChild("Veil", nameLeft - 4, 0, ContentWidth - nameLeft + 4, SeatHeight);
        // The veil is added after the controls so that it lies over them, and it starts at 60,
        // which leaves the pawn, ending at 52, uncovered.
        var shade = veil.AddBehaviour<Image>();
        shade.Picture = art.Ui.RoundedRectangle;
        shade.Color = palette.Panel.WithAlpha(0.93f);
        var veilCaption = UiBuilder.Caption(veil, "Caption", 22, 0, veil.Size.X - 44, SeatHeight, "Not in this match", 21, look.MutedText, key: "Not Playing", bold: true);
        veilCaption.Alignment = TextAlignment.MiddleLeft;
        logic.Pawn = pawn;
        veil.SetActive(false);
        logic.Veil = veil;
        return logic;
    }
}
