/*
 * Builds the row of online tables and the banner that offers a way back into a running match.
 * BuildTables makes the cards and gives each its own OnlineModeMenu; BuildTableChoices adds the
 * rule set, bet and Play controls, and BuildPrivateTable adds the code entry to the private card.
 * The controls call the card's menu directly, and the menu gets back the texts and buttons it has
 * to update. BuildTables returns the private card's menu because the friends dialog sends its
 * invitations through it.
 */
using Ludo.Game.Art;
using Ludo.Game.OfflineMenu;
using Ludo.Game.Scenes;
using Ludo.Game.Session;
using Ludo.Game.UI;
using Ludo.Game.UI.Menus;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.MainMenu;

// The online tables: one card per game-mode menu with its rule set, bet and Play.
public static partial class MainMenuScene
{
    public const string TablesPath = ScreenName + "/Tables";

    /// <summary>The names of the table cards, in the order they stand.</summary>
    public static IReadOnlyList<string> Tables { get; } = ["Two Players", "Four Players", "Team Game", "Private Game"];

    /// <summary>
    /// Four cards and three gaps take 4 × 290 + 3 × 16 = 1208 of the screen's 1280, which leaves 36
    /// on either side; a fifth card would not fit at this size.
    /// </summary>
    private const float CardWidth = 290;
    private const float CardHeight = 460;
    private const float CardGap = 16;

    /// <summary>The path of a part of a table card ("Two Players", "Play").</summary>
    public static string TablePath(string table, string part) => TablesPath + "/" + table + "/" + part;

    private static PrivateGameMenu BuildTables(Node screen, GameSession session, GameArt art, SkinPalette palette)
    {
        PrivateGameMenu? privateTable = null;
        var tables = screen.AddChild("Tables", (Width - (4 * CardWidth) - (3 * CardGap)) / 2, 128, (4 * CardWidth) + (3 * CardGap), CardHeight);
        // Caption keys, matched to Tables by index. The switch below goes by the same index, so
        // reordering or adding a table means changing all three together.
        string[] keys = ["Two Players Game", "Four Players Game", "Team Game", "Private Game"];
        for (var i = 0; i < Tables.Count; i++)
        {
            var card = tables.AddChild(Tables[i], i * (CardWidth + CardGap), 0, CardWidth, CardHeight);
            var face = card.AddBehaviour<Image>();
            face.Picture = art.Ui.Panel;
            face.Color = palette.Panel;
            face.RaycastTarget = true;
            // The last arm takes any index past 2, so it is the position in Tables, not the name,
            // that makes a card the private one.
            OnlineModeMenu menu = i switch
            {
                0 => card.AddBehaviour<TwoPlayerGameMenu>(),
                1 => card.AddBehaviour<FourPlayerGameMenu>(),
                2 => card.AddBehaviour<TeamGameMenu>(),
                _ => card.AddBehaviour<PrivateGameMenu>(),
            };
            menu.MatchBuildIndex = GameScenes.Match;
            menu.Session = session;
            UiBuilder.Caption(card, "Title", 24, 22, CardWidth - 48, 44, Tables[i], 28, palette.PanelText, key: keys[i], bold: true);
            BuildTableChoices(card, art, palette, menu);
            if (menu is PrivateGameMenu privateMenu)
            {
                BuildPrivateTable(card, art, palette, privateMenu);
                privateTable = privateMenu;
            }
        }

        // Not null as long as Tables has a fourth entry, since index 3 falls to the
        // PrivateGameMenu arm.
        return privateTable!;
    }

    private static void BuildTableChoices(Node card, GameArt art, SkinPalette palette, OnlineModeMenu menu)
    {
        var look = MenuLook.From(palette);
        var rules = card.AddChild("Rule Set", 24, 76, CardWidth - 48, 52);
        // Paired by index with OfflineMenuScene.RuleSetButtons: the first name there runs
        // ClassicGame, the second MasterGame, the third QuickGame. A change of order there would
        // wire the names to the wrong rules, and a fourth name would run past this array.
        Action[] choose = [menu.ClassicGame, menu.MasterGame, menu.QuickGame];
        var buttons = new Button[OfflineMenuScene.RuleSetButtons.Count];
        // Three buttons with two gaps of 6: (242 - 12) / 3 is about 76.7, so they start at 0, 82.7
        // and 165.3 and end flush at 242.
        var width = (rules.Size.X - 12) / 3;
        for (var i = 0; i < buttons.Length; i++)
        {
            var name = OfflineMenuScene.RuleSetButtons[i];
            buttons[i] = UiBuilder.Button(rules, name, i * (width + 6), 0, width, 52, art.Ui.Button, look.OtherFace, choose[i], name, name, 18, look.OtherText);
        }

        // The buttons are all made in the unchosen look; the group gets both pairs of colours so
        // that it can repaint them when the choice changes.
        var group = rules.AddBehaviour<OptionGroup>();
        group.Options = buttons;
        group.ChosenFace = look.ChosenFace;
        group.ChosenText = look.ChosenText;
        group.OtherFace = look.OtherFace;
        group.OtherText = look.OtherText;
        menu.RuleSet = group;

        UiBuilder.Caption(card, "Bet Label", 24, 140, CardWidth - 48, 30, "Bet", 20, palette.MutedText, key: "Bet");
        var bet = card.AddChild("Bet", 24, 172, CardWidth - 48, 56);
        // Across the row's 242: minus at 0 to 56, coin at 64 to 96, text at 100 to 178, plus at
        // 186 to 242. The 52 taken off the text's width is its offset of 44 past the minus button
        // and a gap of 8 before the plus.
        const float size = 56;
        var down = UiBuilder.Button(bet, "Decrease", 0, 0, size, size, art.Ui.Circle, palette.SecondaryButton, menu.DecreaseBet);
        UiBuilder.Picture(down.Node, "Icon", 14, 14, size - 28, size - 28, art.Icons.Minus, palette.SecondaryButtonText);
        UiBuilder.Picture(bet, "Coin", size + 8, 12, 32, 32, art.Icons.Coin, Color4.White);
        menu.BetText = UiBuilder.Caption(bet, "Bet Text", size + 44, 0, bet.Size.X - (2 * size) - 52, size, "500 Gold", 24, palette.PanelText, bold: true);
        var up = UiBuilder.Button(bet, "Increase", bet.Size.X - size, 0, size, size, art.Ui.Circle, palette.SecondaryButton, menu.IncreaseBet);
        UiBuilder.Picture(up.Node, "Icon", 14, 14, size - 28, size - 28, art.Icons.Plus, palette.SecondaryButtonText);

        // The private card moves its button up to 240 to leave the lower part for joining by code;
        // the others have it at 460 - 100 = 360.
        var playY = menu is PrivateGameMenu ? 240f : CardHeight - 100;
        var caption = menu is PrivateGameMenu ? "Create Table" : "Play";
        var key = menu is PrivateGameMenu ? "Create Private Table" : "Play";
        menu.PlayButton = UiBuilder.Button(card, "Play", 24, playY, CardWidth - 48, 72, art.Ui.Button, palette.Button, menu.StartGame, caption, key, 28, palette.ButtonText);
        // The note stands at 320 to 352, just above Play. On the private card the code entry takes
        // that space, so its menu's NotEnoughGold is left unset here.
        if (menu is not PrivateGameMenu)
        {
            var note = UiBuilder.Caption(card, "Not Enough Gold", 24, CardHeight - 140, CardWidth - 48, 32, "Not enough gold", 18, palette.MutedText, key: "Not Enough Gold");
            menu.NotEnoughGold = note.Node;
        }
    }

    private static void BuildPrivateTable(Node card, GameArt art, SkinPalette palette, PrivateGameMenu menu)
    {
        UiBuilder.Picture(card, "Rule", 24, 328, CardWidth - 48, 2, art.Ui.Pixel, palette.MutedText.WithAlpha(0.3f));
        menu.CodeInput = FormField.Build(card, "Code", 24, 338, CardWidth - 48, 52, InputContent.Standard, "Table code", "Table Code", Online.PrivateTableCode.Length + 4, palette);
        menu.JoinButton = UiBuilder.Button(card, "Join", 24, 396, CardWidth - 48, 52, art.Ui.Button, palette.SecondaryButton, menu.JoinByCode,
            "Join by code", "Join By Code", 22, palette.SecondaryButtonText);
        var note = UiBuilder.Caption(card, "Code Note", 24, 304, CardWidth - 48, 24, string.Empty, 16, FormField.ErrorColour, bold: true);
        // Starts empty and hidden; the menu holds the text view, so it can both fill in the
        // message and show its node.
        note.Node.SetActive(false);
        menu.CodeNote = note;
    }

    /// <summary>The invitation, above the menu and its windows (friends, league, rewards), so it is seen wherever the player is.</summary>
    public const string InvitesPath = GameWideNotices.InvitesPath;

    /// <summary>
    /// This banner belongs to the game-wide notices rather than to this screen, so Build looks it
    /// up from the runtime's root.
    /// </summary>
    public const string InviteBannerPath = GameWideNotices.BannerPath;

    public const string ReturnBannerPath = ScreenName + "/Match Return/Banner";

    /// <summary>
    /// Takes the invitation banner's node so that the offer can take account of it; the node may be
    /// null when no such banner is found.
    /// </summary>
    private static void BuildReturnBanner(Node screen, GameSession session, GameArt art, SkinPalette palette, Node? invites)
    {
        const float w = 760;
        const float h = 76;

        // The holder stays shown, so its behaviour starts and asks the server; the banner shows while a seat waits.
        var holder = screen.AddChild("Match Return", (Width - w) / 2, 118, w, h);
        var offer = holder.AddBehaviour<MatchReturnOffer>();
        offer.MatchBuildIndex = GameScenes.Match;
        offer.Session = session;
        offer.Invites = invites;
        var banner = holder.AddChild("Banner", 0, 0, w, h);
        var face = banner.AddBehaviour<Image>();
        face.Picture = art.Ui.RoundedRectangle;
        face.Color = palette.Button;
        // Stops presses on the banner's bare parts from landing on the cards beneath it.
        face.RaycastTarget = true;
        offer.Banner = banner;
        // Of the 760 across, the text takes 20 to 440, Return 450 to 620 and Dismiss 630 to 746; a
        // wider button has to take its room from the text's w - 340.
        offer.HeldText = UiBuilder.Caption(banner, "Held", 20, 0, w - 340, h, string.Empty, 22, Color4.White, bold: true);
        offer.HeldText.Alignment = TextAlignment.MiddleLeft;
        UiBuilder.Button(banner, "Return", w - 310, 12, 170, 52, art.Ui.Button, palette.Accent, offer.Return, "Return to your match", MatchReturnOffer.ReturnKey, 18, Color4.White);
        UiBuilder.Button(banner, "Dismiss", w - 130, 12, 116, 52, art.Ui.Button, palette.SecondaryButton, offer.Dismiss, "Not now", "Invite Dismiss", 20, palette.SecondaryButtonText);
        banner.SetActive(false);
    }
}
