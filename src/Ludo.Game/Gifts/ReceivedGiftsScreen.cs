/*
 * Builds the window that lists waiting lucky dice and connects it to the ReceivedGiftsMenu that
 * fills it. Build makes the fixed parts and hands the menu a row maker; the menu's Refresh calls
 * that maker only when more dice wait than rows exist, and writes the texts itself.
 */
using Ludo.Game.Art;
using Ludo.Game.LuckyDice;
using Ludo.Game.Metagame;
using Ludo.Game.UI;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Gifts;

/// <summary>Builds the list of lucky dice friends gave the player: one row per waiting die, with its giver and when it came.</summary>
public static class ReceivedGiftsScreen
{
    public const string Name = "Lucky Dice Received";
    /// <summary>
    /// Both paths spell out node names used in Build, so renaming the list or the empty note there
    /// means changing them here.
    /// </summary>
    public const string RowsPath = Name + "/Window/List/Rows";
    public const string EmptyNotePath = Name + "/Window/Empty";

    private const float Width = 720;
    private const float Height = 620;
    private const float RowWidth = 600;
    private const float RowHeight = 64;

    public static ReceivedGiftsMenu Build(Node parent, GameArt art, SkinPalette palette, LuckyDiceMenu luckyDice)
    {
        var frame = MetagameWindow.Build(parent, Name, Width, Height, art, palette, "Gifts", "Gifts");
        var window = frame.Window;
        // The menu sits on the parent, not on the screen it shows and hides, so hiding the window
        // does not deactivate the menu's own node.
        var menu = parent.AddBehaviour<ReceivedGiftsMenu>();
        menu.Screen = frame.Screen;
        menu.LuckyDice = luckyDice;
        UiBuilder.Caption(window, "Hint", 60, 88, RowWidth, 30, "Lucky dice your friends gave you, the next one to roll first", 19, palette.MutedText, key: "Gifts Received Hint");
        var (_, _, rows) = UiBuilder.ScrollList(window, "List", 60, 128, RowWidth, 440, spacing: 8, rowsHeight: 440);
        menu.Rows = rows;
        menu.RowMaker = p => Row(p, art, palette);
        var empty = UiBuilder.Caption(window, "Empty", 60, 290, RowWidth, 60, "No lucky die is waiting. Each friend can give you one a day.", 22, palette.MutedText, key: "Gifts Received None");
        empty.WordWrap = true;
        empty.Node.SetActive(false);
        menu.EmptyNote = empty.Node;
        return menu;
    }

    private static (Node Row, TextView Name, TextView When) Row(Node parent, GameArt art, SkinPalette palette)
    {
        var node = parent.AddChild("Gift", 0, 0, RowWidth, RowHeight);
        var face = node.AddBehaviour<Image>();
        face.Picture = art.Ui.SmallRoundedRectangle;
        face.Color = Color4.White.WithAlpha(0.6f);
        // The row's background lets the pointer through, as nothing in a row is there to be
        // clicked.
        face.RaycastTarget = false;
        UiBuilder.Picture(node, "Die", 12, 10, 44, 44, art.Dice.Faces[5], Color4.White);
        var name = UiBuilder.Caption(node, "Name", 72, 0, 300, RowHeight, string.Empty, 24, palette.PanelText, bold: true);
        name.Alignment = TextAlignment.MiddleLeft;
        // Runs from 380 to 584 in a row of 600, clear of the name, which ends at 372.
        var when = UiBuilder.Caption(node, "When", RowWidth - 220, 0, 204, RowHeight, string.Empty, 20, palette.MutedText);
        when.Alignment = TextAlignment.MiddleRight;
        League.LeagueScreen.Mirrored(node);
        return (node, name, when);
    }
}
