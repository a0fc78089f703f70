/*
 * Builds the results window that closes a match: four place rows, a dice-check line, a booking
 * line, two buttons and the winner's sparks, on a modal layer that starts inactive. BuildScoreMenu
 * only creates and wires nodes; the rows and texts go to the GameManager, the buttons to the
 * KeyboardPlay, and the pieces that change with the result to a ScoreMenuView. BuildReplay later
 * picks up the dice-check text and the menu's focus scope from the GameManager, so this has to run
 * before it.
 */
using System.Globalization;
using Ludo.Game.Art;
using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Match.Hud;
using Ludo.Game.UI;
using Ludo.Game.UI.Dialogs;
using Ludo.Game.UI.Menus;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Animation;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Scenes;

public static partial class MatchScene
{
    public const string ScoreMenuName = "Score Menu";
    public const string ScoreWindowPath = ScoreMenuName + "/Window";
    public const string MenuButtonPath = ScoreWindowPath + "/Menu Button";
    public const string PlayAgainPath = ScoreWindowPath + "/Play Again";

    /// <summary>
    /// Read side by side with PlaceTexts by row index, so both need four entries in the same order.
    /// </summary>
    private static readonly string[] PlaceKeys = ["First Place", "Second Place", "Third Place", "Fourth Place"];
    private static readonly string[] PlaceTexts = ["1st place", "2nd place", "3rd place", "4th place"];

    private static void BuildScoreMenu(GameRuntime runtime, GameArt art, SkinPalette palette, GameManager manager, KeyboardPlay keyboard)
    {
        var menu = runtime.CreateNode(ScoreMenuName);
        menu.SetRect(0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y);
        var keys = menu.AddBehaviour<FocusScope>();
        // Together with the shade, which catches the pointer, this keeps the board behind out of
        // reach while the results are up.
        keys.Modal = true;
        UiBuilder.Picture(menu, "Shade", 0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y, art.Ui.Pixel, palette.DialogShade, catchesPointer: true);

        const float w = 560;
        const float h = 590;
        var window = menu.AddChild("Window", (GameRuntime.CanvasSize.X - w) / 2, 86, w, h);
        var face = window.AddBehaviour<Image>();
        face.Picture = art.Ui.Panel;
        face.Color = palette.Panel;
        var animator = window.AddBehaviour<Animator>();
        DialogAnimController.AddScaleStates(animator);
        window.AddBehaviour<DialogAnimController>().Animator = animator;

        // The negative top lets the trophy stick out of the window: it starts at canvas height 20
        // and ends at 54 inside the window, just above the title at 56.
        UiBuilder.Picture(window, "Trophy", (w - 120) / 2, -66, 120, 120, art.Icons.Trophy, Color4.White);
        UiBuilder.Caption(window, "Title", 40, 56, w - 80, 50, "Game over", 36, palette.PanelText, key: "Game Over", bold: true);

        for (var i = 0; i < 4; i++)
        {
            // Rows are 74 high at steps of 84, so they start at 118, 202, 286 and 370. The last
            // ends at 444, just above the dice line at 450.
            var row = window.AddChild("Row " + (i + 1).ToString(CultureInfo.InvariantCulture), 40, 118 + (i * 84), w - 80, 74);
            var back = row.AddBehaviour<Image>();
            back.Picture = art.Ui.RoundedRectangle;
            back.Color = i == 0 ? Color4.FromHex("#FFE9A8") : palette.MutedText.WithAlpha(0.1f);
            back.RaycastTarget = false;

            // Number, crown and medal share one slot at the left of the row. Crown and medal start
            // hidden, so the plain number shows until one of them is switched on.
            var number = UiBuilder.Caption(row, "Number", 10, 9, 56, 56, (i + 1).ToString(CultureInfo.InvariantCulture), 30, palette.MutedText, bold: true);
            number.ShrinkToFit = true;
            var crown = UiBuilder.Picture(row, "Crown", 10, 8, 56, 56, art.Icons.CrownGold, Color4.White);
            crown.Node.SetActive(false);
            var medal = UiBuilder.Picture(row, ScoreMenuView.MedalName, 10, 8, 56, 56, null, Color4.White);
            medal.Node.SetActive(false);
            // Avatar and pawn start without a picture. Their node names come from constants of
            // ScoreMenuView, so they stay in step with that class.
            UiBuilder.Picture(row, ScoreMenuView.AvatarName, 76, 8, 58, 58, null, Color4.White);
            UiBuilder.Picture(row, ScoreMenuView.PawnName, 142, 21, 32, 32, null, Color4.White);
            var name = UiBuilder.Caption(row, "Name", 184, 0, 196, 74, string.Empty, 26, palette.PanelText, bold: true);
            name.Alignment = TextAlignment.MiddleLeft;
            var place = UiBuilder.Caption(row, "Place", w - 80 - 124, 0, 112, 74, PlaceTexts[i], 18, palette.MutedText, key: PlaceKeys[i]);
            place.Alignment = TextAlignment.MiddleRight;
            // The row index is the finishing place, not the seat: entry 0 is first place. Both
            // arrays of the manager must already have room for four entries.
            manager.PlayersScores[i] = row;
            manager.PlayersNames_RTL_Text[i] = name;

            // In Arabic a place reads from the right: crown and picture there, the place's caption on the left.
            row.AddBehaviour<RightToLeftMirror>();
        }

        // Online, once the room has revealed its seed: whether every roll of the match was checked against
        // it. The view puts it under the places it shows, inside the window.
        var diceCheck = UiBuilder.Caption(window, "Dice Check", 40, 450, w - 80, 30, string.Empty, 19, palette.PanelText, bold: true);
        diceCheck.ShrinkToFit = true;
        manager.DiceCheckText = diceCheck.Node.AddBehaviour<LocalizedTextWithVariable>();
        diceCheck.Node.SetActive(false);

        // Online: what the room booked for this player's gold, "booking" until the room says so; the view puts it under the dice line.
        var booking = UiBuilder.Caption(window, "Booking", 40, 486, w - 80, 28, string.Empty, 18, palette.MutedText);
        booking.ShrinkToFit = true;
        manager.BookingText = booking.Node.AddBehaviour<LocalizedTextWithVariable>();
        booking.Node.SetActive(false);

        // Created before the buttons because Play Again binds to its PlayAgain method.
        var view = menu.AddBehaviour<ScoreMenuView>();
        // The click looks up GameManager.manager when it happens, not while building, and does
        // nothing if there is none at that moment.
        var button = UiBuilder.Button(window, "Menu Button", (w - 230) / 2, h - 104, 230, 76, art.Ui.Button, palette.Button,
            () => GameManager.manager?.GoToMainMenu(), "Back to menu", "Back To Menu", 28, palette.ButtonText);
        button.Hint = "Enter";
        keyboard.MenuButton = button;
        // Starts on the same rectangle as Menu Button, x 165 and y 486, so both positions are only
        // starting points; the view receives both buttons and the window.
        var again = UiBuilder.Button(window, "Play Again", (w - 230) / 2, h - 104, 230, 76, art.Ui.Button, palette.SecondaryButton,
            view.PlayAgain, "Play again", "Play Again", 28, palette.SecondaryButtonText);
        keys.DefaultButton = button;
        // Confirm and back lead to the same button, so either key returns to the menu and a new
        // match takes a deliberate choice of Play Again.
        keys.BackButton = button;
        view.Window = window;
        view.MenuButton = button;
        view.PlayAgainButton = again;
        keyboard.PlayAgainButton = again;
        view.DiceCheck = diceCheck;
        view.Booking = booking;
        view.DiceCheckedColour = palette.Accent;
        view.DiceFailedColour = FormField.ErrorColour;
        view.MatchBuildIndex = BuildIndex;

        // The winner's moment: sparks in the seats' colours over the window, with the fanfare.
        var sparks = menu.AddChild("Celebration", (GameRuntime.CanvasSize.X / 2) - 10, 60, 20, 20).AddBehaviour<ParticleEffect>();
        sparks.Picture = art.Ui.Circle;
        // The spread makes a new collection, so the effect does not share the SeatColours list
        // itself.
        sparks.Colors = [.. SeatColours];
        sparks.BurstCount = 90;
        sparks.Lifetime = 1.8f;
        sparks.Speed = 520f;
        sparks.ParticleSize = 14f;
        view.Celebration = sparks;

        view.SilverCrown = art.Icons.CrownSilver;
        view.BronzeCrown = art.Icons.CrownBronze;
        view.SeatPawns = [.. art.Pawns.SeatPawns];
        view.Fanfare = GameSounds.Shared.Win;
        menu.SetActive(false);
        // BuildReplay reads this with a null check: if it ran earlier it would not fail here, but
        // the replay would get no focus scope for the score menu.
        manager.ScoreMenu = menu;
    }
}
