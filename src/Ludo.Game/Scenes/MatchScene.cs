using System.Globalization;
using System.Numerics;
using Ludo.Game.Art;
using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Dice;
using Ludo.Game.Match.Hud;
using Ludo.Game.Online;
using Ludo.Game.Settings;
using Ludo.Game.UI.Skin;
using Ludo.Network.Rooms;
using Ludo.Protocol.Rooms;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Scenes;

/// <summary>
/// Builds scene 2, the match: the classic board drawn from the generated art, the pawns, the four
/// seats with their pictures, dice, result rows and turn rings, the move buttons, the head-up
/// display (back button, key hints, the online-only buttons) and the score menu. Started without
/// a configuration from a menu, it plays a demo match of four computer seats.
/// </summary>
public static partial class MatchScene
{
    public const int BuildIndex = GameScenes.Match;
    public const string SceneName = "Match";

    /// <summary>Canvas size of one grid cell of the board.</summary>
    public const float Cell = 44f;

    public const float PawnSize = 42f;

    /// <summary>Canvas position of the board's top-left corner.</summary>
    public static readonly Vector2 BoardOrigin = new(310, 30);

    public const int GameManagerView = MatchViews.GameManager;
    public const int FirstSeatView = MatchViews.FirstSeat;
    public const int FirstPawnView = MatchViews.FirstPawn;

    /// <summary>Seat colours by corner: DownLeft, UpLeft, UpRight, DownRight.</summary>
    public static readonly Color4[] SeatColours = [SeatColors.Red, SeatColors.Green, SeatColors.Yellow, SeatColors.Blue];

    /// <summary>Names of the demo's seats, after the pictures they show.</summary>
    public static readonly string[] DemoNames = ["Rabbit", "Panda", "Bear", "Owl"];

    public static void Register(GameRuntime runtime) => runtime.Scenes.Register(BuildIndex, SceneName, Build);

    /// <summary>The canvas centre of a grid point (whole numbers are cell corners; add 0.5 for a cell's centre).</summary>
    public static Vector2 GridToCanvas(Vector2 grid) => BoardOrigin + (grid * Cell);

    public static Vector2 CellCentre(int column, int row) => GridToCanvas(new Vector2(column + 0.5f, row + 0.5f));

    /// <summary>The match played when the scene is started on its own: four computer seats.</summary>
    public static GameStatics DemoConfiguration() => new()
    {
        GameMode = GameMode.Classic,
        PlayerCount = 4,
        AiPlayers = [true, true, true, true],
        PlayerNames = [.. DemoNames],
    };

    public static void Build(GameRuntime runtime)
    {
        var art = GameArt.Shared;
        var palette = runtime.Instances.Get<ReskinManager>()?.Palette ?? SkinPalette.Default;
        var demo = GameStaticsBundle.bundle is null;
        if (demo)
            BuildMissingGameWideObjects(runtime, art);

        var backdrop = BuildBackdrop(runtime, art);

        var managerNode = runtime.CreateNode("GameManager");
        var manager = managerNode.AddBehaviour<GameManager>();
        manager.Identity = new NetworkIdentity(GameManagerView, "GameManager");
        manager.Sound = managerNode.AddBehaviour<SoundPlayer>();
        manager.DiceNumbers = [.. art.Dice.Faces];
        AssignSounds(manager, GameSounds.Shared);
        if (demo)
            manager.DemoConfiguration = DemoConfiguration();

        var network = runtime.CreateNode("NetworkManager").AddBehaviour<NetworkManager>();

        BuildBoard(runtime, art, manager);

        var pawnLayer = runtime.CreateNode("Pawns");
        pawnLayer.Pivot = Vector2.Zero;
        pawnLayer.SetRect(0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y);
        BuildHighlights(pawnLayer, art, manager);

        var moveButtons = BuildMoveButtons(runtime, art, palette);
        manager.MovesContainer = moveButtons;

        var seats = runtime.CreateNode("Seats");
        seats.Pivot = Vector2.Zero;
        seats.SetRect(0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y);
        for (var s = 0; s < 4; s++)
        {
            var corner = (PlayerLocation)s;
            var seat = BuildSeat(seats, s, corner, art);
            seat.StartPathIndex = ClassicBoard.StartIndex[s];
            manager.players[s] = seat;
            BuildPawns(pawnLayer, seat, s, corner, art, moveButtons);
        }

        var focus = BuildFocusRing(pawnLayer, art);
        moveButtons.Node.SetAsLastSibling();

        var hud = BuildHud(runtime, art, palette, manager, network, backdrop, focus, demo);
        BuildScoreMenu(runtime, art, palette, manager, hud);
        BuildRoomWait(runtime, art, palette, network);
        BuildVoice(runtime, art, palette, manager, hud);
        if (GameStaticsBundle.bundle?.GameStatics.Replay is not null)
            BuildReplay(runtime, art, palette, manager);
    }

    /// <summary>
    /// A match started on its own (no earlier scene made them) still needs the captions in the
    /// chosen language, the skin and the sound switch; each of these claims its single place, so
    /// the copies a later start scene makes remove themselves.
    /// </summary>
    private static void BuildMissingGameWideObjects(GameRuntime runtime, GameArt art)
    {
        if (runtime.Instances.Get<LocalizationManager>() is null)
            runtime.CreateNode("LocalizationManager").AddBehaviour<LocalizationManager>().Translation = Translation.LoadContent(runtime.Log);
        if (runtime.Instances.Get<ReskinManager>() is null)
            DefaultSkin.Fill(runtime.CreateNode("ReskinManager").AddBehaviour<ReskinManager>(), art);
        if (runtime.Instances.Get<SoundOutputListener>() is null)
            runtime.CreateNode("Sound Output").AddBehaviour<SoundOutputListener>();
    }

    /// <summary>The sounds of the match: a seat's roll, steps and captures play on its own player, the rest on the controller's.</summary>
    public static void AssignSounds(GameManager manager, GameSounds sounds)
    {
        manager.Sound_DiceRoll = sounds.DiceRoll;
        manager.Sound_PawnStep = sounds.PawnStep;
        manager.Sound_PawnKilled = sounds.Capture;

        // The controller's "win effect" plays each time a pawn reaches the finish; the fanfare is the score menu's.
        manager.Sound_Win = sounds.PawnHome;
        manager.Sound_PlayerTurn = sounds.TurnStart;
        manager.Sound_OtherTurn = null;
        manager.Sound_Clock = null;
    }

    private static (Image Background, Image Overlay) BuildBackdrop(GameRuntime runtime, GameArt art)
    {
        var skin = runtime.Instances.Get<ReskinManager>();
        var node = runtime.CreateNode("Background");
        node.SetRect(0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y);
        var background = node.AddBehaviour<Image>();
        background.Picture = skin?.GameBackground ?? art.Backgrounds.Match;
        background.RaycastTarget = false;
        var overlay = node.AddChild("Overlay", 0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y).AddBehaviour<Image>();
        overlay.Picture = art.Ui.Pixel;
        overlay.Color = skin?.GameOverlayColor ?? new ReskinManager().GameOverlayColor;
        overlay.RaycastTarget = false;
        return (background, overlay);
    }

    /// <summary>The glow markers of pawns that can move; the match moves and scales the marker, its child breathes.</summary>
    private static void BuildHighlights(Node pawnLayer, GameArt art, GameManager manager)
    {
        var size = PawnSize * 1.5f;
        for (var i = 0; i < 4; i++)
        {
            var marker = pawnLayer.AddChild("Highlight " + (i + 1).ToString(CultureInfo.InvariantCulture), 0, 0, size, size);
            var glow = marker.AddChild("Glow", 0, 0, size, size);
            var image = glow.AddBehaviour<Image>();
            image.Picture = art.Pawns.Glow;
            image.Color = HighlightColour;
            image.RaycastTarget = false;
            var pulse = glow.AddBehaviour<GlowPulse>();
            pulse.SmallScale = 0.9f;
            pulse.LargeScale = 1.06f;
            pulse.FaintAlpha = 0.6f;
            pulse.Period = 0.9f;
            marker.SetActive(false);
            manager.Highlights[i] = marker;
        }
    }

    /// <summary>The glow colour: warm gold, visible on white squares and on every seat colour.</summary>
    public static readonly Color4 HighlightColour = Color4.FromHex("#FFB81C");

    private static void BuildPawns(Node pawnLayer, Player seat, int s, PlayerLocation corner, GameArt art, MoveButtonContainer moveButtons)
    {
        var spots = BoardArt.SpotCentres();
        var baseOrigin = GridToCanvas(ClassicBoard.BaseOrigin(corner));
        for (var j = 0; j < 4; j++)
        {
            var name = corner + " Pawn " + (j + 1).ToString(CultureInfo.InvariantCulture);
            var node = pawnLayer.AddChild(name);
            node.Size = new Vector2(PawnSize, PawnSize);
            node.Position = baseOrigin + new Vector2(spots[j].X, spots[j].Y);
            var look = node.AddBehaviour<Image>();
            look.Picture = art.Pawns.ForSeat(s);
            look.RaycastTarget = false;
            var pawn = node.AddBehaviour<Pawn>();
            pawn.HomePoint = node.Position;
            pawn.Player = seat;
            pawn.MovesContainer = moveButtons;

            // The touch area is a child: a button greys what it covers while it cannot be pressed,
            // and a pawn must keep its colours while it waits.
            var touch = node.AddChild("Touch", 0, 0, PawnSize, PawnSize);
            touch.AddBehaviour<Image>().Color = Color4.Clear;
            pawn.Button = touch.AddBehaviour<Button>();
            pawn.Identity = new NetworkIdentity(FirstPawnView + (s * 4) + j, name);
            node.AddBehaviour<PawnLook>();
            seat.pawns.Add(pawn);
        }
    }

    private static Node BuildFocusRing(Node pawnLayer, GameArt art)
    {
        var size = PawnSize * 1.5f;
        var focus = pawnLayer.AddChild("Focus", 0, 0, size, size);
        focus.DrawOrder = PawnLook.WalkingDrawOrder + 1;
        var ring = focus.AddChild("Ring", 0, 0, size, size);
        var image = ring.AddBehaviour<Image>();
        image.Picture = art.Pawns.Focus;
        image.RaycastTarget = false;
        var pulse = ring.AddBehaviour<GlowPulse>();
        pulse.SmallScale = 0.96f;
        pulse.LargeScale = 1.04f;
        pulse.FaintAlpha = 0.85f;
        pulse.Spin = 0.15f;
        focus.SetActive(false);
        return focus;
    }

    private static MoveButtonContainer BuildMoveButtons(GameRuntime runtime, GameArt art, SkinPalette palette)
    {
        var panelColour = Color4.FromHex("#1B2233");
        var node = runtime.CreateNode("Move Buttons");
        node.Size = new Vector2(1, 1);
        var container = node.AddChild("Container");
        container.Size = new Vector2(100, 70);
        container.LocalPosition = new Vector2(0, -52);
        var panel = container.AddBehaviour<Image>();
        panel.Picture = art.Ui.RoundedRectangle;
        panel.Color = panelColour;
        var row = container.AddBehaviour<RowLayout>();
        row.Direction = LayoutDirection.Horizontal;
        row.Spacing = 6;
        row.Margins = (7, 6, 7, 6);
        row.CenterAcross = true;

        var arrow = node.AddChild("Arrow", -9, -33, 18, 18);
        arrow.Rotation = MathF.PI / 4;
        var pointer = arrow.AddBehaviour<Image>();
        pointer.Picture = art.Ui.SmallRoundedRectangle;
        pointer.Color = panelColour;
        pointer.RaycastTarget = false;

        var prototype = node.AddChild("Move Button Prototype", 0, 0, 52, 56);
        var face = prototype.AddBehaviour<Image>();
        face.Picture = art.Ui.Button;
        face.Color = palette.Button;
        prototype.AddBehaviour<Button>();
        var label = prototype.AddChild("Label", 0, 0, 52, 50).AddBehaviour<TextView>();
        label.Color = palette.ButtonText;
        label.FontSize = 30;
        label.Bold = true;

        var moves = node.AddBehaviour<MoveButtonContainer>();
        moves.Container = container;
        moves.MessageArrow = arrow;
        moves.MoveBtnPrefab = prototype;
        node.AddBehaviour<MoveRowPlacement>();
        return moves;
    }
}
