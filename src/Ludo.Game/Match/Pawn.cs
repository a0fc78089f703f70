using System.Numerics;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Dice;
using Ludo.Network.Rooms;
using Ludo.Runtime.Core;
using Ludo.Runtime.Routines;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Match;

/// <summary>
/// One of a seat's four pieces: which results it may spend, the touch that chooses a move, the
/// walk square by square, and its life events (leaving the base, pairs, capture, the finish).
/// A move always travels as the remote call "MovePawn", so every device walks it at the same point.
/// </summary>
public sealed class Pawn : Behaviour, IPawnCallbacks
{
    public const string MovePawnCall = "MovePawn";

    private GameManager? manager;

    /// <summary>The pawn's place in its seat's base (canvas position).</summary>
    public Vector2 HomePoint;

    public MoveButtonContainer? MovesContainer;

    public Player Player = null!;

    public PawnState State = PawnState.Home;

    public readonly List<int> availableMoves = [];

    public readonly List<int> unrepeatedMoves = [];

    public bool inPair;

    public Pawn? PairedPawn;

    public int currentStep;

    public bool followPair;

    /// <summary>The touch area; it accepts touches only while the pawn has moves.</summary>
    public Button? Button;

    public NetworkIdentity Identity { get; set; } = null!;

    private GameManager Manager => manager ??= GameManager.manager ?? throw new InvalidOperationException("the match has no GameManager");

    private IRoomClient Room => RoomClients.For(Runtime);

    /// <summary>The pawn's index in its seat (selects its highlight marker).</summary>
    public int SeatIndex => Player.pawns.IndexOf(this);

    /// <summary>Raised when the pawn's highlight marker is shown (true) or hidden (false).</summary>
    public event Action<Pawn, bool>? HighlightChanged;

    public bool IsHighlighted { get; private set; }

    protected override void Created()
    {
        Identity.On(MovePawnCall, args =>
        {
            var steps = (int)args[0];
            Manager.Calls.Arrive($"{Node.Name} {MovePawnCall} {steps}", () => MovePawn(steps));
        });
        Room.Attach(Identity);
        if (Button is not null)
        {
            Button.OnClick.AddBuildListener(OnClicked);
            Button.Interactable = false;
        }
    }

    protected override void Destroyed() => Room.Detach(Identity);

    protected override void EveryFrame()
    {
        if (followPair && PairedPawn is not null)
            Node.Position = PairedPawn.Node.Position;
    }

    public bool CheckAvailableMoves(IReadOnlyList<int> diceResults)
    {
        availableMoves.Clear();
        switch (State)
        {
            case PawnState.Board:
                CheckBoardMoves(diceResults);
                break;
            case PawnState.Home:
                if (diceResults.Contains(6))
                {
                    CheckBoardMoves(diceResults);
                    if (availableMoves.Count == 0)
                        availableMoves.Add(6);
                }

                break;
        }

        var has = availableMoves.Count > 0;
        SetHighlight(has);
        if (Button is not null)
            Button.Interactable = has;
        return has;
    }

    public void CheckBoardMoves(IReadOnlyList<int> diceResults)
    {
        var n = Manager.MainPath.Length;
        foreach (var r in diceResults)
        {
            var steps = r;
            if (inPair)
            {
                if (r % 2 != 0)
                    continue;
                steps = r / 2;
            }

            if (currentStep >= n && Manager.PathLength - currentStep < steps)
                continue;
            if (IsPathBlocked(steps))
                continue;
            availableMoves.Add(r);
        }
    }

    /// <summary>A pair stands in the way: a single pawn may neither pass nor land on one, a pair may land but not pass.</summary>
    public bool IsPathBlocked(int moveSteps)
    {
        var last = inPair ? currentStep + moveSteps - 1 : currentStep + moveSteps;
        for (var step = currentStep + 1; step <= last; step++)
        {
            if (GetPathPoint(step).hasPair)
                return true;
        }

        return false;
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

    public void OnClicked()
    {
        if (!Room.Controls(Identity) || !IsValidClick() || availableMoves.Count == 0)
            return;
        SetHighlight(false);
        if (State == PawnState.Home && availableMoves.Contains(6))
        {
            Move(6);
            return;
        }

        GetUnrepeatedMoves();
        if (unrepeatedMoves.Count == 1)
        {
            Move(availableMoves[0]);
            return;
        }

        if (MovesContainer is null)
        {
            Move(availableMoves[0]);
            return;
        }

        MovesContainer.SetPawn(this);
        MovesContainer.UpdateUI(unrepeatedMoves);
        MovesContainer.Show();
    }

    public bool IsValidClick() =>
        (Manager.GetCurrentPlayer() == Player && Player.state == PlayerState.Moving) || Player.TeamMove;

    /// <summary>Asks every device, through the server, to walk this pawn by a collected result.</summary>
    public void Move(int moveSteps) => Room.Call(Identity, MovePawnCall, CallTarget.AllViaServer, moveSteps);

    /// <summary>
    /// The remote call "MovePawn": checked, because it comes from another device. The match's call
    /// queue holds a move back until the seat's pawn has landed and its roll has settled, so a move is
    /// never lost to timing; one that still finds a pawn walking is refused like any other wrong move.
    /// </summary>
    public void MovePawn(int moveSteps)
    {
        if (Player.movingPawn is not null)
        {
            Runtime.Log.Write($"MovePawn refused >> {Node.Name} while {Player.movingPawn.Node.Name} is moving");
            return;
        }

        if (!CanSpend(moveSteps))
        {
            Runtime.Log.Write($"MovePawn refused >> {Node.Name} cannot spend {moveSteps}");
            return;
        }

        Manager.RecordCall(Ludo.Rules.MatchCall.Move((Player.SeatNumber * 4) + SeatIndex, moveSteps));
        StartRoutine(PlayMove(moveSteps));
    }

    /// <summary>Whether the seat may spend this result on this pawn now.</summary>
    public bool CanSpend(int moveSteps) =>
        State != PawnState.Finish
        && availableMoves.Contains(moveSteps)
        && Player.moves.Contains(moveSteps)
        && ((Manager.GetCurrentPlayer() == Player && Player.state == PlayerState.Moving) || Player.TeamMove);

    public IEnumerator<Wait> PlayMove(int moveSteps)
    {
        Player.movingPawn = this;
        MovesContainer?.Hide();
        Player.StopAutoMoveTimer();
        Player.HideHighlights();
        PeekPathPoint(currentStep).RemovePawn(this);
        var steps = inPair ? (moveSteps % 2 == 0 ? moveSteps / 2 : 0) : moveSteps;
        for (var i = 0; i < steps; i++)
        {
            if (State == PawnState.Home)
            {
                Node.Position = Manager.MainPath[Player.StartPathIndex].Node.Position;
                State = PawnState.Board;
                currentStep = 1;
                break;
            }

            var point = GetNextPathPoint();
            var walk = Runtime.Tweens.Move(Node, point.Node.Position, Manager.MoveSpeed * AnimationPace.Factor(AnimationPace.Of(Runtime.Prefs)));
            if (inPair && PairedPawn is { } follower)
            {
                follower.followPair = true;

                // The leader's count may have restarted at a locked home entry; the follower keeps in step with it.
                follower.currentStep = currentStep;
            }

            yield return Wait.For(walk);
            Player.PlaySound(Manager.Sound_PawnStep);
        }

        OnThisPawnFinishesAMove(moveSteps);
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

    public void OnThisPawnFinishesAMove(int moveSteps)
    {
        var partner = inPair ? PairedPawn : null;
        PeekPathPoint(currentStep).AddPawn(this);
        if (inPair && PairedPawn is not null)
            PairedPawn.followPair = false;
        if (currentStep == Manager.PathLength)
        {
            // A pair splits on the (safe) finish; the partner has arrived as well.
            if (partner is not null && partner.currentStep == currentStep)
                partner.State = PawnState.Finish;
            OnReachFinish();
        }

        Manager.RaisePawnLanded(this);
        Player.OnMoveEnds(moveSteps);
    }

    public void OnReachFinish()
    {
        State = PawnState.Finish;
        if (inPair && PairedPawn is not null)
            PairedPawn.State = PawnState.Finish;
        Manager.PlayWinEffect();
        Player.OnPawnReachesFinish();
    }

    public void OnKillingEnemy(Pawn killedPawn) => Player.OnKillingEnemy();

    public void OnBeingKilled(Pawn killerPawn)
    {
        Player.PlaySound(Manager.Sound_PawnKilled);
        ReturnToHome();
    }

    public void ReturnToHome()
    {
        Runtime.Tweens.Move(Node, HomePoint, 0.5f);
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

    public void InitQuickModeStartPosition()
    {
        var start = PeekPathPoint(1);
        Node.Position = start.Node.Position;
        currentStep = 1;
        State = PawnState.Board;
        start.AddPawn(this);
        Node.Scale = Vector2.One;
    }

    public void OnDiceRollingFinished(int[] diceResults) => CheckAvailableMoves(diceResults);

    public void CreateMovesUI()
    {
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

    private static int Wrap(int i, int n) => ((i % n) + n) % n;
}
