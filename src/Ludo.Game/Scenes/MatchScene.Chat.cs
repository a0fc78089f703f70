/*
 * Builds the chat window of a match: a typing row, a grid of ready phrases and a row of emoji, on
 * a full-screen node that starts inactive. BuildChatPanel lays it out from a few constants and
 * returns one ChatPanel behaviour, which BuildHud wires to its chat and emoji buttons. Typed text
 * goes through ChatPanel.SendTyped, while phrases and emoji get a sender from AddSender. The
 * UIManager passed in supplies SendLine and receives the input field, so it must exist before the
 * panel is built.
 */
using System.Globalization;
using Ludo.Game.Art;
using Ludo.Game.Chat;
using Ludo.Game.Localization;
using Ludo.Game.Match.Hud;
using Ludo.Game.Profile;
using Ludo.Game.UI;
using Ludo.Game.UI.Dialogs;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Animation;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Scenes;

public static partial class MatchScene
{
    public const string ChatPanelName = "Chat Panel";
    /// <summary>
    /// These paths repeat the node names given as literals in BuildChatPanel. Renaming a node there
    /// without its constant leaves the path pointing at nothing.
    /// </summary>
    public const string ChatWindowPath = ChatPanelName + "/Window";
    public const string ChatInputPath = ChatWindowPath + "/Input";
    public const string ChatSendPath = ChatWindowPath + "/Send";
    public const string ChatPhrasesPath = ChatWindowPath + "/Phrases";
    public const string ChatEmojiPath = ChatWindowPath + "/Emoji";
    public const string ProfileCardName = ProfileScreens.ProfileViewName;
    public const string VoiceChatName = "Voice Chat";

    /// <summary>The phrases of the chat panel, by caption key, with their English text.</summary>
    public static readonly (string Key, string English)[] ChatPhrases =
    [
        ("Chat Hello", "Hello!"),
        ("Chat Good Luck", "Good luck!"),
        ("Chat Nice Roll", "Nice roll!"),
        ("Chat Well Played", "Well played!"),
        ("Chat Hurry Up", "Hurry up, please!"),
        ("Chat Oops", "Oops!"),
        ("Chat Thanks", "Thanks!"),
        ("Chat Good Game", "Good game!"),
    ];

    private const float ChatWindowWidth = 428;
    private const float ChatPad = 16;

    private static ChatPanel BuildChatPanel(GameRuntime runtime, GameArt art, SkinPalette palette, UIManager ui)
    {
        var screen = runtime.CreateNode(ChatPanelName);
        screen.SetRect(0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y);
        var panel = screen.AddBehaviour<ChatPanel>();
        panel.Screen = screen;
        panel.SendLine = ui.SendTextMessage;

        // A click beside the window closes it; nothing is dimmed, the match stays in view.
        var beside = UiBuilder.Button(screen, "Beside", 0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y, null, Color4.Clear, panel.Close);
        // The button has no picture and a clear colour, so it is made a pointer target explicitly.
        // It is added before the window, which therefore lies over it.
        beside.Node.Require<Image>().RaycastTarget = true;

        const float w = ChatWindowWidth;
        const float phraseTop = 126;
        const float phraseHeight = 44;
        const float phraseGap = 8;
        // Rounds up so that an odd last phrase still gets a row: 8 phrases give 9 / 2 = 4 rows, 9
        // would give 5.
        var phraseRows = (ChatPhrases.Length + 1) / 2;
        // With 4 rows this is 126 + 4 * 52 + 8 = 342, which makes the window 342 + 44 + 16 = 402
        // high. Adding phrases pushes the emoji down and grows the window by itself.
        var emojiTop = phraseTop + (phraseRows * (phraseHeight + phraseGap)) + 8;
        const float emojiSize = 44;
        var h = emojiTop + emojiSize + ChatPad;
        var window = screen.AddChild("Window", GameRuntime.CanvasSize.X - SideMargin - w, 86, w, h);
        Face(window, art, palette);

        var title = UiBuilder.Caption(window, "Title", 20, 10, 260, 40, "Chat", 26, palette.PanelText, key: "Chat", bold: true);
        title.Alignment = TextAlignment.MiddleLeft;
        var close = UiBuilder.Button(window, "Close", w - 54, 10, 40, 40, art.Ui.Circle, palette.SecondaryButton, panel.Close);
        close.Hint = "Escape";
        UiBuilder.Picture(close.Node, "Icon", 9, 9, 22, 22, art.Icons.Close, palette.SecondaryButtonText);

        const float sendWidth = 96;
        // 428 - 32 - 96 - 8 = 292: the field spans 16 to 308 and Send starts at 316, so the last 8
        // is the gap between them.
        var fieldWidth = w - (2 * ChatPad) - sendWidth - 8;
        var field = window.AddChild("Input", ChatPad, 58, fieldWidth, 52);
        var frame = field.AddBehaviour<Image>();
        frame.Picture = art.Ui.RoundedRectangle;
        frame.Color = palette.SecondaryButton.WithAlpha(0.55f);
        // The white face sits 2 units inside the tinted frame on every side, which leaves the
        // frame visible as a thin outline.
        UiBuilder.Picture(field, "Face", 2, 2, fieldWidth - 4, 48, art.Ui.RoundedRectangle, Color4.White);
        var input = field.AddBehaviour<TextInput>();
        var text = UiBuilder.Caption(field, "Text", 14, 0, fieldWidth - 28, 52, string.Empty, 20, palette.PanelText);
        text.Alignment = TextAlignment.MiddleLeft;
        input.TextComponent = text;
        var placeholder = UiBuilder.Caption(field, "Placeholder", 14, 0, fieldWidth - 28, 52, "Type a message...", 20, palette.MutedText.WithAlpha(0.8f), key: "Type A Message");
        placeholder.Alignment = TextAlignment.MiddleLeft;
        input.Placeholder = placeholder;
        panel.Input = input;
        // BuildHud reads this back from the UIManager for its online buttons, so the chat panel
        // has to be built before they are wired.
        ui.ChatInput = input;
        UiBuilder.Button(window, "Send", w - ChatPad - sendWidth, 58, sendWidth, 52, art.Ui.Button, palette.Button, panel.SendTyped, "Send", "Send", 22, palette.ButtonText).Hint = "Enter";

        var phrases = window.AddChild("Phrases", ChatPad, phraseTop, w - (2 * ChatPad), phraseRows * (phraseHeight + phraseGap));
        var phraseWidth = (w - (2 * ChatPad) - phraseGap) / 2;
        for (var i = 0; i < ChatPhrases.Length; i++)
        {
            var (key, english) = ChatPhrases[i];
            // Fills row by row, two to a row. Each button is (396 - 8) / 2 = 194 wide, so i = 3
            // lands in column 1, row 1, at x 202, y 52.
            var x = (i % 2) * (phraseWidth + phraseGap);
            var y = (i / 2) * (phraseHeight + phraseGap);
            // No click action is passed here because the sender that handles the click lives on
            // the button's own node; AddSender attaches both afterwards.
            var phrase = UiBuilder.Button(phrases, key, x, y, phraseWidth, phraseHeight, art.Ui.RoundedRectangle, palette.SecondaryButton.WithAlpha(0.12f), null,
                english, key, 19, palette.PanelText);
            phrase.Node.Find(UiBuilder.CaptionName)!.Require<TextView>().Bold = false;
            AddSender(panel, phrase, phrase.Node.Find(UiBuilder.CaptionName)!.Require<TextView>());
        }

        var emoji = window.AddChild("Emoji", ChatPad, emojiTop, w - (2 * ChatPad), emojiSize);
        // Spreads the emoji so the first and last touch the edges of the 396 wide row. Eight of
        // them would leave (396 - 352) / 7, about 6.3, between neighbours; nine fill the row with
        // no gap. The division needs at least two emoji.
        var emojiGap = (w - (2 * ChatPad) - (ChatEmoji.All.Count * emojiSize)) / (ChatEmoji.All.Count - 1);
        for (var i = 0; i < ChatEmoji.All.Count; i++)
        {
            var button = UiBuilder.Button(emoji, "Emoji " + (i + 1).ToString(CultureInfo.InvariantCulture), i * (emojiSize + emojiGap), 0, emojiSize, emojiSize,
                art.Ui.Circle, Color4.Clear, null);
            // Picture and character are paired by index only, so ChatEmojiArt.Shared.All must
            // follow the order of ChatEmoji.All, or a button would show one face and send another.
            UiBuilder.Picture(button.Node, "Face", 2, 2, emojiSize - 4, emojiSize - 4, ChatEmojiArt.Shared.All[i], Color4.White);

            // The character is what is sent; the fonts cannot draw it, the face above shows it.
            var caption = UiBuilder.Caption(button.Node, UiBuilder.CaptionName, 0, 0, emojiSize, emojiSize, ChatEmoji.All[i], 20, Color4.Clear);
            caption.Node.SetActive(false);
            AddSender(panel, button, caption);
        }

        // The animator sits on the window and not on the screen node, so the scaling leaves the
        // full-screen Beside button alone.
        var animator = window.AddBehaviour<Animator>();
        DialogAnimController.AddScaleStates(animator);
        var controller = window.AddBehaviour<DialogAnimController>();
        controller.DialogScreen = screen;
        controller.Animator = animator;
        panel.Window = controller;
        screen.SetActive(false);
        return panel;
    }

    // The panel picture carries its own shadow in a margin around the face, so it is drawn that much larger.
    private static void Face(Node window, GameArt art, SkinPalette palette)
    {
        const float margin = 16;
        // For the 428 wide window the picture is 460 wide and starts at -16. It catches the
        // pointer so that a click on an empty spot of the window does not fall through to the
        // Beside button and close the panel.
        UiBuilder.Picture(window, "Face", -margin, -margin, window.Size.X + (2 * margin), window.Size.Y + (2 * margin), art.Ui.Panel, palette.Panel, catchesPointer: true);
    }

    /// <summary>
    /// Turns a button into a one-click message. The sender holds the caption's TextView, not a copy
    /// of its string, so the caption may be inactive, as it is for emoji.
    /// </summary>
    private static void AddSender(ChatPanel panel, Button button, TextView caption)
    {
        var sender = button.Node.AddBehaviour<PredefinedTextChatButton>();
        sender.CaptionText = caption;
        sender.Panel = panel;
        button.OnClick.AddBuildListener(sender.Send);
    }
}
