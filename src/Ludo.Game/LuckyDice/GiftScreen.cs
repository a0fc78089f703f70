/*
 * Lays out the window in which a player gives friends a lucky die, and wires it to a
 * LuckyDiceFriendsMenu. Build runs once per window and hands the menu its container, notes and row
 * template. Rows are not made here: the menu instantiates the template when its pool has no free
 * row, then binds each row to a friend.
 */
using Ludo.Game.Art;
using Ludo.Game.Metagame;
using Ludo.Game.Session;
using Ludo.Game.UI;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Templates;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.LuckyDice;

/// <summary>Builds the gift list: one row per friend still to be given a die today, each with its send control.</summary>
public static class GiftScreen
{
    public const string Name = "Lucky Dice Friends";
    public const string ListPath = Name + "/Window/List";
    public const string RowsPath = ListPath + "/Rows";
    public const string EmptyNotePath = Name + "/Window/Empty";
    public const string StatusNotePath = Name + "/Window/Status";
    public const string GivenNotePath = Name + "/Window/Given";

    private const float Width = 720;
    private const float Height = 620;
    private const float RowWidth = 600;
    private const float RowHeight = 72;

    public static LuckyDiceFriendsMenu Build(Node parent, GameSession session, GameArt art, SkinPalette palette)
    {
        var frame = MetagameWindow.Build(parent, Name, Width, Height, art, palette, "Give a lucky die", "Send Lucky Dice");
        var window = frame.Window;
        // The screen's logic lives on the layer that stays shown, so its requests and routines go on while the screen is closed.
        var menu = parent.AddBehaviour<LuckyDiceFriendsMenu>();
        menu.Session = session;
        menu.LuckyDiceFriendsDialog = frame.Screen;

        // Rows are 72 high with 8 between them, so the 430 view shows five whole rows (392 units)
        // and the top 30 of a sixth.
        var (_, _, rows) = UiBuilder.ScrollList(window, "List", 60, 100, RowWidth, 430, spacing: 8, rowsHeight: 430);
        menu.FriendsContainer = rows;
        // The menu looks for LuckyDiceFriendItem on the instantiated node itself, so Row has to
        // keep that behaviour on the row's root.
        menu.LuckyDiceFriendItemPrefab = Template.FromBuilder("Lucky Dice Friend", p => League.LeagueScreen.Mirrored(Row(p, session, art, palette).Node));

        // This note and the status note share one place, so the menu hides this one before it
        // announces loading, and blanks the status before deciding whether the list is empty.
        var empty = UiBuilder.Caption(window, "Empty", 60, 280, RowWidth, 40, "No friend left to give a die today", 22, palette.MutedText, key: "Lucky Dice No Friend Left");
        empty.Node.SetActive(false);
        menu.EmptyNote = empty.Node;
        var status = UiBuilder.Caption(window, "Status", 60, 280, RowWidth, 40, "Loading your friends...", 22, palette.MutedText, key: "Lucky Dice Friends Loading");
        status.Node.SetActive(false);
        menu.StatusNote = status.Node.Require<Localization.LocalizedText>();

        // Each gift the server took is confirmed under the list.
        var given = UiBuilder.Caption(window, "Given", 60, 546, RowWidth, 40, string.Empty, 22, palette.Accent, bold: true);
        given.Node.SetActive(false);
        menu.GivenNote = given.Node.AddBehaviour<Localization.LocalizedTextWithVariable>();
        menu.GivenNote.Key = "Lucky Dice Given";
        // The caller still has to set OpenProfile, and before SetFriends runs, since rows copy it
        // when they are bound.
        return menu;
    }

    private static LuckyDiceFriendItem Row(Node parent, GameSession session, GameArt art, SkinPalette palette)
    {
        var node = parent.AddChild("Friend", 0, 0, RowWidth, RowHeight);
        var face = node.AddBehaviour<Image>();
        face.Picture = art.Ui.SmallRoundedRectangle;
        face.Color = Color4.White.WithAlpha(0.6f);
        face.RaycastTarget = false;
        var item = node.AddBehaviour<LuckyDiceFriendItem>();
        item.Session = session;
        item.Photo = UiBuilder.Picture(node, "Photo", 10, 8, 56, 56, art.Icons.User, Color4.White);
        item.Photo.PreserveAspect = true;
        item.Photo.RaycastTarget = true;
        // Wired once for the row's lifetime: returning a row to the pool clears only the Send
        // button's listeners.
        item.Photo.Node.AddBehaviour<Button>().OnClick.AddBuildListener(item.OnClickOpenProfile);
        var name = UiBuilder.Caption(node, "Name", 80, 0, 330, RowHeight, string.Empty, 24, palette.PanelText, bold: true);
        name.Alignment = TextAlignment.MiddleLeft;
        item.FriendName = name;
        // Built without a handler, because SetFriends adds one with the friend's id at each
        // binding and BackToPool removes it.
        item.Button = UiBuilder.Button(node, "Send", RowWidth - 170, 10, 160, 52, art.Ui.Button, palette.Button, null, "Send", "Send", 22, palette.ButtonText);
        return item;
    }
}
