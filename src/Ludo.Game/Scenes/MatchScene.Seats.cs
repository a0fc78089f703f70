/*
 * Builds the seat cards that flank the board and the message bubble beside each. The scene's Build
 * calls BuildSeat once per corner and passes the returned Player on to the pawns, the manager and
 * the voice controls. BuildSeat lays out the pictures, die, name, role and result row as child
 * nodes, then hands references to them to the behaviours that run the card during play.
 * BuildBubble adds the chat controller to the same card and returns it along with the bubble node.
 * Children are added back to front, and horizontal positions that differ by side go through a
 * mirroring helper, so both columns share one set of numbers.
 */
using System.Globalization;
using System.Numerics;
using Ludo.Game.Art;
using Ludo.Game.Chat;
using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Match.Dice;
using Ludo.Game.Match.Hud;
using Ludo.Game.UI;
using Ludo.Game.UI.Menus;
using Ludo.Network.Rooms;
using Ludo.Runtime.Animation;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Scenes;

public static partial class MatchScene
{
    /// <summary>
    /// The voice controls also use this width for their column centre and mirroring, so they follow
    /// a change; inner offsets such as the die's 150 are fixed numbers and do not.
    /// </summary>
    public const float SeatPanelWidth = 250;
    public const float SeatPanelHeight = 214;
    public const int ResultSlots = 8;

    private const float SideMargin = 16;
    private static readonly Color4 CardColour = new(0.05f, 0.09f, 0.12f, 0.78f);

    /// <summary>Where each seat's card sits beside the board: the left column for the left corners, upper cards for upper corners.</summary>
    public static Vector2 SeatPanelCentre(PlayerLocation corner)
    {
        var left = corner is PlayerLocation.DownLeft or PlayerLocation.UpLeft;
        var up = corner is PlayerLocation.UpLeft or PlayerLocation.UpRight;
        var x = left ? SideMargin + (SeatPanelWidth / 2) : GameRuntime.CanvasSize.X - SideMargin - (SeatPanelWidth / 2);
        // Positions are card centres, hence the half height: upper cards span 96 to 310 and lower
        // ones 412 to 626, and the voice controls sit in the gap on the right.
        var y = up ? 96 + (SeatPanelHeight / 2) : 412 + (SeatPanelHeight / 2);
        return new Vector2(x, y);
    }

    /// <summary>
    /// Needs a number from 0 to 3, since it indexes the four SeatColours. It is also added to
    /// FirstSeatView, so using a number twice would give two seats the same network view.
    /// </summary>
    private static Player BuildSeat(Node seats, int number, PlayerLocation corner, GameArt art)
    {
        const float w = SeatPanelWidth;
        const float h = SeatPanelHeight;
        var colour = SeatColours[number];
        var onLeft = corner is PlayerLocation.DownLeft or PlayerLocation.UpLeft;

        // Cards on the right mirror those on the left, so each die sits next to the board.
        float X(float x, float width) => onLeft ? x : w - x - width;

        var node = seats.AddChild("Seat " + number.ToString(CultureInfo.InvariantCulture));
        node.Size = new Vector2(w, h);
        node.Position = SeatPanelCentre(corner);
        var seat = node.AddBehaviour<Player>();
        seat.SeatNumber = number;
        seat.PlayerLocation = corner;
        seat.Identity = new NetworkIdentity(FirstSeatView + number, node.Name);
        seat.Sound = node.AddBehaviour<SoundPlayer>();

        Picture(node, "Shadow", -22, -16, w + 44, h + 44, art.Ui.Shadow, new Color4(1, 1, 1, 0.7f));
        var frame = Picture(node, "Frame", 0, 0, w, h, art.Ui.RoundedRectangle, colour);
        // Inset by 3 on each side, so the frame beneath shows as a thin border in the seat's
        // colour; the card is partly transparent, so that colour also tints it.
        Picture(node, "Card", 3, 3, w - 6, h - 6, art.Ui.RoundedRectangle, CardColour);

        const float ring = 100;
        Picture(node, "Ring Track", X(14, ring), 14, ring, ring, art.Ui.Ring, new Color4(1, 1, 1, 0.14f));
        // Lies exactly over the ring track and starts with a fill of 0, so only the faint track
        // shows until the fill grows.
        seat.TimerImage = Picture(node, "Timer", X(14, ring), 14, ring, ring, art.Ui.Ring, Color4.Lerp(colour, Color4.White, 0.25f));
        seat.TimerImage.FillMethod = FillMethod.Radial360;
        seat.TimerImage.FillAmount = 0;
        Picture(node, "Avatar Plate", X(24, 80), 24, 80, 80, art.Ui.Circle, new Color4(1, 1, 1, 0.92f));
        var avatar = Picture(node, "Avatar", X(32, 64), 32, 64, 64, null, Color4.White);
        var crown = Picture(node, "Place Crown", X(80, 44), -8, 44, 44, null, Color4.White);
        crown.Node.SetActive(false);

        // The glow that asks for a roll sits behind the die.
        const float die = 80;
        // A left card gives 150 and a right card 250 - 150 - 80 = 20, in both cases the side
        // nearer the board.
        var dieX = X(150, die);
        // Reaches 16 beyond the die on every side; its centre at y 8 + 56 = 64 equals the die's 24
        // + 40, so glow and die are concentric.
        var arrow = Picture(node, "Dice Arrow", dieX - 16, 8, die + 32, die + 32, art.Pawns.Glow, HighlightColour);
        var pulse = arrow.Node.AddBehaviour<GlowPulse>();
        pulse.SmallScale = 0.92f;
        pulse.LargeScale = 1.1f;
        pulse.Period = 0.8f;
        arrow.Node.SetActive(false);
        seat.DiceArrow = arrow.Node;

        var dice = node.AddChild("Dice", dieX, 24, die, die);
        var animator = dice.AddBehaviour<Animator>();
        // The rolling picture and the resting face share one rectangle. Rolling starts hidden, so
        // a new card shows the resting six. Both node names come from RollDiceBehaviour's
        // constants and should stay tied to them.
        var rolling = Picture(dice, RollDiceBehaviour.RollingPicture, 0, 0, die, die, art.Dice.Rolling[0], Color4.White);
        rolling.Node.SetActive(false);
        var resting = Picture(dice, RollDiceBehaviour.RestingFace, 0, 0, die, die, art.Dice.Face(6), Color4.White);
        // Has to exist before AddStates, which takes its RollSeconds along with the rolling
        // frames.
        var controller = dice.AddBehaviour<DiceAnimController>();
        DieLook.AddStates(animator, dice, art.Dice.Rolling, controller.RollSeconds);
        controller.DiceImageAnim = rolling.Node;
        controller.DiceImageResult = resting;
        seat.diceAnimController = controller;
        var look = dice.AddBehaviour<DieLook>();
        look.Sound = seat.Sound;
        look.SixSound = GameSounds.Shared.Six;

        // A button greys what it covers while it cannot be pressed, so it gets its own clear image
        // over the die instead of sitting on the die's picture.
        var button = node.AddChild("Dice Button", dieX, 24, die, die);
        button.AddBehaviour<Image>().Color = Color4.Clear;
        seat.DiceButton = button.AddBehaviour<Button>();
        seat.DiceButton.Hint = "Space";

        // The die itself shows the last result; this copy is kept for the match's reference only.
        var lastFace = node.AddChild("Last Face", dieX, 24, 36, 36);
        seat.DiceResultImg = lastFace.AddBehaviour<Image>();
        seat.DiceResultImg.RaycastTarget = false;
        lastFace.SetActive(false);

        Picture(node, "Mark", X(16, 30), 122, 30, 30, art.Pawns.ForSeat(number), Color4.White);
        // Spans 54 to 236 on a left card and 14 to 196 on a right one, leaving room for the seat's
        // mark on the outer side; the alignment below pulls the text towards that mark.
        var name = node.AddChild("Name", X(54, w - 68), 118, w - 68, 34).AddBehaviour<TextView>();
        name.FontSize = 23;
        name.Bold = true;
        name.Color = Color4.White;
        name.Alignment = onLeft ? TextAlignment.MiddleLeft : TextAlignment.MiddleRight;
        var roleNode = node.AddChild("Role", X(54, w - 68), 148, w - 68, 22);
        var roleText = roleNode.AddBehaviour<TextView>();
        roleText.Text = "Computer";
        roleText.FontSize = 16;
        roleText.Color = new Color4(1, 1, 1, 0.6f);
        roleText.Alignment = name.Alignment;
        var role = roleNode.AddBehaviour<LocalizedText>();
        role.Key = "Computer";

        // In place of "Computer" while the seat's player is away and the room holds the seat.
        var away = node.AddChild("Reconnecting", X(54, w - 68), 148, w - 68, 22).AddBehaviour<TextView>();
        away.FontSize = 16;
        away.Color = new Color4(1, 0.85f, 0.4f, 1);
        away.Alignment = name.Alignment;
        away.Node.SetActive(false);

        // Needs no mirroring: 14 to 236 leaves a margin of 14 at both ends of the 250-wide card.
        var results = node.AddChild("Results", 14, 178, w - 28, 28);
        var row = results.AddBehaviour<RowLayout>();
        row.Direction = LayoutDirection.Horizontal;
        row.Spacing = 3;
        row.CenterAcross = true;
        for (var i = 0; i < ResultSlots; i++)
        {
            var slot = results.AddChild("Slot " + (i + 1).ToString(CultureInfo.InvariantCulture), 0, 0, 26, 26);
            var face = slot.AddBehaviour<Image>();
            face.RaycastTarget = false;

            // The face shows the value; the digit is there for the render tree and screen readers, not drawn.
            var digit = slot.AddChild("Value", 0, 0, 26, 26).AddBehaviour<TextView>();
            digit.FontSize = 16;
            digit.Color = Color4.Clear;
        }

        seat.diceResultsPanel = results.AddBehaviour<DiceResultsPanel>();
        seat.diceResultsPanel.DiceSprites = [.. art.Dice.Faces];

        var chat = BuildBubble(node, onLeft, art, out var bubble);
        chat.Player = seat;
        chat.PlayerPicture = avatar;
        // Despite its name, this member receives the bubble node, not the PlayerUIController
        // returned above.
        seat.playerUIController = chat.MessageBox;

        // The picture opens the seat player's profile; the touch area is clear, so the picture keeps its colours.
        var profile = UiBuilder.Button(node, "Profile Button", X(24, 80), 24, 80, 80, null, Color4.Clear, chat.ShowProfile);
        // Moving the button to just after the avatar keeps it above the picture but below the
        // crown, which overlaps the avatar plate's corner.
        profile.Node.SetSiblingIndex(avatar.Node.SiblingIndex + 1);

        // In Arabic the card's inside reads right to left as the menus do; the card keeps its place, the
        // bubble keeps pointing at the card from the board's side and the result row is laid out by its row.
        var mirror = node.AddBehaviour<RightToLeftMirror>();
        mirror.Kept.Add(bubble);
        mirror.Kept.Add(results);

        var panel = node.AddBehaviour<SeatPanel>();
        panel.Seat = seat;
        panel.SeatColour = colour;
        // Read back from the timer picture, so it is the seat colour lightened by a quarter, not
        // the plain colour given to SeatColour.
        panel.RingColour = seat.TimerImage.Color;
        panel.Frame = frame;
        panel.Avatar = avatar;
        panel.Name = name;
        panel.Role = role;
        panel.Reconnecting = away;
        panel.PlaceCrown = crown;
        panel.CrownsByPlace = [art.Icons.CrownGold, art.Icons.CrownSilver, art.Icons.CrownBronze];
        return seat;
    }

    /// <summary>
    /// The message bubble beside a seat's card, over the board's edge, its tail pointing at the card;
    /// the card's chat side shows it.
    /// </summary>
    private static PlayerUIController BuildBubble(Node card, bool onLeft, GameArt art, out Node bubble)
    {
        const float w = 204;
        const float h = 70;
        const float gap = 14;
        // Leaves a gap of 14 on the board's side: the bubble starts at 264 on a left card and at
        // -218 on a right one, where it ends at -14.
        var x = onLeft ? card.Size.X + gap : -gap - w;
        bubble = card.AddChild("Bubble", x, 26, w, h);
        UiBuilder.Picture(bubble, "Shadow", -14, -10, w + 28, h + 28, art.Ui.Shadow, new Color4(1, 1, 1, 0.55f));
        // A square turned by 45 degrees, centred 2 units inside the box's edge (-11 + 13 = 2, or
        // 189 + 13 = 202 of 204). The box is added after it and covers the inner half, leaving a
        // point.
        var tail = UiBuilder.Picture(bubble, "Tail", onLeft ? -11 : w - 15, (h / 2) - 13, 26, 26, art.Ui.SmallRoundedRectangle, Color4.White);
        tail.Node.Rotation = MathF.PI / 4;
        UiBuilder.Picture(bubble, "Box", 0, 0, w, h, art.Ui.RoundedRectangle, Color4.White);
        var text = UiBuilder.Caption(bubble, "Text", 12, 5, w - 24, h - 10, string.Empty, 22, Color4.FromHex("#2B2F3A"));
        text.WordWrap = true;
        // Shares the box with the text, centred at 73 and 6, and starts hidden so the two do not
        // overlap.
        var emoji = UiBuilder.Picture(bubble, "Emoji", (w - 58) / 2, (h - 58) / 2, 58, 58, null, Color4.White);
        emoji.Node.SetActive(false);

        var animator = bubble.AddBehaviour<Animator>();
        MessageAnimController.AddStates(animator);
        var look = bubble.AddBehaviour<MessageAnimController>();
        look.Animator = animator;
        // Found by name, so it must match the "Box" picture added above.
        look.Box = bubble.Find("Box");
        look.Text = text;
        bubble.SetActive(false);

        // Sits on the card, not on the bubble, so hiding the bubble does not deactivate it.
        var chat = card.AddBehaviour<PlayerUIController>();
        chat.MessageBox = bubble;
        chat.MessageRtl = text;
        chat.MessageEmoji = emoji;
        return chat;
    }
}
