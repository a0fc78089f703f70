/*
 * Builds the magic-chest screen as a tree of nodes and hands the parts that change at run time to
 * a MagicChestMenu, which Build returns. Build takes its frame from MetagameWindow, adds the
 * chest, count, hint and countdown to the window, and then lays the opening overlay over the
 * screen. The overlay and the prize inside it start hidden, and Collect hides the overlay again.
 * BuildVideoBadge stands apart: it makes a small counter whose RewardedAdMenu shows or hides it by
 * the stored count.
 */
using Ludo.Game.Art;
using Ludo.Game.Metagame;
using Ludo.Game.Session;
using Ludo.Game.UI;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Animation;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.MagicChest;

/// <summary>
/// Builds the magic-chest window: the chest with its count, the hint or the countdown, and the
/// opening presentation (the screen's first child) that ends with the prize.
/// </summary>
public static class MagicChestScreen
{
    /// <summary>
    /// The paths are joined from node names, so a node renamed in Build needs its constant changed
    /// too: CountdownPath is "Magic Chest/Window/Available After/Time" and breaks if either
    /// "Available After" or "Time" is renamed below.
    /// </summary>
    public const string Name = "Magic Chest";
    public const string WindowPath = Name + "/Window";
    public const string ChestPath = WindowPath + "/Chest";
    public const string OpeningPath = Name + "/Opening";
    public const string PrizePath = OpeningPath + "/Prize";
    public const string PrizeAmountPath = PrizePath + "/Amount";
    public const string CollectPath = PrizePath + "/Collect";
    public const string CountdownPath = WindowPath + "/Available After/Time";

    private const float Width = 700;
    private const float Height = 580;

    public static MagicChestMenu Build(Node parent, GameSession session, GameArt art, SkinPalette palette)
    {
        var canvas = GameRuntime.CanvasSize;
        var frame = MetagameWindow.Build(parent, Name, Width, Height, art, palette, "Magic Chest", "Magic Chest");
        var window = frame.Window;
        // The screen's logic lives on the layer that stays shown, so its requests and routines go on while the screen is closed.
        var menu = parent.AddBehaviour<MagicChestMenu>();
        menu.Session = session;

        // Centred in the window: (700 - 240) / 2 puts the chest at x 230. A press goes straight to
        // menu.Open, so whether a chest may be opened is the menu's decision and not this
        // layout's.
        var chest = UiBuilder.Button(window, "Chest", (Width - 240) / 2, 110, 240, 240, art.Icons.Chest, Color4.White, menu.Open);
        chest.Hint = "Enter";
        frame.Keys.DefaultButton = chest;
        menu.ChestButton = chest;
        var count = UiBuilder.Picture(chest.Node, "Count", 200, 0, 48, 48, art.Ui.Circle, palette.Accent);
        menu.ChestCount = count.Node;
        menu.PrizesCountText = UiBuilder.Caption(count.Node, "Value", 2, 2, 44, 44, "0", 24, Color4.White, bold: true);

        // The hint and the countdown both start at (60, 380) and are 580 wide, so they would cover
        // each other if shown together; the menu gets both nodes to switch between them.
        var tap = UiBuilder.Caption(window, "Tap To Open", 60, 380, Width - 120, 40, "Tap the chest to open it", 24, palette.Accent, key: "Magic Chest Tap", bold: true);
        menu.TabToOpenText = tap.Node;
        var after = window.AddChild("Available After", 60, 380, Width - 120, 80);
        UiBuilder.Caption(after, "Label", 0, 0, Width - 120, 36, "Next chest in", 22, palette.MutedText, key: "Magic Chest Next In");
        menu.RemainingTimeText = UiBuilder.Caption(after, "Time", 0, 38, Width - 120, 42, "00:00:00", 32, palette.PanelText, bold: true);
        menu.AvailableAfterMessage = after;

        // The opening plays above the window and ends with the prize.
        var opening = frame.Screen.AddChild("Opening", 0, 0, canvas.X, canvas.Y);
        opening.SetSiblingIndex(0);
        // The opening was just made the first child, which by sibling order alone would put it
        // beneath the window; the raised draw order is what lets it play on top.
        opening.DrawOrder = 1;
        opening.SetActive(false);
        // The shade covers the whole canvas and catches the pointer, so the chest and the window's
        // buttons can't be pressed while the opening is shown.
        UiBuilder.Picture(opening, "Shade", 0, 0, canvas.X, canvas.Y, art.Ui.Pixel, palette.DialogShade, catchesPointer: true);
        var burst = UiBuilder.Picture(opening, "Chest", (canvas.X - 260) / 2, 120, 260, 260, art.Icons.Chest, Color4.White);
        var animator = burst.Node.AddBehaviour<Animator>();
        // With t running from 0 to 1, the shake fades out as the chest grows. Halfway, sin(20) ×
        // 0.5 × 0.12 gives a rotation of about 0.055 and a scale of 1.125; at the end the rotation
        // is exactly 0 and the scale 1.25, so the chest comes to rest upright.
        animator.AddState(MagicChestMenu.OpenState, new AnimationClip(1.2f, (node, t) =>
        {
            var shake = MathF.Sin(t * 40f) * (1f - t) * 0.12f;
            node.Rotation = shake;
            var grow = 1f + (0.25f * t);
            node.Scale = new System.Numerics.Vector2(grow, grow);
        }));
        menu.OpeningAnimator = animator;
        menu.OpeningPresentation = opening;

        var prize = opening.AddChild("Prize", (canvas.X - 420) / 2, 400, 420, 220);
        var prizeFace = prize.AddBehaviour<Image>();
        prizeFace.Picture = art.Ui.Panel;
        prizeFace.Color = palette.Panel;
        UiBuilder.Picture(prize, "Coin", 40, 40, 70, 70, art.Icons.Coin, Color4.White);
        menu.PrizeAmountText = UiBuilder.Caption(prize, "Amount", 120, 36, 260, 80, "X 0", 40, palette.PanelText, bold: true);
        // Collect does nothing but hide the overlay; the handler touches neither the gold nor the
        // prize amount.
        var collect = UiBuilder.Button(prize, "Collect", 90, 130, 240, 66, art.Ui.Button, palette.Button, () => opening.SetActive(false), "Collect", "Collect", 26, palette.ButtonText);
        collect.Hint = "Enter";
        // Back and default both lead to Collect, so whichever key is used, the opening is left
        // through the same handler.
        var keys = opening.AddBehaviour<Ludo.Runtime.Input.FocusScope>();
        keys.Modal = true;
        keys.BackButton = collect;
        keys.DefaultButton = collect;
        // Hidden apart from the overlay, so the chest can play its animation before the prize
        // appears under it.
        prize.SetActive(false);
        menu.Prize = prize;
        return menu;
    }

    /// <summary>The rewarded-video badge: a star with the count, shown while videos wait.</summary>
    public static RewardedAdMenu BuildVideoBadge(Node parent, float x, float y, GameArt art, SkinPalette palette)
    {
        var holder = parent.AddChild("Rewarded Videos", x, y, 44, 44);
        var badge = holder.AddBehaviour<RewardedAdMenu>();
        var panel = UiBuilder.Picture(holder, "Panel", 0, 0, 44, 44, art.Ui.Circle, palette.SecondaryButton);
        UiBuilder.Picture(panel.Node, "Icon", 4, 4, 20, 20, art.Icons.Star, Color4.White);
        badge.RewardedVideoCount = UiBuilder.Caption(panel.Node, "Count", 14, 14, 28, 28, "0", 18, Color4.White, bold: true);
        // The inner panel is hidden, not the holder that carries RewardedAdMenu, so the behaviour
        // stays on an active node and can bring the panel back: a stored count of 3 shows "3", and
        // 0 hides it.
        panel.Node.SetActive(false);
        badge.RewardedVideoCountPanel = panel.Node;
        return badge;
    }
}
