/*
 * Builds the league window's node tree in code and hands the finished widgets to a LeagueMenu,
 * which it returns to the caller. Build creates the menu first, because the buttons bind to its
 * methods, then adds the countdown, the view buttons, the scrolling list, the status note and the
 * player's own entry. List rows and the own entry share one layout from Entry; rows come from a
 * template the menu holds, while the own entry is made at once and starts hidden.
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

namespace Ludo.Game.League;

/// <summary>Builds the league window: the two views' switch, the list that pages by scroll, the fixed own entry and the reset countdown.</summary>
public static class LeagueScreen
{
    /// <summary>
    /// Root of the node paths below. Each path repeats the names given to the nodes in Build, so
    /// ContainerPath is "League/Window/List/Rows"; renaming a node means changing its path too.
    /// </summary>
    public const string Name = "League";
    public const string ListPath = Name + "/Window/List";
    public const string ContainerPath = ListPath + "/Rows";
    public const string TopPlayersPath = Name + "/Window/Top Players";
    public const string MyPlacePath = Name + "/Window/My Place";
    public const string OwnEntryPath = Name + "/Window/Own Entry";
    public const string CountdownPath = Name + "/Window/Countdown/Time";
    public const string StatusNotePath = Name + "/Window/Status";

    private const float Width = 940;
    private const float Height = 680;
    /// <summary>
    /// Shared by the list, its rows and the own entry, so they line up; the columns in Entry are
    /// placed by hand within these 820 units.
    /// </summary>
    private const float RowWidth = 820;
    private const float RowHeight = 58;

    public static LeagueMenu Build(Node parent, GameSession session, GameArt art, SkinPalette palette)
    {
        var frame = MetagameWindow.Build(parent, Name, Width, Height, art, palette, "League", "League");
        var window = frame.Window;
        // The screen's logic lives on the layer that stays shown, so its requests and routines go on while the screen is closed.
        var menu = parent.AddBehaviour<LeagueMenu>();
        menu.Session = session;
        menu.Panel = frame.Screen;

        var countdown = window.AddChild("Countdown", 60, 88, 520, 36);
        var label = UiBuilder.Caption(countdown, "Label", 0, 0, 250, 36, "New season in", 20, palette.MutedText, key: "Next Reset");
        label.Alignment = TextAlignment.MiddleLeft;
        var time = UiBuilder.Caption(countdown, "Time", 250, 0, 270, 36, string.Empty, 22, palette.PanelText, bold: true);
        time.Alignment = TextAlignment.MiddleLeft;
        menu.DateText = time;

        // Both view buttons fill the same rectangle, starting at x = 940 - 300 = 640, so they are
        // meant to be shown one at a time and must be moved together.
        menu.TopPlayersButton = UiBuilder.Button(window, "Top Players", Width - 300, 84, 240, 48, art.Ui.Button, palette.SecondaryButton,
            menu.ShowLeague, "Top Players", "Top Players Tab", 20, palette.SecondaryButtonText);
        menu.LocalPlayerButton = UiBuilder.Button(window, "My Place", Width - 300, 84, 240, 48, art.Ui.Button, palette.SecondaryButton,
            menu.ShowLeagueAroundPlayer, "My Place", "League My Place", 20, palette.SecondaryButtonText);

        var list = window.AddChild("List", 60, 140, RowWidth, 420);
        var scroll = list.AddBehaviour<ScrollView>();
        // The backing belongs to the list rather than to Rows, so it stays still while the content
        // scrolls.
        UiBuilder.Picture(list, "Back", 0, 0, RowWidth, 420, art.Ui.SmallRoundedRectangle, palette.MutedText.WithAlpha(0.12f));
        var rows = list.AddChild("Rows", 0, 0, RowWidth, 420);
        var layout = rows.AddBehaviour<RowLayout>();
        layout.Direction = LayoutDirection.Vertical;
        layout.Spacing = 6;
        // The container grows with its rows, which gives the scroll view something to scroll. With
        // rows 58 high and a spacing of 6, each takes 64, so about six and a half fit in the 420
        // view.
        layout.FitContent = true;
        layout.Margins = (0, 6, 0, 6);
        scroll.Content = rows;
        menu.ScrollRect = scroll;
        menu.Container = rows;
        // Centred on the list: 330 + 20 and 140 + 210 both give 350. It is a child of the window,
        // so clearing the rows leaves it alone.
        var status = UiBuilder.Caption(window, "Status", 60, 330, RowWidth, 40, "Loading the league...", 22, palette.MutedText, key: LeagueMenu.LoadingKey);
        status.Node.SetActive(false);
        // Require needs a LocalizedText on the caption's node; the menu uses it to change the note
        // by key.
        menu.StatusNote = status.Node.Require<Localization.LocalizedText>();

        // The builder runs for rows made later under the parent it is given, and captures this
        // session, art and palette, so each row gets the same ones.
        menu.LeaguePlayerItemPrefab = Template.FromBuilder("League Entry", p => Mirrored(Entry(p, "Entry", 0, 0, session, art, palette).Node));
        UiBuilder.Caption(window, "Own Label", 60, 566, RowWidth, 24, "Your rank", 18, palette.MutedText, key: "League Rank Caption").Alignment = TextAlignment.MiddleLeft;
        // Built along with the window, so it goes without Mirrored, unlike the template rows. It
        // ends at 592 + 58 = 650, inside the window's 680.
        menu.LocalPlayerLeagueItem = Entry(window, "Own Entry", 60, 592, session, art, palette);

        // Shown once the board has placed the player.
        menu.LocalPlayerLeagueItem.Node.SetActive(false);
        return menu;
    }

    /// <summary>A row made after the screen was built lays itself out right to left; the screen's own mirror never saw it.</summary>
    public static Node Mirrored(Node row)
    {
        row.AddBehaviour<UI.Menus.RightToLeftMirror>();
        return row;
    }

    /// <summary>
    /// Lays out one row from left to right: rank, picture, flag, name, coin, gold. Smaller pieces
    /// are centred by hand in the height of 58, for example (58 - 48) / 2 = 5 for the picture and
    /// (58 - 24) / 2 = 17 for the flag, so a new RowHeight needs new offsets.
    /// </summary>
    private static LeaguePlayerItem Entry(Node parent, string name, float x, float y, GameSession session, GameArt art, SkinPalette palette)
    {
        var node = parent.AddChild(name, x, y, RowWidth, RowHeight);
        var item = node.AddBehaviour<LeaguePlayerItem>();
        item.Session = session;
        var panel = node.AddBehaviour<Image>();
        panel.Picture = art.Ui.SmallRoundedRectangle;
        // The same look SetPanelColor gives without a colour, so a fresh row starts unhighlighted.
        panel.Color = Color4.White.WithAlpha(item.Alpha);
        panel.RaycastTarget = false;
        item.Panel = panel;

        item.IndexText = UiBuilder.Caption(node, "Rank", 10, 0, 80, RowHeight, "1", 24, palette.PanelText, bold: true);
        item.PlayerPictureImage = UiBuilder.Picture(node, "Picture", 100, 5, 48, 48, null, Color4.White);
        item.PlayerPictureImage.PreserveAspect = true;
        item.CountryFlagImage = UiBuilder.Picture(node, "Flag", 160, 17, 36, 24, null, Color4.White);
        // Hidden until SetPlayerProfile finds a flag; otherwise an Image without a picture would
        // be left showing.
        item.CountryFlagImage.Node.SetActive(false);
        var playerName = UiBuilder.Caption(node, "Name", 208, 0, 400, RowHeight, string.Empty, 22, palette.PanelText);
        playerName.Alignment = TextAlignment.MiddleLeft;
        item.NameRtl = playerName;
        UiBuilder.Picture(node, "Coin", 630, 13, 32, 32, art.Icons.Coin, Color4.White);
        // Ends at 670 + 140 = 810, which leaves the same margin of 10 on the right as the rank has
        // on the left.
        var gold = UiBuilder.Caption(node, "Gold", 670, 0, 140, RowHeight, "0", 22, palette.PanelText, bold: true);
        gold.Alignment = TextAlignment.MiddleLeft;
        item.GoldText = gold;
        return item;
    }
}
