using System.Numerics;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Dice;
using Ludo.Game.Online;
using Ludo.Network.Rooms;
using Ludo.Protocol.Rooms;
using Ludo.Rules;
using Ludo.Runtime.Animation;
using Ludo.Runtime.Core;
using Ludo.Runtime.Routines;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Match;

/// <summary>
/// One of a seat's four pieces on the board: it shows the results the rules let it spend, takes
/// the touch that chooses a move, and plays what the rules decided — leaving the base, the walk
/// square by square, pairs, being captured, the finish. A move always travels through the room as
/// its seat's call "MovePawn", so every device applies it to its state at the same point.
/// </summary>
public sealed class Pawn : Behaviour
{
    public const string MovePawnCall = MatchCalls.MovePawn;

    private Tween? tween;

    /// <summary>The pawn's place in its seat's base (canvas position).</summary>
    public Vector2 HomePoint { get; set; }

    public MoveButtonContainer? MovesContainer { get; set; }

    public Player Player { get; set; } = null!;

    /// <summary>Where the board shows the pawn.</summary>
    public PawnState State { get; set; } = PawnState.Home;

    private readonly List<int> offered = [];

    // The route step the pawn stands on as drawn, and its pair as drawn: while a move plays out
    // they are a step behind the match's state, which the pawn catches up with square by square.
    private int drawnStep;
    private Pawn? drawnPartner;

    /// <summary>The results the pawn is offered to spend, as the rules give them (repeats included, in roll order).</summary>
    public IReadOnlyList<int> AvailableMoves => offered;

    /// <summary>The route step the match's state has the pawn on (as the board shows it).</summary>
    public int Step => Manager.ShownState.Step(Number);

    /// <summary>The pawn stands paired in the match's state (as the board shows it).</summary>
    public bool InPair => Manager.ShownState.PairedWith(Number) >= 0;

    /// <summary>The pawn it is paired with in the match's state, or null.</summary>
    public Pawn? PairedPawn => Manager.ShownState.PairedWith(Number) is var partner and >= 0 ? Manager.PawnOf(partner) : null;

    /// <summary>The pawn walks along with its pair's leader.</summary>
    internal bool FollowsPair { get; private set; }

    /// <summary>The pawn is drawn as one of a pair (the squares lay pairs out together).</summary>
    internal bool DrawnInPair => drawnPartner is not null;

    /// <summary>Its partner as drawn.</summary>
    internal Pawn? DrawnPartner => drawnPartner;

    /// <summary>The route step the pawn is drawn on.</summary>
    internal int DrawnStep => drawnStep;

    /// <summary>The touch area; it accepts touches only while the pawn has moves.</summary>
    public Button? Button { get; set; }

    private GameManager Manager => Player.Manager;

    private IRoomClient Room => RoomClients.For(Runtime);

    /// <summary>The pawn's index in its seat (selects its highlight marker).</summary>
    public int SeatIndex => Player.Pawns.IndexOf(this);

    /// <summary>The pawn's number in the match, 0 to 15: four per seat in seat order.</summary>
    public int Number => (Player.SeatNumber * MatchState.PawnsPerSeat) + SeatIndex;

    /// <summary>Raised when the pawn's highlight marker is shown (true) or hidden (false).</summary>
    public event Action<Pawn, bool>? HighlightChanged;

    public bool IsHighlighted { get; private set; }

    protected override void Created()
    {
        if (Button is not null)
        {
            Button.OnClick.AddBuildListener(OnClicked);
            Button.Interactable = false;
        }
    }

    protected override void EveryFrame()
    {
        if (FollowsPair && drawnPartner is not null)
            Node.Position = drawnPartner.Node.Position;
    }

    /// <summary>Shows the results the rules let this pawn spend in a state; true when there is one.</summary>
    public bool CheckAvailableMoves(MatchState after)
    {
        MatchRules.MovesOf(after, Number, offered);
        var has = offered.Count > 0;
        SetHighlight(has);
        if (Button is not null)
            Button.Interactable = has;
        return has;
    }

    /// <summary>No moves shown any more.</summary>
    public void ClearMoves()
    {
        offered.Clear();
        if (Button is not null)
            Button.Interactable = false;
    }

    /// <summary>The results offered, each once, in roll order (the move row's buttons).</summary>
    public List<int> DistinctMoves()
    {
        var distinct = new List<int>(offered.Count);
        foreach (var m in offered)
        {
            if (!distinct.Contains(m))
                distinct.Add(m);
        }

        return distinct;
    }

    /// <summary>The touch: one result moves at once, several open the row of move buttons.</summary>
    public void OnClicked()
    {
        if (!Player.PlayedHere || !IsValidClick() || offered.Count == 0)
            return;
        SetHighlight(false);
        if (State == PawnState.Home && offered.Contains(6))
        {
            Move(6);
            return;
        }

        var distinct = DistinctMoves();
        if (distinct.Count == 1 || MovesContainer is null)
        {
            Move(offered[0]);
            return;
        }

        MovesContainer.SetPawn(this);
        MovesContainer.UpdateUI(distinct);
        MovesContainer.Show();
    }

    /// <summary>The state asks this pawn's seat to move and the board shows it.</summary>
    public bool IsValidClick() =>
        Manager.Calls.AtRest && Manager.State.Phase == MatchPhase.Moving && Manager.State.ActiveSeat == Player.SeatNumber;

    /// <summary>Asks every device, through the server, to move this pawn by a collected result.</summary>
    public void Move(int moveSteps)
    {
        Player.Session.SendMove(Number, moveSteps);
    }

    /// <summary>The call "MovePawn" for this pawn, as it arrived: applied to the match's state if the rules allow it.</summary>
    public void MovePawn(int moveSteps) =>
        Manager.Receive(MatchCall.Move(Number, moveSteps), $"{Node.Name} {MovePawnCall} {moveSteps}");

    /// <summary>Shows the pawn leaving its base onto its start square with a result.</summary>
    public void LeaveBase(int result)
    {
        Player.OnMoveStarts();
        SquareOf(drawnStep).RemovePawn(this);
        drawnStep = 1;
        Node.Position = SquareOf(drawnStep).Node.Position;
        State = PawnState.Board;
        Land(result);
    }

    /// <summary>Shows the pawn (and its pair) walking square by square to the route step the rules give.</summary>
    public void Walk(int steps, int to, int result)
    {
        Player.OnMoveStarts();
        Player.MovingPawn = this;
        StartRoutine(PlayWalk(steps, to, result));
    }

    /// <summary>The square of one of this pawn's route steps, by the board's own route (a pawn in its base has step 0 too, but stands on no square).</summary>
    public PathPoint SquareOf(int step) => Manager.SquareOf(Player.SeatNumber, step, Player.HomeLocked);

    /// <summary>Shows the pawn (and its partner, if they stand together) arrived at the finish.</summary>
    public void OnReachFinish(Pawn? partner)
    {
        State = PawnState.Finish;
        if (partner is not null && partner.drawnStep == drawnStep)
            partner.State = PawnState.Finish;
        Manager.PlayWinEffect();
    }

    /// <summary>Shows the pawn captured: back to its base.</summary>
    public void OnBeingKilled()
    {
        Player.PlaySound(Manager.CaptureSound);
        ReturnToHome();
    }

    public void ReturnToHome()
    {
        tween = Runtime.Tweens.Move(Node, HomePoint, 0.5f);
        SquareOf(drawnStep).RemovePawn(this);
        drawnStep = 0;
        State = PawnState.Home;
        if (drawnPartner is not null)
            OnPairRemoved();
    }

    public void OnPair(Pawn otherPawn) => drawnPartner = otherPawn;

    public void OnPairRemoved()
    {
        if (drawnPartner is not { } partner)
            return;
        FollowsPair = false;
        drawnPartner = null;
        partner.OnPairRemoved();
    }

    /// <summary>Lays out the square the pawn stands on again (a pair formed or split there).</summary>
    public void Relayout()
    {
        if (State != PawnState.Home)
            SquareOf(drawnStep).ResizePawns();
    }

    public void InitQuickModeStartPosition()
    {
        var start = SquareOf(1);
        Node.Position = start.Node.Position;
        drawnStep = 1;
        State = PawnState.Board;
        start.AddPawn(this);
        Node.Scale = Vector2.One;
    }

    /// <summary>Takes the pawn's place and pair from a state, at once (<see cref="ShowOnSquare"/> then lays it out).</summary>
    internal void ReadPlace(MatchState from)
    {
        StopAllRoutines();
        tween?.Kill();
        FollowsPair = false;
        var number = Number;
        State = from.PawnState(number);
        drawnStep = from.Step(number);
        var partner = from.PairedWith(number);
        drawnPartner = partner < 0 ? null : Manager.PawnOf(partner);
        Node.Scale = Vector2.One;
    }

    /// <summary>Puts the pawn in its base or on its square, where its place says.</summary>
    internal void ShowOnSquare()
    {
        if (State == PawnState.Home)
        {
            Node.Position = HomePoint;
            return;
        }

        var square = SquareOf(drawnStep);
        Node.Position = square.Node.Position;
        square.AddPawn(this);
    }

    /// <summary>Shows or hides this pawn's highlight marker (placed and scaled like the pawn).</summary>
    public void SetHighlight(bool on)
    {
        IsHighlighted = on;
        var markers = Manager.Highlights;
        var index = SeatIndex;
        if (index >= 0 && index < markers.Length && markers[index] is { } marker)
        {
            if (on)
            {
                marker.Position = Node.Position;
                marker.Scale = Node.Scale;
            }

            marker.SetActive(on);
        }

        HighlightChanged?.Invoke(this, on);
    }

    private IEnumerator<Wait> PlayWalk(int steps, int to, int result)
    {
        SquareOf(drawnStep).RemovePawn(this);
        var follower = drawnPartner;
        for (var i = 0; i < steps; i++)
        {
            // A locked home entry sends the pawn round the track again: its count starts over.
            drawnStep = drawnStep + 1 == Ludo.Rules.Board.TrackLength && Player.HomeLocked ? 0 : drawnStep + 1;
            var point = SquareOf(drawnStep);
            var walk = tween = Runtime.Tweens.Move(Node, point.Node.Position, Manager.MoveSpeed * AnimationPace.Factor(AnimationPace.Of(Runtime.Prefs)));
            if (follower is not null)
            {
                follower.FollowsPair = true;

                // The leader's count may have restarted at a locked home entry; the follower keeps in step with it.
                follower.drawnStep = drawnStep;
            }

            yield return Wait.For(walk);
            Player.PlaySound(Manager.StepSound);
        }

        drawnStep = to;
        if (follower is not null)
        {
            follower.drawnStep = to;
            follower.FollowsPair = false;
        }

        Land(result);
    }

    private void Land(int result)
    {
        SquareOf(drawnStep).AddPawn(this);
        Player.OnMoveEnds(result);
    }
}
