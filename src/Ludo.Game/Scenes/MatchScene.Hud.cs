/*
 * Builds what frames the board during a match: back button, title, key hint, turn banner, speed
 * and move-hint buttons, the online chat, emoji and prize controls, and the leave dialog. BuildHud
 * creates the UIManager first, because later parts bind to it, calls the smaller builders, and
 * finally joins the results in a KeyboardPlay, which it returns. Several parts share the same
 * nodes: the chat and emoji buttons go to the UIManager, the GameManager and OnlineHudButtons
 * alike. Demo, offline and online matches get the same tree, with parts that do not apply switched
 * off.
 */
using Ludo.Game.Art;
using Ludo.Game.Localization;
using Ludo.Game.Login;
using Ludo.Game.Match;
using Ludo.Game.Match.Hud;
using Ludo.Game.Metagame.Countries;
using Ludo.Game.Online;
using Ludo.Game.Profile;
using Ludo.Game.UI;
using Ludo.Game.UI.Dialogs;
using Ludo.Game.UI.Menus;
using Ludo.Game.UI.Skin;
using Ludo.Game.Voice;
using Ludo.Runtime.Animation;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Scenes;

public static partial class MatchScene
{
    public const string HudName = "HUD";
    public const string BackButtonPath = HudName + "/Back Button";
    public const string HintPath = HudName + "/Hint";
    public const string LeaveDialogName = "Leave Dialog";

    /// <summary>
    /// The order of steps matters: the UIManager comes first as the target of click handlers, the
    /// chat panel and profile view fill ui.ChatInput and ui.ProfileMenu, and the online buttons and
    /// KeyboardPlay then read those properties.
    /// </summary>
    private static KeyboardPlay BuildHud(GameRuntime runtime, GameArt art, SkinPalette palette, GameManager manager, NetworkManager network,
        (Image Background, Image Overlay) backdrop, Node focus, bool demo)
    {
        var hud = runtime.CreateNode(HudName);
        hud.Pivot = System.Numerics.Vector2.Zero;
        hud.SetRect(0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y);
        var ui = hud.AddBehaviour<UIManager>();
        ui.NetworkManager = network;
        ui.Background = backdrop.Background;
        ui.OverlayImage = backdrop.Overlay;

        var back = UiBuilder.Button(hud, "Back Button", SideMargin, 16, 60, 60, art.Ui.Circle, palette.SecondaryButton, ui.OnClickBack);
        back.Hint = "Escape";
        UiBuilder.Picture(back.Node, "Icon", 12, 12, 36, 36, art.Icons.Back, palette.SecondaryButtonText);

        var title = hud.AddBehaviour<MatchTitle>();
        title.Demo = demo;
        title.Title = Localized(hud, "Mode", 88, 14, 180, 34, "Classic", 26, Color4.White, bold: true);
        title.Subtitle = Localized(hud, "Players", 88, 46, 180, 24, string.Empty, 17, new Color4(1, 1, 1, 0.7f));

        var hint = Localized(hud, "Hint", SideMargin, 636, SeatPanelWidth, 70, KeyboardPlay.EnglishHint(KeyboardPlay.HintKeys), 16, new Color4(1, 1, 1, 0.85f));
        // Localized returns the LocalizedText, so the view that carries wrapping and alignment is
        // fetched from the same node.
        var hintView = hint.Node.Require<TextView>();
        hintView.WordWrap = true;
        hintView.Alignment = TextAlignment.MiddleLeft;
        var keyboard = UiBuilder.Picture(hud, "Keyboard", SideMargin - 6, 630, SeatPanelWidth + 12, 82, art.Ui.RoundedRectangle, new Color4(0, 0, 0, 0.22f)).Node;
        // The backdrop is created after the hint and would cover it. Taking over the hint's
        // sibling index puts it directly behind. It reaches 6 units past the text on all sides:
        // 630 to 712 around 636 to 706.
        keyboard.SetSiblingIndex(hint.Node.SiblingIndex);

        // Nobody plays a demo, nor an offline match the computer plays at every seat: the keys it would teach have nothing to do.
        if (demo || ComputerAtEverySeat())
        {
            hint.Node.SetActive(false);
            keyboard.SetActive(false);
        }

        BuildTurnBanner(hud, art);
        BuildWatchersBadge(hud);
        BuildSpeedButton(hud, art);
        var moveHint = BuildMoveHint(hud, art);
        // Without a bundle both ComputerAtEverySeat and the Online test come out false, so outside
        // a demo the button stays visible. Hiding affects the node only; the behaviour is still
        // handed to KeyboardPlay below.
        if (demo || ComputerAtEverySeat() || GameStaticsBundle.bundle?.GameStatics.Online == true)
            moveHint.Node.SetActive(false);

        // In Arabic the frame of the match reads right to left as the menus do; the board and the seats keep their places.
        hud.AddBehaviour<RightToLeftMirror>().MirroredPictures.Add((art.Icons.Back, art.Icons.BackRightToLeft));

        // Online only: the uiManager shows them in an online match, the controller hides chat and emoji offline too.
        var chatPanel = BuildChatPanel(runtime, art, palette, ui);
        // One ChatPanel serves both chat and emoji, which is why the same node later appears as
        // ChatDialog and as EmojiPanel; the two buttons differ only in the way they open it.
        ui.EmojiMenuPanel = chatPanel;
        var session = GameStaticsBundle.bundle?.Session;
        // The session is read once, here, and may be null when there is no bundle. The sign-out
        // callback captures that same value and does not look it up again when it runs.
        ui.ProfileMenu = ProfileScreens.BuildProfileView(runtime.Root, session, art, palette, CountryData.Shared(runtime.Log), () => PlayerSession.End(runtime, session));
        // The top right row is measured back from this edge: chat takes the last 60 units, emoji
        // ends 70 before the edge and the prize ends 140 before it, leaving gaps of 10.
        var right = GameRuntime.CanvasSize.X - SideMargin;
        var chat = IconButton(hud, "Chat Button", right - 60, art.Icons.Chat, palette, chatPanel.OpenForTyping);
        var emoji = IconButton(hud, "Emoji Button", right - 130, art.Icons.Emoji, palette, chatPanel.OpenForEmoji);
        var prize = UiBuilder.Button(hud, "Win Prize", right - 290, 16, 150, 60, art.Ui.RoundedRectangle, new Color4(0, 0, 0, 0.35f), null);
        UiBuilder.Picture(prize.Node, "Coin", 8, 10, 40, 40, art.Icons.Coin, Color4.White);
        var prizeLabel = UiBuilder.Caption(prize.Node, "Label", 54, 6, 88, 18, "Prize", 14, new Color4(1, 1, 1, 0.75f), key: "Win Prize");
        prizeLabel.Alignment = TextAlignment.MiddleLeft;
        var amount = UiBuilder.Caption(prize.Node, "Amount", 54, 24, 88, 30, "0", 24, Color4.FromHex("#FFE27A"), bold: true);
        amount.Alignment = TextAlignment.MiddleLeft;
        prize.Node.AddBehaviour<WinPrizeDisplay>().Amount = amount;

        // The prize only shows the amount: no stop for the keyboard's focus.
        prize.Interactable = false;
        ui.ChatButton = chat;
        ui.EmojiButton = emoji;
        manager.ChatButton = chat;
        manager.EmojiButton = emoji;
        var online = hud.AddBehaviour<OnlineHudButtons>();
        online.ChatButton = chat;
        online.EmojiButton = emoji;
        online.WinPrizeButton = prize.Node;
        online.ChatDialog = chatPanel.Node;
        // Set by BuildChatPanel, not by this method, so this line depends on that call having run.
        online.ChatInputField = ui.ChatInput;
        online.EmojiPanel = chatPanel.Node;
        online.ProfileMenu = ui.ProfileMenu.Node;
        // Voice chat gets a root node of its own, so hiding the HUD node does not deactivate it.
        runtime.CreateNode(VoiceChatName).AddBehaviour<VoiceChat>();

        var keys = hud.AddBehaviour<KeyboardPlay>();
        keys.FocusRing = focus;
        // This scope is left non-modal, unlike the one of the leave dialog, which sets Modal.
        keys.HudKeys = hud.AddBehaviour<FocusScope>();
        keys.Hint = hint;
        keys.Ui = ui;
        // Stored on the UIManager and on KeyboardPlay, so the back button and the keyboard work
        // with the same dialog.
        ui.LeaveDialog = BuildLeaveDialog(runtime, art, palette, ui);
        keys.LeaveDialog = ui.LeaveDialog;
        keys.Chat = chatPanel;
        keys.ProfileCard = ui.ProfileMenu;
        keys.MoveHint = moveHint;
        // The two refer to each other. KeyboardPlay does not exist yet when BuildMoveHint runs, so
        // the link back is made here.
        moveHint.Keys = keys;
        return keys;
    }

    /// <summary>
    /// True for an offline match in which every seat in play belongs to the computer. Seats out of
    /// play are ignored: if only seats 0 and 2 were in play, AiPlayers of true, false, true, false
    /// would still count as all computer. A missing bundle or an online match gives false.
    /// </summary>
    private static bool ComputerAtEverySeat() =>
        GameStaticsBundle.bundle?.GameStatics is { Online: false } config
        && Enumerable.Range(0, config.AiPlayers.Length).Where(seat => GameManager.IsSeatInPlay(seat, config.PlayerCount)).All(seat => config.AiPlayers[seat]);

    public const string SpeedButtonPath = HudName + "/Speed";

    // Between the two seat cards of the left side: how fast pawns walk and dice roll on this device.
    private static void BuildSpeedButton(Node hud, GameArt art)
    {
        // Insets of 24 on both sides centre the button in the seat column. The caption keeps 10
        // more on each side, hence its width of SeatPanelWidth - 68.
        var button = UiBuilder.Button(hud, "Speed", SideMargin + 24, 334, SeatPanelWidth - 48, 52, art.Ui.RoundedRectangle, new Color4(0, 0, 0, 0.35f), null);
        button.Hint = "F2";
        var speed = button.Node.AddBehaviour<AnimationSpeedButton>();
        // Attached after the button is made, since the behaviour that handles the click lives on
        // the button's node.
        button.OnClick.AddBuildListener(speed.Next);
        var caption = UiBuilder.Caption(button.Node, "Caption", 10, 0, SeatPanelWidth - 68, 52, "Speed: normal", 20, Color4.White, key: AnimationPace.CaptionKey(Pace.Normal), bold: true);
        caption.ShrinkToFit = true;
        // Passing a key to Caption has already put a LocalizedText on the node, so it is fetched
        // here and not added a second time.
        speed.Caption = caption.Node.Require<LocalizedText>();
    }

    public const string MoveHintPath = HudName + "/Move Hint";

    // Across from the speed button, between the right side's seat cards: offline only.
    private static MoveHint BuildMoveHint(Node hud, GameArt art)
    {
        // Mirrors the speed button: the right seat column starts at the canvas width less
        // SideMargin and SeatPanelWidth, and the button is inset by the same 24.
        var x = GameRuntime.CanvasSize.X - SideMargin - SeatPanelWidth + 24;
        var button = UiBuilder.Button(hud, "Move Hint", x, 334, SeatPanelWidth - 48, 52, art.Ui.RoundedRectangle, new Color4(0, 0, 0, 0.35f), null);
        button.Hint = "H";
        var hint = button.Node.AddBehaviour<MoveHint>();
        button.OnClick.AddBuildListener(hint.Ask);
        var caption = UiBuilder.Caption(button.Node, "Caption", 10, 0, SeatPanelWidth - 68, 52, "Hint (H)", 20, Color4.White, bold: true);
        caption.ShrinkToFit = true;
        // The caption was made without a key, so it carries no localized text yet; this one needs
        // the variant that takes a variable.
        var localized = button.Node.Find("Caption")!.AddBehaviour<LocalizedTextWithVariable>();
        localized.Key = MoveHint.ButtonKey;
        hint.Button = button;
        hint.Caption = localized;
        return hint;
    }

    /// <summary>
    /// Fills the lower right corner, level with the key hint on the left. Pawn, name and caption
    /// start empty; the TurnBanner holds the references and the seat pawns to fill them from.
    /// </summary>
    private static void BuildTurnBanner(Node hud, GameArt art)
    {
        var x = GameRuntime.CanvasSize.X - SideMargin - SeatPanelWidth;
        UiBuilder.Picture(hud, "Turn Backdrop", x - 6, 630, SeatPanelWidth + 12, 82, art.Ui.RoundedRectangle, new Color4(0, 0, 0, 0.22f));
        var node = hud.AddChild("Turn", x, 636, SeatPanelWidth, 70);
        var banner = node.AddBehaviour<TurnBanner>();
        banner.SeatPawns = [.. art.Pawns.SeatPawns];
        banner.Pawn = UiBuilder.Picture(node, "Pawn", 4, 11, 48, 48, null, Color4.White);
        // Starts 10 units after the pawn, which ends at 52, and stops 4 short of the right edge:
        // 62 + SeatPanelWidth - 66.
        banner.Name = UiBuilder.Caption(node, "Name", 62, 4, SeatPanelWidth - 66, 34, string.Empty, 22, Color4.White, bold: true);
        banner.Name.Alignment = TextAlignment.MiddleLeft;
        banner.Caption = Localized(node, "Caption", 62, 38, SeatPanelWidth - 66, 24, string.Empty, 16, new Color4(1, 1, 1, 0.7f));
    }

    /// <summary>
    /// Returns the node and not the button, because the places that receive chat and emoji buttons
    /// hold nodes. The 36 unit icon is centred in the 60 unit circle by the inset of 12.
    /// </summary>
    private static Node IconButton(Node hud, string name, float x, Picture icon, SkinPalette palette, Action? onClick = null)
    {
        var button = UiBuilder.Button(hud, name, x, 16, 60, 60, GameArt.Shared.Ui.Circle, palette.SecondaryButton, onClick);
        UiBuilder.Picture(button.Node, "Icon", 12, 12, 36, 36, icon, palette.SecondaryButtonText);
        return button.Node;
    }

    /// <summary>
    /// Makes a left-aligned caption whose LocalizedText has no key yet. Its owner can set one
    /// later, as suits texts that depend on the match.
    /// </summary>
    private static LocalizedText Localized(Node parent, string name, float x, float y, float width, float height, string text, float size, Color4 colour, bool bold = false)
    {
        var view = UiBuilder.Caption(parent, name, x, y, width, height, text, size, colour, key: null, bold: bold);
        view.Alignment = TextAlignment.MiddleLeft;
        return view.Node.AddBehaviour<LocalizedText>();
    }

    /// <summary>
    /// Builds the question shown before leaving, inactive until opened. Its scope is modal and its
    /// shade catches the pointer, so neither keys nor clicks are meant for the match behind it.
    /// </summary>
    private static LeaveConfirmation BuildLeaveDialog(GameRuntime runtime, GameArt art, SkinPalette palette, UIManager ui)
    {
        var screen = runtime.CreateNode(LeaveDialogName);
        screen.SetRect(0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y);
        var dialog = screen.AddBehaviour<LeaveConfirmation>();
        var keys = screen.AddBehaviour<FocusScope>();
        keys.Modal = true;
        dialog.Screen = screen;
        dialog.Ui = ui;
        UiBuilder.Picture(screen, "Shade", 0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y, art.Ui.Pixel, palette.DialogShade, catchesPointer: true);

        const float w = 520;
        const float h = 300;
        var window = screen.AddChild("Window", (GameRuntime.CanvasSize.X - w) / 2, (GameRuntime.CanvasSize.Y - h) / 2, w, h);
        var face = window.AddBehaviour<Image>();
        face.Picture = art.Ui.Panel;
        face.Color = palette.Panel;
        UiBuilder.Caption(window, "Title", 40, 34, w - 80, 48, "Leave match", 32, palette.PanelText, key: "Leave Match", bold: true);
        var message = UiBuilder.Caption(window, "Message", 50, 88, w - 100, 70, "The match is still going. Do you want to leave it?", 22, palette.MutedText, key: "Leave Match Question");
        message.WordWrap = true;
        var leave = UiBuilder.Button(window, "Leave", 50, 180, 200, 72, art.Ui.Button, palette.SecondaryButton, dialog.Leave, "Leave", "Leave", 26, palette.SecondaryButtonText);
        leave.Hint = "Enter";
        // With w = 520 this spans 270 to 470, while Leave spans 50 to 250: equal margins of 50 and
        // a gap of 20.
        var stay = UiBuilder.Button(window, "Keep Playing", w - 250, 180, 200, 72, art.Ui.Button, palette.Button, dialog.Close, "Keep playing", "Keep Playing", 26, palette.ButtonText);
        stay.Hint = "Escape";
        // Enter leaves and Escape stays, matching the hints on the buttons. The HUD's back button
        // also shows Escape, so the same key that asks the question takes it back.
        keys.DefaultButton = leave;
        keys.BackButton = stay;

        // In Arabic the buttons change sides with everything else.
        window.AddBehaviour<RightToLeftMirror>();

        var animator = window.AddBehaviour<Animator>();
        DialogAnimController.AddScaleStates(animator);
        var controller = window.AddBehaviour<DialogAnimController>();
        controller.DialogScreen = screen;
        controller.Animator = animator;
        dialog.Window = controller;
        screen.SetActive(false);
        return dialog;
    }
}
