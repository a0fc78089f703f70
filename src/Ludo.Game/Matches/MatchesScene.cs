/*
 * Builds the node tree of the matches screen in a single pass: the game-wide objects, a
 * full-canvas backdrop, then a centred window with its back button, title, problem line, scrolling
 * list and note. Build makes no match rows; it hands the rows node, the scroll, the captions and
 * the art to the MatchesMenu on the root node, which works with them afterwards. Nodes added later
 * lie above earlier siblings, so the order of the calls is also the drawing order.
 */
using Ludo.Game.Art;
using Ludo.Game.Localization;
using Ludo.Game.Login;
using Ludo.Game.Session;
using Ludo.Game.UI;
using Ludo.Game.UI.Dialogs;
using Ludo.Game.UI.Menus;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Animation;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Matches;

/// <summary>
/// Scene 4: the player's recent matches, read from the records in the data folder, newest first;
/// a row opens its match on the board. Reached from the main menu and the offline menu.
/// </summary>
public static class MatchesScene
{
    public const string SceneName = "Matches";
    public const string ScreenName = "Matches";
    /// <summary>
    /// These paths repeat the node names passed in Build, so BackPath is "Matches/Window/Back".
    /// Renaming a node there without changing its path here makes a lookup by path miss it.
    /// </summary>
    public const string WindowPath = ScreenName + "/Window";
    public const string BackPath = WindowPath + "/Back";
    public const string RowsPath = WindowPath + "/List/Rows";
    public const string NotePath = WindowPath + "/Note";
    public const string ProblemPath = WindowPath + "/Problem";

    public const float RowWidth = 1000;
    public const float RowHeight = 78;

    private const float Width = 1280;
    private const float Height = 720;
    private const float WindowWidth = 1120;
    private const float WindowHeight = 700;
    /// <summary>
    /// The margin on both sides of the content: 60 + RowWidth 1000 + 60 fills the window's 1120.
    /// </summary>
    private const float Left = 60;

    public static void Build(GameRuntime runtime, GameSession session)
    {
        var art = GameArt.Shared;
        StartScene.BuildGameWideObjects(runtime, art, session);
        // The default palette stands in when no ReskinManager is registered, so the colours below
        // never depend on one being there.
        var palette = runtime.Instances.Get<ReskinManager>()?.Palette ?? SkinPalette.Default;
        var look = MenuLook.From(palette);

        var screen = runtime.CreateNode(ScreenName);
        screen.SetRect(0, 0, Width, Height);
        var menu = screen.AddBehaviour<MatchesMenu>();
        menu.Session = session;
        var keys = screen.AddBehaviour<FocusScope>();
        menu.Background = UiBuilder.Picture(screen, "Background", 0, 0, Width, Height, null, palette.Backdrop, catchesPointer: true);
        // Black at a quarter opacity, placed after the background and before the window, so it
        // darkens only the background.
        UiBuilder.Picture(screen, "Overlay", 0, 0, Width, Height, art.Ui.Pixel, new Color4(0, 0, 0, 0.25f));

        // Centred on the canvas: (1280 - 1120) / 2 = 80 from the left and (720 - 700) / 2 = 10
        // from the top.
        var window = screen.AddChild("Window", (Width - WindowWidth) / 2, (Height - WindowHeight) / 2, WindowWidth, WindowHeight);
        var face = window.AddBehaviour<Image>();
        face.Picture = art.Ui.Panel;
        face.Color = palette.Panel;
        var animator = window.AddBehaviour<Animator>();
        DialogAnimController.AddScaleStates(animator);
        var dialog = window.AddBehaviour<DialogAnimController>();
        dialog.DialogScreen = screen;
        dialog.Animator = animator;

        const float size = 60;
        var back = UiBuilder.Button(window, "Back", Left - 8, 30, size, size, art.Ui.Circle, palette.SecondaryButton, menu.Close);
        back.Hint = "Escape";
        UiBuilder.Picture(back.Node, "Icon", size * 0.2f, size * 0.2f, size * 0.6f, size * 0.6f, art.Icons.ArrowLeft, palette.SecondaryButtonText);
        // Starting at 140 keeps the title clear of the back button, which ends at 52 + 60 = 112;
        // the same 140 on the right keeps it centred.
        UiBuilder.Caption(window, "Title", 140, 30, WindowWidth - 280, 60, "Your matches", 40, palette.PanelText, key: "Matches Title", bold: true);

        var problem = UiBuilder.Caption(window, "Problem", Left, 96, WindowWidth - (2 * Left), 30, string.Empty, 18, Color4.FromHex("#C0392B"), bold: true);
        problem.ShrinkToFit = true;
        // Starts hidden because it has no text yet; the menu holds its text behaviour and must
        // activate the node to show a problem.
        problem.Node.SetActive(false);
        menu.Problem = problem.Node.AddBehaviour<LocalizedTextWithVariable>();

        // The list begins below the problem line, which ends at 96 + 30 = 126, and ends at 132 +
        // 530 = 662, inside the 700 high window.
        var (list, scroll, rows) = UiBuilder.ScrollList(window, "List", Left, 132, RowWidth, 530, 8, 530);
        // ScrollList has already filled the list node, so the tint is moved to sibling 0; left
        // last, it would be drawn over the rows.
        UiBuilder.Picture(list, "Back", 0, 0, RowWidth, 530, art.Ui.SmallRoundedRectangle, palette.MutedText.WithAlpha(0.10f)).Node.SetSiblingIndex(0);
        menu.Rows = rows;
        menu.Scroll = scroll;
        menu.Art = art;
        menu.Palette = palette;
        menu.Look = look;

        var note = UiBuilder.Caption(window, "Note", Left, 360, RowWidth, 40, "Reading your matches...", 22, palette.MutedText, key: MatchesMenu.ReadingKey);
        menu.Note = note.Node.Require<LocalizedText>();

        var mirror = window.AddBehaviour<RightToLeftMirror>();
        mirror.MirroredPictures.Add((art.Icons.ArrowLeft, art.Icons.ArrowRight));
        mirror.Kept.Add(rows);
        // The scope was added before the button existed, so the two can only be joined here.
        keys.BackButton = back;
    }
}
