using Ludo.Game.Art;
using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Match.Replay;
using Ludo.Game.UI;
using Ludo.Game.UI.Menus;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Scenes;

public static partial class MatchScene
{
    public const string ReplayLayerName = "Replay";
    public const string ReplayPath = ReplayLayerName + "/Panel";
    public const string ReplayBackPath = ReplayPath + "/Step Back";
    public const string ReplayPlayPath = ReplayPath + "/Play";
    public const string ReplayForwardPath = ReplayPath + "/Step Forward";
    public const string ReplayBarPath = ReplayPath + "/Bar";
    public const string ReplayCounterPath = ReplayPath + "/Counter";

    // In the corner the keyboard's hint takes in a match (nobody plays a record, so it has nothing
    // to say), on a layer above the score menu, so the end of a record is one more place to step back from.
    private static void BuildReplay(GameRuntime runtime, GameArt art, SkinPalette palette, GameManager manager)
    {
        const float width = SeatPanelWidth + 12;
        var layer = runtime.CreateNode(ReplayLayerName);
        layer.Pivot = System.Numerics.Vector2.Zero;
        layer.SetRect(0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y);
        var panel = layer.AddChild("Panel", SideMargin - 6, 630, width, 82);
        var face = panel.AddBehaviour<Image>();
        face.Picture = art.Ui.RoundedRectangle;
        face.Color = new Color4(0, 0, 0, 0.35f);
        var player = panel.AddBehaviour<ReplayPlayer>();
        player.CloseToBuildIndex = GameScenes.Matches;

        var counter = UiBuilder.Caption(panel, "Counter", 10, 2, width - 20, 24, "Call 1 of 1", 15, Color4.White, bold: true);
        counter.ShrinkToFit = true;
        player.Counter = counter.Node.AddBehaviour<LocalizedTextWithVariable>();
        player.Counter.Key = ReplayPlayer.CounterKey;

        const float button = 44;
        const float play = 120;
        const float gap = 8;
        var left = (width - ((2 * button) + play + (2 * gap))) / 2;
        var back = UiBuilder.Button(panel, "Step Back", left, 28, button, 36, art.Ui.RoundedRectangle, palette.SecondaryButton, player.StepBack);
        back.Hint = "Left";
        UiBuilder.Picture(back.Node, "Icon", 10, 6, 24, 24, art.Icons.ArrowLeft, palette.SecondaryButtonText);
        var playButton = UiBuilder.Button(panel, "Play", left + button + gap, 28, play, 36, art.Ui.RoundedRectangle, palette.Button, player.TogglePlay,
            "Pause", ReplayPlayer.PauseKey, 18, palette.ButtonText);
        playButton.Hint = "Space";
        player.PlayCaption = playButton.Node.Child(UiBuilder.CaptionName)?.GetBehaviour<LocalizedText>();
        var forward = UiBuilder.Button(panel, "Step Forward", left + button + gap + play + gap, 28, button, 36, art.Ui.RoundedRectangle, palette.SecondaryButton, player.StepForward);
        forward.Hint = "Right";
        UiBuilder.Picture(forward.Node, "Icon", 10, 6, 24, 24, art.Icons.ArrowRight, palette.SecondaryButtonText);

        // The bar: a click jumps to that share of the record; the fill and the knob follow the call shown.
        var bar = panel.AddChild("Bar", 12, 68, width - 24, 10);
        var track = bar.AddBehaviour<Image>();
        track.Picture = art.Ui.RoundedRectangle;
        track.Color = new Color4(1, 1, 1, 0.25f);
        var jump = bar.AddBehaviour<Button>();
        jump.OnClick.AddBuildListener(player.JumpToPointer);
        var fill = UiBuilder.Picture(bar, "Fill", 0, 0, 0, 10, art.Ui.RoundedRectangle, palette.Accent);
        var knob = UiBuilder.Picture(bar, "Knob", 0, -3, 16, 16, art.Ui.Circle, Color4.White);
        player.Bar = bar;
        player.BarFill = fill.Node;
        player.BarKnob = knob.Node;
        player.VerdictText = manager.DiceCheckText;
        player.ScoreMenuKeys = manager.ScoreMenu?.GetBehaviour<FocusScope>();

        // The panel goes to the other corner in Arabic and reads right to left (arrows swap); the bar places its fill and knob itself.
        layer.AddBehaviour<RightToLeftMirror>();
        var mirror = panel.AddBehaviour<RightToLeftMirror>();
        mirror.MirroredPictures.Add((art.Icons.ArrowLeft, art.Icons.ArrowRight));
        mirror.Kept.Add(bar);
    }
}
