/*
 * Builds the node tree of the offline menu and connects it to an OfflineModeMenu, which holds the
 * configuration and does the work behind the buttons. Build makes the screen and window first,
 * then fills the window from top to bottom through one helper for each section. Each helper
 * creates its controls, gives them the menu's methods as handlers and stores in the menu the
 * references that its Refresh needs. Nothing here reads the configuration: captions and colours
 * are only starting values until Refresh shows the real state.
 */
using Ludo.Game.Art;
using Ludo.Game.Localization;
using Ludo.Game.Login;
using Ludo.Game.Scenes;
using Ludo.Game.Session;
using Ludo.Game.UI;
using Ludo.Game.UI.Controls;
using Ludo.Game.UI.Dialogs;
using Ludo.Game.UI.Menus;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Animation;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.OfflineMenu;

/// <summary>
/// Scene 3: the offline menu, where a player without an account sets up a match on this device.
/// It is laid out left to right; in Arabic the window's mirror turns it right to left.
/// </summary>
public static partial class OfflineMenuScene
{
    public const string SceneName = "Offline Menu";
    /// <summary>
    /// The root node's name, with which the paths below begin. Each path repeats the names given to
    /// the nodes as they are built, so a renamed node needs its path changed too.
    /// </summary>
    public const string ScreenName = "Offline Menu";
    public const string WindowPath = ScreenName + "/Window";
    public const string BackPath = WindowPath + "/Back";
    public const string StartPath = WindowPath + "/Start";
    public const string MatchesPath = WindowPath + "/Matches";
    public const string RuleSetPath = WindowPath + "/Rule Set";
    public const string PlayersPath = WindowPath + "/Players";
    public const string TeamsPath = PlayersPath + "/Teams";
    public const string SeatsPath = WindowPath + "/Seats";
    public const string SpectatorNotePath = WindowPath + "/Spectator Note";

    /// <summary>The names of the rule-set buttons, in the order of the rule sets.</summary>
    public static IReadOnlyList<string> RuleSetButtons { get; } = ["Classic", "Master", "Quick"];

    private const float Width = 1280;
    private const float Height = 720;
    private const float WindowWidth = 1120;
    private const float WindowHeight = 700;

    // Inside the window picture's own shadow margin.
    private const float Left = 56;
    /// <summary>
    /// 1120 less a margin of 56 on both sides gives 1008.
    /// </summary>
    private const float ContentWidth = WindowWidth - (2 * Left);
    /// <summary>
    /// Measured from the window's left edge. Rows start at Left, so inside a row the same column is
    /// ChoicesLeft - Left, which is 212.
    /// </summary>
    private const float ChoicesLeft = 268;
    private const float ChoiceSpacing = 16;

    // Three rule-set buttons fill the row after the label column; the seat rows line up with them.
    private const float RuleSetWidth = (ContentWidth - (ChoicesLeft - Left) - (2 * ChoiceSpacing)) / 3;

    /// <summary>The path of a rule-set button ("Classic", "Master", "Quick").</summary>
    public static string RuleSetButtonPath(string name) => RuleSetPath + "/" + name;

    /// <summary>The path of a player-count button (2, 3 or 4).</summary>
    public static string PlayerCountPath(int count) => PlayersPath + "/" + count.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The game-wide objects come first because the skin is looked up among them, and the window
    /// must exist before the sections that are added to it.
    /// </summary>
    public static void Build(GameRuntime runtime, GameSession session)
    {
        var art = GameArt.Shared;

        // The menu can be the first scene (a shortcut, a screenshot): it then brings the game-wide objects itself.
        StartScene.BuildGameWideObjects(runtime, art, session);
        var skin = runtime.Instances.Get<ReskinManager>();
        // Without a skin the default palette colours everything built here; the menu's ApplyReskin
        // later changes just the background and the overlay.
        var palette = skin?.Palette ?? SkinPalette.Default;
        var look = MenuLook.From(palette);

        var screen = runtime.CreateNode(ScreenName);
        screen.SetRect(0, 0, Width, Height);
        var menu = screen.AddBehaviour<OfflineModeMenu>();
        // Without a session StartGame only writes to the log, and CloseMenu treats the player as
        // one without an account.
        menu.Session = session;
        var keys = screen.AddBehaviour<FocusScope>();
        menu.MatchBuildIndex = GameScenes.Match;
        menu.StartBuildIndex = GameScenes.Start;
        // CloseMenu needs this for a player with an account: with no index it would only close the
        // window and leave this scene empty.
        menu.MainMenuBuildIndex = GameScenes.MainMenu;

        // The skin is applied when the menu is created: on a first scene it has not claimed its place yet.
        menu.Background = UiBuilder.Picture(screen, "Background", 0, 0, Width, Height, null, palette.Backdrop, catchesPointer: true);
        // Added after the background and before the window, so it dims the one and not the other.
        menu.Overlay = UiBuilder.Picture(screen, "Overlay", 0, 0, Width, Height, art.Ui.Pixel, new Color4(0, 0, 0, 0.25f));

        // Centred on the screen, at 80 from the left and 10 from the top.
        var window = screen.AddChild("Window", (Width - WindowWidth) / 2, (Height - WindowHeight) / 2, WindowWidth, WindowHeight);
        var face = window.AddBehaviour<Image>();
        face.Picture = art.Ui.Panel;
        face.Color = palette.Panel;
        var animator = window.AddBehaviour<Animator>();
        // The states must be on the animator before anything plays them; CloseMenu plays the
        // closing one through the menu's DialogWindowAnimator.
        DialogAnimController.AddScaleStates(animator);
        var dialog = window.AddBehaviour<DialogAnimController>();
        dialog.DialogScreen = screen;
        dialog.Animator = animator;
        menu.DialogWindowAnimator = animator;
        var mirror = window.AddBehaviour<RightToLeftMirror>();
        // The Back arrow points the way the player leaves, so the mirrored layout needs the
        // opposite picture and not just a new position.
        mirror.MirroredPictures.Add((art.Icons.ArrowLeft, art.Icons.ArrowRight));

        BuildHeader(window, art, palette, menu);
        BuildRuleSet(window, art, look, menu);
        BuildPlayers(window, art, palette, look, menu);
        BuildSeats(window, art, palette, look, menu);

        var note = UiBuilder.Caption(window, "Spectator Note", Left, 556, ContentWidth, 30,
            "Every seat is played by the computer: the match will play itself.", 20, palette.Accent, key: "Spectator Match", bold: true);
        // The menu keeps the node and not the caption, since Refresh only shows or hides it,
        // depending on whether a person plays any seat in the match.
        menu.SpectatorNote = note.Node;

        var start = UiBuilder.Button(window, "Start", (WindowWidth - 320) / 2, 594, 320, 74, art.Ui.Button, palette.Button,
            menu.StartGame, "Start game", "Start Game", 30, palette.ButtonText);
        start.Hint = "Enter";
        keys.DefaultButton = start;
        // BuildHeader has to run before this, as it creates the Back button; if no node of that
        // name were found, the build would fail here.
        keys.BackButton = window.Find("Back")!.Require<Button>();
    }

    private static void BuildHeader(Node window, GameArt art, SkinPalette palette, OfflineModeMenu menu)
    {
        const float size = 60;
        // Back starts 8 outside the content's left edge, at 48, and Matches ends 8 outside the
        // right edge, at 1072, so the two balance.
        var back = UiBuilder.Button(window, "Back", Left - 8, 30, size, size, art.Ui.Circle, palette.SecondaryButton, menu.CloseMenu);
        back.Hint = "Escape";
        UiBuilder.Picture(back.Node, "Icon", size * 0.2f, size * 0.2f, size * 0.6f, size * 0.6f, art.Icons.ArrowLeft, palette.SecondaryButtonText);
        UiBuilder.Caption(window, "Title", 140, 30, WindowWidth - 280, 60, "Offline Game", 40, palette.PanelText, key: "Offline Game", bold: true);

        // Across from Back: the matches played so far, each to be played back.
        UiBuilder.Button(window, "Matches", WindowWidth - Left - 180 + 8, 30, 180, size, art.Ui.Button, palette.SecondaryButton,
            menu.OpenMatches, "Matches", "Matches Button", 22, palette.SecondaryButtonText);
    }

    private static void BuildRuleSet(Node window, GameArt art, MenuLook look, OfflineModeMenu menu)
    {
        var row = Row(window, "Rule Set", 102, 60, look, "Game mode", "Game Mode");
        // The order must match RuleSetButtons and the numeric values of GameMode: the loop pairs
        // names and handlers by index, and Refresh picks the chosen button with (int)GameMode.
        Action[] choose = [menu.ClassicGame, menu.MasterGame, menu.QuickGame];
        var buttons = new Button[RuleSetButtons.Count];
        for (var i = 0; i < buttons.Length; i++)
        {
            var name = RuleSetButtons[i];
            // Each step is a column and a gap, about 270.67, so the buttons start at 212, 482.67
            // and 753.33 in the row.
            buttons[i] = OptionButton(row, name, ChoicesLeft - Left + (i * (RuleSetWidth + ChoiceSpacing)), RuleSetWidth, 60, art, look, choose[i], name, name);
        }

        menu.RuleSet = Group(row, buttons, look);
        var description = UiBuilder.Caption(window, "Rule Set Description", ChoicesLeft, 166, WindowWidth - ChoicesLeft - Left, 30,
            string.Empty, 19, look.MutedText, key: "Classic Rules");
        description.Alignment = TextAlignment.MiddleLeft;
        // Refresh replaces the key with the mode's name followed by " Rules", so every rule set
        // needs a caption under such a key.
        menu.RuleSetDescription = description.Node.Require<LocalizedText>();
    }

    private static void BuildPlayers(Node window, GameArt art, SkinPalette palette, MenuLook look, OfflineModeMenu menu)
    {
        var row = Row(window, "Players", 208, 60, look, "Players", "Players");
        // The count buttons share the first two rule-set columns; the team box takes the third.
        const float width = ((2 * RuleSetWidth) - ChoiceSpacing) / 3;
        // The button for a count sits at index count - 2, the same index Refresh passes to the
        // group: 4 players is option 2.
        var buttons = new Button[3];
        for (var count = 2; count <= 4; count++)
        {
            // A for loop has a single variable that all its lambdas would share. Without this copy
            // each button would ask for 5 players, the value after the loop, and SetPlayerCount
            // would ignore it.
            var n = count;
            var key = count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Players";
            buttons[count - 2] = OptionButton(row, n.ToString(System.Globalization.CultureInfo.InvariantCulture), ChoicesLeft - Left + ((count - 2) * (width + ChoiceSpacing)),
                width, 60, art, look, () => menu.SetPlayerCount(n), key, key);
        }

        menu.PlayerCount = Group(row, buttons, look);

        // The team box sits at the end of the count row: it only means something with four seats.
        var teamsLeft = ChoicesLeft - Left + (2 * (RuleSetWidth + ChoiceSpacing));
        // The box starts at 212 + 2 * 270.67, about 753.33, and takes the remaining 254.67,
        // exactly the third column.
        var teams = row.AddChild("Teams", teamsLeft, 0, ContentWidth - teamsLeft, 60);
        var hit = teams.AddBehaviour<Image>();
        // A transparent picture over the whole node lets the caption be clicked as well as the
        // small box.
        hit.Color = Color4.Clear;
        // Refresh looks for this Button on the check button's node and turns it off unless there
        // are four players.
        teams.AddBehaviour<Button>();
        var check = teams.AddBehaviour<CheckButton>();
        var box = UiBuilder.Picture(teams, "Box", 0, 8, 44, 44, art.Ui.SmallRoundedRectangle, look.OtherFace);
        UiBuilder.Picture(box.Node, "Frame", 0, 0, 44, 44, art.Ui.SmallRoundedRectangle, look.Frame);
        UiBuilder.Picture(box.Node, "Face", 3, 3, 38, 38, art.Ui.SmallRoundedRectangle, Color4.White);
        var mark = UiBuilder.Picture(box.Node, "Check Mark", 6, 6, 32, 32, art.Icons.Check, palette.Accent);
        check.CheckMark = mark.Node;
        var caption = UiBuilder.Caption(teams, "Caption", 56, 0, teams.Size.X - 56, 60, "Play in teams", 22, palette.PanelText, key: "Team Mode", bold: true);
        caption.Alignment = TextAlignment.MiddleLeft;
        // The new state is ignored because the configuration decides: ToggleTeamMode flips it only
        // with four players, and Refresh then sets the check mark from it.
        check.Toggled += _ => menu.ToggleTeamMode();
        menu.TeamsButton = check;

        // The hint belongs to the window, not the row, so Left is added; the 56 lines it up with
        // the team caption.
        var hint = UiBuilder.Caption(window, "Teams Hint", Left + teamsLeft + 56, 268, ContentWidth - teamsLeft - 56, 22,
            "Teams need 4 players", 17, look.MutedText, key: "Teams Need Four");
        hint.Alignment = TextAlignment.MiddleLeft;
        menu.TeamsHint = hint.Node;
    }

    /// <summary>A row of the window with its label in the first column.</summary>
    private static Node Row(Node window, string name, float y, float height, MenuLook look, string label, string key)
    {
        // The label is 196 wide, which leaves a gap of 16 before the first choice at 212.
        var row = window.AddChild(name, Left, y, ContentWidth, height);
        var caption = UiBuilder.Caption(row, "Label", 0, 0, ChoicesLeft - Left - 16, height, label, 24, look.LabelText, key: key, bold: true);
        caption.Alignment = TextAlignment.MiddleLeft;
        return row;
    }

    /// <summary>
    /// Every option starts in the colours of one not chosen; the y of 0 assumes a parent that is a
    /// row of its own.
    /// </summary>
    private static Button OptionButton(Node parent, string name, float x, float width, float height, GameArt art, MenuLook look, Action onClick, string caption, string key) =>
        UiBuilder.Button(parent, name, x, 0, width, height, art.Ui.Button, look.OtherFace, onClick, caption, key, 24, look.OtherText);

    /// <summary>
    /// The order of the buttons is their meaning, because callers of Show name the chosen option by
    /// its index. The unchosen colours must be those OptionButton uses, or buttons would change
    /// look once deselected.
    /// </summary>
    private static OptionGroup Group(Node node, Button[] buttons, MenuLook look)
    {
        var group = node.AddBehaviour<OptionGroup>();
        group.Options = buttons;
        group.ChosenFace = look.ChosenFace;
        group.ChosenText = look.ChosenText;
        group.OtherFace = look.OtherFace;
        group.OtherText = look.OtherText;
        return group;
    }
}
