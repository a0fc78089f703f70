using System.Globalization;
using System.Numerics;
using Ludo.Game.Match;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Dice;
using Ludo.Game.Online;
using Ludo.Network.Rooms;
using Ludo.Runtime.Animation;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Scenes;

/// <summary>
/// Builds scene 2, the match, from the classic board data: the squares, bases, pawns, the four
/// seats with their dice, result rows and timers, the move buttons and the score menu. Pictures
/// are left empty (plain coloured rectangles) for the art to fill in.
/// </summary>
public static class MatchScene
{
    public const int BuildIndex = 2;
    public const string SceneName = "Match";

    /// <summary>Canvas size of one grid cell of the board.</summary>
    public const float Cell = 44f;

    public const float PawnSize = 34f;

    /// <summary>Canvas position of the board's top-left corner.</summary>
    public static readonly Vector2 BoardOrigin = new(310, 30);

    public const int GameManagerView = 1;
    public const int FirstSeatView = 10;
    public const int FirstPawnView = 20;

    /// <summary>Seat colours by corner: DownLeft, UpLeft, UpRight, DownRight.</summary>
    public static readonly Color4[] SeatColours =
        [Color4.FromHex("#E8443A"), Color4.FromHex("#35B24A"), Color4.FromHex("#F7C21B"), Color4.FromHex("#2D7FE6")];

    /// <summary>Where each seat's dice and panel sit, beside its corner.</summary>
    private static readonly Vector2[] SeatPanelCentre = [new(155, 560), new(155, 160), new(1125, 160), new(1125, 560)];

    public static void Register(GameRuntime runtime) => runtime.Scenes.Register(BuildIndex, SceneName, Build);

    /// <summary>The canvas centre of a grid point (whole numbers are cell corners; add 0.5 for a cell's centre).</summary>
    public static Vector2 GridToCanvas(Vector2 grid) => BoardOrigin + (grid * Cell);

    public static Vector2 CellCentre(int column, int row) => GridToCanvas(new Vector2(column + 0.5f, row + 0.5f));

    public static void Build(GameRuntime runtime)
    {
        var managerNode = runtime.CreateNode("GameManager");
        var manager = managerNode.AddBehaviour<GameManager>();
        manager.Identity = new NetworkIdentity(GameManagerView, "GameManager");
        manager.Sound = managerNode.AddBehaviour<SoundPlayer>();

        runtime.CreateNode("NetworkManager").AddBehaviour<NetworkManager>();

        var board = runtime.CreateNode("Board");
        board.Pivot = Vector2.Zero;
        board.SetRect(BoardOrigin.X, BoardOrigin.Y, Cell * ClassicBoard.GridSize, Cell * ClassicBoard.GridSize);
        var boardImage = board.AddBehaviour<Image>();
        boardImage.Color = Color4.FromHex("#F4F1E8");
        boardImage.RaycastTarget = false;

        BuildBases(board);
        manager.MainPath = BuildTrack(board);
        manager.DownPath = BuildHomePath(board, PlayerLocation.DownLeft, "Home Down");
        manager.LeftPath = BuildHomePath(board, PlayerLocation.UpLeft, "Home Left");
        manager.UpPath = BuildHomePath(board, PlayerLocation.UpRight, "Home Up");
        manager.RightPath = BuildHomePath(board, PlayerLocation.DownRight, "Home Right");

        var win = board.AddChild("Win Particles", (Cell * 6) + Cell, (Cell * 6) + Cell, Cell, Cell);
        manager.WinParticles = win.AddBehaviour<ParticleEffect>();
        manager.WinParticles.Colors = SeatColours;

        var pawnLayer = runtime.CreateNode("Pawns");
        pawnLayer.Pivot = Vector2.Zero;
        pawnLayer.SetRect(0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y);
        for (var i = 0; i < 4; i++)
        {
            var marker = pawnLayer.AddChild("Highlight " + (i + 1).ToString(CultureInfo.InvariantCulture), 0, 0, PawnSize + 10, PawnSize + 10);
            var ring = marker.AddBehaviour<Image>();
            ring.Color = new Color4(1, 1, 1, 0.85f);
            ring.RaycastTarget = false;
            marker.SetActive(false);
            manager.HightLights[i] = marker;
        }

        var moveButtons = BuildMoveButtons(runtime);
        manager.MovesContainer = moveButtons;

        var seats = runtime.CreateNode("Seats");
        seats.Pivot = Vector2.Zero;
        seats.SetRect(0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y);
        for (var s = 0; s < 4; s++)
        {
            var corner = (PlayerLocation)s;
            var seat = BuildSeat(seats, s, corner);
            seat.StartPathIndex = ClassicBoard.StartIndex[s];
            manager.players[s] = seat;
            var spots = ClassicBoard.BaseSpots(corner);
            for (var j = 0; j < 4; j++)
            {
                var name = corner + " Pawn " + (j + 1).ToString(CultureInfo.InvariantCulture);
                var node = pawnLayer.AddChild(name);
                node.Size = new Vector2(PawnSize, PawnSize);
                node.Position = GridToCanvas(spots[j]);
                var look = node.AddBehaviour<Image>();
                look.Color = SeatColours[s];
                var pawn = node.AddBehaviour<Pawn>();
                pawn.HomePoint = node.Position;
                pawn.Player = seat;
                pawn.MovesContainer = moveButtons;
                pawn.Button = node.AddBehaviour<Button>();
                pawn.Identity = new NetworkIdentity(FirstPawnView + (s * 4) + j, name);
                seat.pawns.Add(pawn);
            }
        }

        moveButtons.Node.SetAsLastSibling();
        BuildScoreMenu(runtime, manager);
    }

    private static PathPoint[] BuildTrack(Node board)
    {
        var track = board.AddChild("Track");
        track.Pivot = Vector2.Zero;
        track.SetRect(0, 0, board.Size.X, board.Size.Y);
        var squares = new PathPoint[ClassicBoard.TrackLength];
        for (var i = 0; i < squares.Length; i++)
        {
            var (c, r) = ClassicBoard.Track[i];
            var safe = ClassicBoard.IsSafeTrackSquare(i);
            var start = Array.IndexOf(ClassicBoard.StartIndex, i);
            var colour = start >= 0 ? SeatColours[start] : safe ? Color4.FromHex("#D8D2C0") : Color4.White;
            squares[i] = Square(track, "Square " + i.ToString("00", CultureInfo.InvariantCulture), c, r, safe, colour, i);
        }

        return squares;
    }

    private static PathPoint[] BuildHomePath(Node board, PlayerLocation corner, string name)
    {
        var path = board.AddChild(name);
        path.Pivot = Vector2.Zero;
        path.SetRect(0, 0, board.Size.X, board.Size.Y);
        var cells = ClassicBoard.HomePath(corner);
        var squares = new PathPoint[cells.Count];
        var colour = SeatColours[(int)corner];
        for (var k = 0; k < cells.Count; k++)
        {
            var label = k == cells.Count - 1 ? "Finish" : "Square " + k.ToString(CultureInfo.InvariantCulture);
            squares[k] = Square(path, label, (int)cells[k].X, (int)cells[k].Y, safe: true, k == cells.Count - 1 ? colour.WithAlpha(0.7f) : colour.WithAlpha(0.45f), k);
        }

        return squares;
    }

    private static PathPoint Square(Node parent, string name, int column, int row, bool safe, Color4 colour, int index)
    {
        var node = parent.AddChild(name, (column * Cell) + 1, (row * Cell) + 1, Cell - 2, Cell - 2);
        var image = node.AddBehaviour<Image>();
        image.Color = colour;
        image.RaycastTarget = false;
        var point = node.AddBehaviour<PathPoint>();
        point.Safe = safe;
        point.Index = index;
        return point;
    }

    private static void BuildBases(Node board)
    {
        var bases = board.AddChild("Bases");
        bases.Pivot = Vector2.Zero;
        bases.SetRect(0, 0, board.Size.X, board.Size.Y);
        for (var s = 0; s < 4; s++)
        {
            var corner = (PlayerLocation)s;
            var origin = ClassicBoard.BaseOrigin(corner) * Cell;
            var node = bases.AddChild("Base " + corner, origin.X, origin.Y, Cell * 6, Cell * 6);
            var image = node.AddBehaviour<Image>();
            image.Color = SeatColours[s].WithAlpha(0.55f);
            image.RaycastTarget = false;
        }
    }

    private static Player BuildSeat(Node seats, int number, PlayerLocation corner)
    {
        var centre = SeatPanelCentre[number];
        var node = seats.AddChild("Seat " + number.ToString(CultureInfo.InvariantCulture));
        node.Size = new Vector2(280, 180);
        node.Position = centre;
        var seat = node.AddBehaviour<Player>();
        seat.SeatNumber = number;
        seat.PlayerLocation = corner;
        seat.Identity = new NetworkIdentity(FirstSeatView + number, node.Name);
        seat.Sound = node.AddBehaviour<SoundPlayer>();

        var name = node.AddChild("Name", 0, 0, 280, 30).AddBehaviour<TextView>();
        name.FontSize = 22;
        name.Color = Color4.White;

        var timer = node.AddChild("Timer", 10, 40, 80, 80);
        seat.TimerImage = timer.AddBehaviour<Image>();
        seat.TimerImage.Color = SeatColours[number];
        seat.TimerImage.FillMethod = FillMethod.Radial360;
        seat.TimerImage.FillAmount = 0;
        seat.TimerImage.RaycastTarget = false;

        var dice = node.AddChild("Dice", 20, 50, 60, 60);
        var dieImage = dice.AddBehaviour<Image>();
        dieImage.Color = Color4.White;
        dieImage.RaycastTarget = false;
        dice.AddBehaviour<Animator>();
        var rolling = dice.AddChild("Dice Image", 0, 0, 60, 60);
        rolling.AddBehaviour<Image>().RaycastTarget = false;
        rolling.SetActive(false);
        var resting = dice.AddChild("Dice Result", 0, 0, 60, 60);
        resting.AddBehaviour<Image>().RaycastTarget = false;
        var controller = dice.AddBehaviour<DiceAnimController>();
        controller.DiceImageAnim = rolling;
        controller.DiceImageResult = resting.GetBehaviour<Image>();
        seat.diceAnimController = controller;

        var button = node.AddChild("Dice Button", 10, 40, 80, 80);
        var hit = button.AddBehaviour<Image>();
        hit.Color = Color4.Clear;
        seat.DiceButton = button.AddBehaviour<Button>();
        seat.DiceButton.Hint = "Space";

        var arrow = node.AddChild("Dice Arrow", 95, 65, 24, 30);
        arrow.AddBehaviour<Image>().Color = Color4.White;
        arrow.GetBehaviour<Image>()!.RaycastTarget = false;
        arrow.SetActive(false);
        seat.DiceArrow = arrow;

        var lastFace = node.AddChild("Last Face", 125, 55, 40, 40);
        seat.DiceResultImg = lastFace.AddBehaviour<Image>();
        seat.DiceResultImg.RaycastTarget = false;

        var results = node.AddChild("Results", 10, 130, 260, 32);
        var row = results.AddBehaviour<RowLayout>();
        row.Direction = LayoutDirection.Horizontal;
        row.Spacing = 4;
        for (var i = 0; i < 8; i++)
        {
            var slot = results.AddChild("Slot " + (i + 1).ToString(CultureInfo.InvariantCulture), 0, 0, 28, 28);
            var face = slot.AddBehaviour<Image>();
            face.RaycastTarget = false;
            var digit = slot.AddChild("Value", 0, 0, 28, 28).AddBehaviour<TextView>();
            digit.FontSize = 18;
            digit.Color = Color4.Black;
        }

        seat.diceResultsPanel = results.AddBehaviour<DiceResultsPanel>();

        var bubble = node.AddChild("Bubble", 170, 40, 110, 60);
        bubble.AddBehaviour<Image>().RaycastTarget = false;
        seat.MessageText = bubble.AddChild("Text", 4, 4, 102, 52).AddBehaviour<TextView>();
        seat.MessageText.FontSize = 14;
        seat.MessageText.Color = Color4.Black;
        seat.playerUIContorller = bubble;
        return seat;
    }

    private static MoveButtonContainer BuildMoveButtons(GameRuntime runtime)
    {
        var node = runtime.CreateNode("Move Buttons");
        node.Size = new Vector2(1, 1);
        var container = node.AddChild("Container");
        container.Size = new Vector2(100, 56);
        container.LocalPosition = new Vector2(0, -50);
        var panel = container.AddBehaviour<Image>();
        panel.Color = new Color4(0, 0, 0, 0.6f);
        var row = container.AddBehaviour<RowLayout>();
        row.Direction = LayoutDirection.Horizontal;
        row.Spacing = 6;
        row.Margins = (6, 6, 6, 6);
        row.CenterAcross = true;

        var arrow = node.AddChild("Arrow", -8, -22, 16, 14);
        arrow.AddBehaviour<Image>().RaycastTarget = false;

        var prototype = node.AddChild("Move Button Prototype", 0, 0, 44, 44);
        prototype.AddBehaviour<Image>().Color = Color4.White;
        prototype.AddBehaviour<Button>();
        var label = prototype.AddChild("Label", 0, 0, 44, 44).AddBehaviour<TextView>();
        label.Color = Color4.Black;
        label.FontSize = 26;

        var moves = node.AddBehaviour<MoveButtonContainer>();
        moves.Container = container;
        moves.MessageArrow = arrow;
        moves.MoveBtnPrefab = prototype;
        return moves;
    }

    private static void BuildScoreMenu(GameRuntime runtime, GameManager manager)
    {
        var menu = runtime.CreateNode("Score Menu");
        menu.Pivot = Vector2.Zero;
        menu.SetRect(390, 110, 500, 500);
        menu.AddBehaviour<Image>().Color = new Color4(0.1f, 0.1f, 0.15f, 0.92f);
        var title = menu.AddChild("Title", 0, 20, 500, 50).AddBehaviour<TextView>();
        title.Text = "Score";
        title.FontSize = 36;
        for (var i = 0; i < 4; i++)
        {
            var rowNode = menu.AddChild("Row " + (i + 1).ToString(CultureInfo.InvariantCulture), 40, 90 + (i * 80), 420, 64);
            rowNode.AddBehaviour<Image>().Color = new Color4(1, 1, 1, 0.12f);
            var crown = rowNode.AddChild("Crown", 8, 12, 40, 40);
            crown.AddBehaviour<Image>().Color = Color4.FromHex("#F7C21B");
            crown.SetActive(false);
            var name = rowNode.AddChild("Name", 60, 0, 350, 64).AddBehaviour<TextView>();
            name.FontSize = 26;
            manager.PlayersScores[i] = rowNode;
            manager.PlayersNames_RTL_Text[i] = name;
        }

        var back = menu.AddChild("Menu Button", 150, 420, 200, 56);
        back.AddBehaviour<Image>().Color = Color4.FromHex("#35B24A");
        back.AddBehaviour<Button>().OnClick.AddBuildListener(() => GameManager.manager?.GoToMainMenu());
        var caption = back.AddChild("Label", 0, 0, 200, 56).AddBehaviour<TextView>();
        caption.Text = "Menu";
        menu.SetActive(false);
        manager.ScoreMenu = menu;
    }
}
