/*
 * Assembles the lucky-dice window as a tree of nodes and wires it to a LuckyDiceMenu, which holds
 * the state and logic. Build creates the views, hands them to the menu through its properties, and
 * passes the menu's methods to the buttons as handlers. From then on the menu drives what is
 * shown: it plays a named roll state, fills the slots and switches the lines between their waiting
 * and empty forms. The window itself keeps no state.
 */
using Ludo.Game.Art;
using Ludo.Game.Gifts;
using Ludo.Game.Metagame;
using Ludo.Game.Session;
using Ludo.Game.UI;
using Ludo.Game.UI.Dialogs;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Animation;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.LuckyDice;

/// <summary>Builds the lucky-dice window: three result slots, the rolling die, the sender line, the roll control and the way to the gift list.</summary>
public static class LuckyDiceScreen
{
    /// <summary>
    /// These paths repeat the node names given in Build, so a node renamed there needs its constant
    /// changed too.
    /// </summary>
    public const string Name = "Lucky Dice";
    public const string WindowPath = Name + "/Window";
    public const string RollPath = WindowPath + "/Roll";
    public const string GivePath = WindowPath + "/Give";
    public const string GiftsPath = WindowPath + "/Gifts";
    public const string NoneWaitingPath = WindowPath + "/None Waiting";
    public const string SentByPath = WindowPath + "/Sent By";
    public const string SenderPath = SentByPath + "/Sender";
    public const string CountPath = RollPath + "/Count/Value";

    private const float Width = 760;
    private const float Height = 580;
    private const float SlotSize = 130;

    /// <summary>
    /// With null friends the Give button does nothing. ShowReceivedGifts is not set here, so the
    /// Gifts button has no effect until the caller sets it on the returned menu.
    /// </summary>
    public static LuckyDiceMenu Build(Node parent, GameSession session, GameArt art, SkinPalette palette, LuckyDiceFriendsMenu? friends)
    {
        var frame = MetagameWindow.Build(parent, Name, Width, Height, art, palette, "Lucky Dice", "Lucky Dice");
        var window = frame.Window;
        // The screen's logic lives on the layer that stays shown, so its requests and routines go on while the screen is closed.
        var menu = parent.AddBehaviour<LuckyDiceMenu>();
        menu.Session = session;
        menu.FriendsMenu = friends;
        // Face n must sit at index n - 1, because SetResultSprite looks a result up that way.
        menu.DiceResultsSprites = [.. art.Dice.Faces];

        UiBuilder.Caption(window, "Hint", 60, 86, Width - 120, 30, "Friends give you lucky dice; three rolls win you gold", 20, palette.MutedText, key: "Lucky Dice From Friends Hint");
        // Centres three slots with two gaps of 20: (760 - 390 - 40) / 2 = 165, so the slots start
        // at 165, 315 and 465.
        var slotsLeft = (Width - (3 * SlotSize) - 40) / 2;
        for (var i = 0; i < LuckyDiceSlots.Count; i++)
        {
            var slot = UiBuilder.Picture(window, "Slot " + (i + 1), slotsLeft + (i * (SlotSize + 20)), 130, SlotSize, SlotSize, art.Ui.SmallRoundedRectangle, palette.MutedText.WithAlpha(0.18f));
            var face = UiBuilder.Picture(slot.Node, "Face", 15, 15, SlotSize - 30, SlotSize - 30, null, Color4.White);
            // Hidden and without a picture until SetResultSprite gives the slot a result.
            face.Node.SetActive(false);
            menu.LuckyDiceResultsImageUI[i] = face;
        }

        // The rolling die runs over the slot it is about to fill.
        var die = UiBuilder.Picture(window, "Rolling Die", slotsLeft + 15, 145, SlotSize - 30, SlotSize - 30, art.Dice.Rolling[0], Color4.White);
        die.Node.SetActive(false);
        var animator = die.Node.AddBehaviour<Animator>();
        var frames = AnimationClip.Frames(art.Dice.Rolling, 14f);
        // The remainder restarts the frames each time t passes a third: t = 0.5 gives 1.5, which
        // wraps to 0.5.
        var clip = new AnimationClip(0.9f, (node, t) => frames.Apply(node, (t * 3f) % 1f));
        // ConsumeLuckyDice plays these states by name for slot 0, 1 and 2, so both the spelling
        // and the order must match.
        string[] states = ["Roll Left", "Roll Middle", "Roll Right"];
        for (var i = 0; i < states.Length; i++)
        {
            // The middle of slot i: 230, 380 or 530. Only x differs between the states; the height
            // stays as built.
            var x = slotsLeft + 15 + (i * (SlotSize + 20)) + ((SlotSize - 30) / 2);
            animator.AddState(states[i], clip,
                onEnter: () =>
                {
                    die.Node.LocalPosition = new System.Numerics.Vector2(x, die.Node.LocalPosition.Y);
                    die.Node.SetActive(true);
                },
                onEnd: () => die.Node.SetActive(false));
        }

        menu.DiceAnimator = animator;
        // The menu waits for this clip's Duration before it shows a face, even when the server
        // answers sooner.
        menu.DiceRollAnimation = clip;

        var sentBy = window.AddChild("Sent By", 60, 290, Width - 120, 40);
        var label = UiBuilder.Caption(sentBy, "Label", 0, 0, 260, 40, "Sent by", 22, palette.MutedText, key: "Lucky Dice Sent By");
        label.Alignment = TextAlignment.MiddleRight;
        var sender = UiBuilder.Caption(sentBy, "Sender", 276, 0, Width - 120 - 276, 40, string.Empty, 24, palette.PanelText, bold: true);
        sender.Alignment = TextAlignment.MiddleLeft;
        // Shares its place with the none-waiting note. Both start hidden, and
        // UpdateAvailableDiceUI then shows exactly one of them.
        sentBy.SetActive(false);
        menu.SentByUI = sentBy;

        // Where the sender is named while a die waits: where dice come from while none does.
        var none = UiBuilder.Caption(window, "None Waiting", 60, 290, Width - 120, 40, "No die is waiting: each friend can give you one a day", 20, palette.MutedText, key: "Lucky Dice None Waiting Hint");
        none.Node.SetActive(false);
        menu.NoneWaitingNote = none.Node;
        menu.UsernameText = sender;

        var roll = UiBuilder.Button(window, "Roll", (Width - 300) / 2, 350, 300, 84, art.Ui.Button, palette.Button,
            menu.OnClickRollDice, "Roll", "Roll Lucky Dice", 30, palette.ButtonText);
        roll.Hint = "Enter";
        menu.RollButton = roll;
        frame.Keys.DefaultButton = roll;
        var count = UiBuilder.Picture(roll.Node, "Count", 300 - 30, -10, 44, 44, art.Ui.Circle, palette.Accent);
        // The "!" stands only until UpdateAvailableDiceUI writes the number of waiting dice.
        menu.AvailableDiceCountText = UiBuilder.Caption(count.Node, "Value", 2, 2, 40, 40, "!", 22, Color4.White, bold: true);

        // Two ways on: giving a die to a friend, and the dice friends gave (each its own screen).
        const float pair = 300;
        const float gap = 40;
        // Centres the pair: (760 - 600 - 40) / 2 = 60, so the buttons start at 60 and 400.
        var left = (Width - (2 * pair) - gap) / 2;
        UiBuilder.Button(window, "Give", left, 456, pair, 70, art.Ui.Button, palette.SecondaryButton,
            menu.OpenLuckyDiceFriendsMenu, "Give a friend", "Lucky Dice Give", 24, palette.SecondaryButtonText);
        UiBuilder.Button(window, "Gifts", left + pair + gap, 456, pair, 70, art.Ui.Button, palette.SecondaryButton,
            menu.OpenReceivedGifts, "Gifts", "Gifts", 24, palette.SecondaryButtonText);
        window.AddBehaviour<UI.Menus.RightToLeftMirror>();

        // Without this dialog a win would still clear the slots, but nothing would announce the
        // prize.
        menu.RewardDialog = DialogFactory.BuildRewardDialog(frame.Screen, art, palette);
        return menu;
    }
}
