using System.Numerics;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Dice;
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
/// square by square, pairs, being captured, the finish. A move always travels as the remote call
/// "MovePawn", so every device applies it to its state at the same point.
/// </summary>
public sealed class Pawn : Behaviour
{
    public const string MovePawnCall = "MovePawn";

    private GameManager? manager;
    private Tween? tween;

    /// <summary>The pawn's place in its seat's base (canvas position).</summary>
    public Vector2 HomePoint { get; set; }

    public MoveButtonContainer? MovesContainer { get; set; }

    public Player Player { get; set; } = null!;

    /// <summary>Where the board shows the pawn.</summary>
    public PawnState State { get; set; } = PawnState.Home;

    /// <summary>The results the pawn may spend, as shown (repeats included, in roll order).</summary>
    public List<int> availableMoves { get; } = [];

    public List<int> unrepeatedMoves { get; } = [];

    public bool inPair { get; set; }

    public Pawn? PairedPawn { get; set; }

    /// <summary>The route step the board shows the pawn on.</summary>
    public int currentStep { get; set; }

    /// <summary>The pawn walks along with its pair's leader.</summary>
    public bool followPair { get; set; }

    /// <summary>The touch area; it accepts touches only while the pawn has moves.</summary>
    public Button? Button { get; set; }

    private GameManager Manager => manager ??= GameManager.manager ?? throw new InvalidOperationException("the match has no GameManager");

    private IRoomClient Room => RoomClients.For(Runtime);

    /// <summary>The pawn's index in its seat (selects its highlight marker).</summary>
    public int SeatIndex => Player.pawns.IndexOf(this);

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
        if (followPair && PairedPawn is not null)
            Node.Position = PairedPawn.Node.Position;
    }

    /// <summary>Shows the results the rules let this pawn spend in a state; true when there is one.</summary>
    public bool CheckAvailableMoves(MatchState after)
    {
        MatchRules.MovesOf(after, Number, availableMoves);
        var has = availableMoves.Count > 0;
        SetHighlight(has);
        if (Button is not null)
            Button.Interactable = has;
        return has;
    }

    /// <summary>No moves shown any more.</summary>
    public void ClearMoves()
    {
        availableMoves.Clear();
        if (Button is not null)
            Button.Interactable = false;
    }

    public void GetUnrepeatedMoves()
    {
        unrepeatedMoves.Clear();
        foreach (var m in availableMoves)
        {
            if (!unrepeatedMoves.Contains(m))
                unrepeatedMoves.Add(m);
        }
    }

    /// <summary>The touch: one result moves at once, several open the row of move buttons.</summary>
    public void OnClicked()
    {
        if (!Player.PlayedHere || !IsValidClick() || availableMoves.Count == 0)
            return;
        SetHighlight(false);
        if (State == PawnState.Home && availableMoves.Contains(6))
        {
            Move(6);
            return;
        }

        GetUnrepeatedMoves();
        if (unrepeatedMoves.Count == 1 || MovesContainer is null)
        {
            Move(availableMoves[0]);
            return;
        }

        MovesContainer.SetPawn(this);
        MovesContainer.UpdateUI(unrepeatedMoves);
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
        PeekPathPoint(currentStep).RemovePawn(this);
        Node.Position = Manager.MainPath[Player.StartPathIndex].Node.Position;
        State = PawnState.Board;
        currentStep = 1;
        Land(result);
    }

    /// <summary>Shows the pawn (and its pair) walking square by square to the route step the rules give.</summary>
    public void Walk(int steps, int to, int result)
    {
        Player.OnMoveStarts();
        Player.movingPawn = this;
        StartRoutine(PlayWalk(steps, to, result));
    }

    public PathPoint GetNextPathPoint()
    {
        var mainPath = Manager.MainPath;
        var n = mainPath.Length;
        currentStep++;
        var s = currentStep;
        if (s < n)
            return mainPath[Wrap(s + Player.StartPathIndex - 1, n)];
        if (s > n)
            return Player.HomePath[s - n];
        if (!Player.HomeLocked)
            return Player.HomePath[0];
        currentStep = 0;
        return mainPath[Wrap(Player.StartPathIndex - 1, n)];
    }

    /// <summary>The square of a route step (a pawn in its base has step 0 too, but stands on no square).</summary>
    public PathPoint PeekPathPoint(int step)
    {
        var mainPath = Manager.MainPath;
        var n = mainPath.Length;
        var start = Player.StartPathIndex;
        if (step <= 0)
            return mainPath[Wrap(start - 1, n)];
        if (step < n)
            return mainPath[Wrap(step + start - 1, n)];
        if (step == n)
            return Player.HomeLocked ? mainPath[Wrap(start - 1, n)] : Player.HomePath[0];
        return Player.HomePath[step - n];
    }

    /// <summary>The square a move will reach at a look-ahead step.</summary>
    public PathPoint GetPathPoint(int step)
    {
        var mainPath = Manager.MainPath;
        var n = mainPath.Length;
        if (step < n || Player.HomeLocked)
            return mainPath[Wrap(step + Player.StartPathIndex - 1, n)];
        return Player.HomePath[step - n];
    }

    /// <summary>Shows the pawn (and its partner, if they stand together) arrived at the finish.</summary>
    public void OnReachFinish(Pawn? partner)
    {
        State = PawnState.Finish;
        if (partner is not null && partner.currentStep == currentStep)
            partner.State = PawnState.Finish;
        Manager.PlayWinEffect();
    }

    /// <summary>Shows the pawn captured: back to its base.</summary>
    public void OnBeingKilled()
    {
        Player.PlaySound(Manager.Sound_PawnKilled);
        ReturnToHome();
    }

    public void ReturnToHome()
    {
        tween = Runtime.Tweens.Move(Node, HomePoint, 0.5f);
        PeekPathPoint(currentStep).RemovePawn(this);
        currentStep = 0;
        State = PawnState.Home;
        if (inPair)
            OnPairRemoved();
    }

    public void OnPair(Pawn otherPawn)
    {
        inPair = true;
        PairedPawn = otherPawn;
    }

    public void OnPairRemoved()
    {
        if (!inPair)
            return;
        inPair = false;
        followPair = false;
        var partner = PairedPawn;
        PairedPawn = null;
        partner?.OnPairRemoved();
    }

    /// <summary>Lays out the square the pawn stands on again (a pair formed or split there).</summary>
    public void Relayout()
    {
        if (State != PawnState.Home)
            PeekPathPoint(currentStep).ResizePawns();
    }

    public void InitQuickModeStartPosition()
    {
        var start = PeekPathPoint(1);
        Node.Position = start.Node.Position;
        currentStep = 1;
        State = PawnState.Board;
        start.AddPawn(this);
        Node.Scale = Vector2.One;
    }

    /// <summary>Takes the pawn's place and pair from a state, at once (<see cref="ShowOnSquare"/> then lays it out).</summary>
    internal void ReadPlace(MatchState from)
    {
        StopAllRoutines();
        tween?.Kill();
        followPair = false;
        var number = Number;
        State = from.PawnState(number);
        currentStep = from.Step(number);
        var partner = from.PairedWith(number);
        inPair = partner >= 0;
        PairedPawn = partner < 0 ? null : Manager.players[MatchState.SeatOf(partner)].pawns[partner % MatchState.PawnsPerSeat];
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

        var square = PeekPathPoint(currentStep);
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
        PeekPathPoint(currentStep).RemovePawn(this);
        var follower = inPair ? PairedPawn : null;
        for (var i = 0; i < steps; i++)
        {
            var point = GetNextPathPoint();
            var walk = tween = Runtime.Tweens.Move(Node, point.Node.Position, Manager.MoveSpeed * AnimationPace.Factor(AnimationPace.Of(Runtime.Prefs)));
            if (follower is not null)
            {
                follower.followPair = true;

                // The leader's count may have restarted at a locked home entry; the follower keeps in step with it.
                follower.currentStep = currentStep;
            }

            yield return Wait.For(walk);
            Player.PlaySound(Manager.Sound_PawnStep);
        }

        currentStep = to;
        if (follower is not null)
        {
            follower.currentStep = to;
            follower.followPair = false;
        }

        Land(result);
    }

    private void Land(int result)
    {
        PeekPathPoint(currentStep).AddPawn(this);
        Player.OnMoveEnds(result);
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;
}
