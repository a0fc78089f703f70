using Ludo.Game.Backend;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Computer;
using Ludo.Game.Match.Dice;
using Ludo.Game.Profile;
using Ludo.Network.Rooms;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Audio;
using Ludo.Runtime.Core;
using Ludo.Runtime.Routines;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Match;

/// <summary>
/// One seat: a corner with four pawns, played by a person or the computer. It runs the seat's
/// turn: rolls (a six rolls again, the third in a row loses the turn), the moves, bonus rolls after
/// a capture or an arrival, the win, and results handed to the partner once it has won.
/// </summary>
public sealed class Player : Behaviour, IPlayerCallbacks
{
    public const string RollDiceCall = "RollDice";
    public const string OnTurnEndsCall = "OnTurnEnds";
    public const string MessageCall = "Message_RPC";
    public const string VoiceTemplate = "Templates/Voice Chat/Speaker";

    /// <summary>How often a seat's failed profile request is sent again, and the pause before each repeat.</summary>
    public const int ProfileRetries = 3;
    public const float ProfileRetrySeconds = 2f;

    private GameManager? manager;
    private bool homeLocked = true;
    private bool awaitingRoll;
    private bool rollRequested;
    private bool turnEndDue;

    public string PlayerName = "Player";

    public PlayerLocation PlayerLocation;

    /// <summary>The seat's picture and message bubble (head-up display).</summary>
    public Node? playerUIController;

    /// <summary>The label inside the message bubble that shows chat messages.</summary>
    public TextView? MessageText;

    public DiceResultsPanel? diceResultsPanel;

    public DiceAnimController? diceAnimController;

    public PlayerState state = PlayerState.Waiting;

    public bool Ai;

    public int StartPathIndex;

    public PathPoint[] HomePath = [];

    public int perfectInRaw;

    public readonly List<int> moves = [];

    public List<Pawn> pawns = [];

    public readonly List<Pawn> availablePawns = [];

    public Node? DiceArrow;

    public Image? DiceResultImg;

    public Button? DiceButton;

    public Image? TimerImage;

    public bool enemyKilled;

    public bool pawnFinishPath;

    public float AutoDiceTimer = -1;

    public float AutoMoveTimer = -1;

    public float randomAiTimeDelay = 0.5f;

    public Pawn? movingPawn;

    public Player? partner;

    public bool TeamMove;

    public SoundPlayer? Sound;

    public RoomMember? roomMember;

    /// <summary>The bound member's public profile (online), filled from the backend.</summary>
    public PlayerProfile PlayerProfile = new();

    /// <summary>The seat number, 0 to 3: turn order and partners follow it.</summary>
    public int SeatNumber { get; set; }

    public NetworkIdentity Identity { get; set; } = null!;

    public bool HomeLocked
    {
        get => homeLocked;
        set => homeLocked = value;
    }

    /// <summary>The seat waits for a roll (asked and not yet rolled).</summary>
    public bool AwaitingRoll => awaitingRoll;

    /// <summary>Raised when the bound member's profile has come from the backend (the seat's picture can show it).</summary>
    public event Action<Player>? ProfileLoaded;

    /// <summary>Raised when a chat message arrives for this seat.</summary>
    public event Action<Player, string>? MessageShown;

    private GameManager Manager => manager ??= GameManager.manager ?? throw new InvalidOperationException("the match has no GameManager");

    private IRoomClient Room => RoomClients.For(Runtime);

    protected override void Created()
    {
        Identity.On(RollDiceCall, args =>
        {
            var value = (int)args[0];
            Manager.Calls.Arrive($"{Node.Name} {RollDiceCall} {value}", () => RollDice(value));
        });
        Identity.On(OnTurnEndsCall, _ => Manager.Calls.Arrive($"{Node.Name} {OnTurnEndsCall}", OnTurnEnds));
        Identity.On(MessageCall, args => Message_RPC((string)args[0]));
        Room.Attach(Identity);
        DiceButton?.OnClick.AddBuildListener(OnClick_RollDice);
    }

    protected override void Destroyed() => Room.Detach(Identity);

    /// <summary>Scene set-up: timers stopped, the home path of the corner, the pawns' seat, Quick's first pawn.</summary>
    public void SetUp(bool inPlay)
    {
        AutoDiceTimer = -1;
        AutoMoveTimer = -1;
        HomePath = PlayerLocation switch
        {
            PlayerLocation.DownLeft => Manager.DownPath,
            PlayerLocation.UpLeft => Manager.LeftPath,
            PlayerLocation.UpRight => Manager.UpPath,
            _ => Manager.RightPath,
        };
        foreach (var pawn in pawns)
            pawn.Player = this;

        // Only seats in play put a pawn out: a hidden seat's pawn would otherwise stand, unseen, to be captured.
        if (Manager.gameMode == GameMode.Quick && inPlay && pawns.Count > 0)
            pawns[0].InitQuickModeStartPosition();
    }

    public void Init()
    {
        if (!Room.OfflineMode && state != PlayerState.Not_Joined)
            ImportPlayerProfile();
        if (!Room.OfflineMode && Room.IsMasterClient && Runtime.Templates.TryGet(VoiceTemplate, out _))
            Room.Instantiate(VoiceTemplate, Node.Position.X, Node.Position.Y);
        StopTimersQuietly();
        randomAiTimeDelay = Runtime.Random.Range(0.5f, Manager.AiTimeDelay);
        if (Manager.gameMode == GameMode.Classic)
            HomeLocked = false;
        diceAnimController?.Init(this);
        if (DiceButton is not null)
            DiceButton.Interactable = false;
    }

    public void OnTurnStarts()
    {
        PlaySound(Ai ? Manager.Sound_OtherTurn : Manager.Sound_PlayerTurn);
        Manager.RaiseTurnStarted(this);
        AskPlayerToRollDice();
    }

    public void AskPlayerToRollDice()
    {
        if (DiceButton is not null)
            DiceButton.Interactable = !Ai;
        DiceArrow?.SetActive(true);
        if (!(Manager.TeamMode && state == PlayerState.Win))
            state = PlayerState.RollingDice;
        awaitingRoll = true;
        StartAutoDiceTimer();
    }

    /// <summary>
    /// The roll button and the roll timer. On one device the match draws the value from its own seed
    /// and applies it at once; online the room draws it, and every device, this one too, rolls when
    /// the room's call comes back, so a device can never roll another number than the others see.
    /// </summary>
    public void OnClick_RollDice()
    {
        if (!Room.Controls(Identity) || !Manager.gameStarted || !awaitingRoll || rollRequested)
            return;
        var value = Manager.Dice.Draw(Runtime.Random, Manager.DiceRolls.Count);
        if (Room.OfflineMode)
        {
            Room.Call(Identity, RollDiceCall, CallTarget.AllNow, value);
            return;
        }

        rollRequested = true;
        Room.Call(Identity, RollDiceCall, CallTarget.AllViaServer, value);
    }

    /// <summary>The remote call "RollDice": checked, because it comes from another device.</summary>
    public void RollDice(int diceValue)
    {
        var ownTurn = Manager.GetCurrentPlayer() == this || TeamMove;
        if (!ownTurn || !awaitingRoll || diceValue is < 1 or > 6)
        {
            Runtime.Log.Write($"RollDice refused >> {Node.Name} {diceValue}");
            return;
        }

        awaitingRoll = false;
        rollRequested = false;
        Manager.DiceRolls.Add(diceValue);
        Manager.RecordCall(Ludo.Rules.MatchCall.Roll(SeatNumber, diceValue));
        StopAutoDiceTimer();
        enemyKilled = false;
        pawnFinishPath = false;
        if (DiceButton is not null)
            DiceButton.Interactable = false;
        DiceArrow?.SetActive(false);
        PlaySound(Manager.Sound_DiceRoll);
        if (diceAnimController is not null)
            diceAnimController.SetDiceResult(diceValue);
        else
            OnDiceRolled(diceValue);
    }

    public void RollDice() => RollDice(Manager.Dice.Draw(Runtime.Random, Manager.DiceRolls.Count));

    public void OnDiceRolled(int diceNumber)
    {
        moves.Add(diceNumber);
        diceResultsPanel?.AddResult(diceNumber);
        if (DiceResultImg is not null)
            DiceResultImg.Picture = Manager.DiceFace(diceNumber);
        if (diceNumber == 6)
        {
            OnPerfectMove();
            return;
        }

        if (DiceButton is not null)
            DiceButton.Interactable = false;
        perfectInRaw = 0;
        if (Manager.TeamMode && state == PlayerState.Win && partner is not null)
            partner.PlayTeamMove(moves);
        else
            PrepareToMove();
    }

    public void OnPerfectMove()
    {
        perfectInRaw++;
        if (perfectInRaw < 3)
        {
            AskPlayerToRollDice();
            return;
        }

        perfectInRaw = 0;
        EndTurn();
    }

    public void PlayTeamMove(List<int> teamMoves)
    {
        TeamMove = true;
        moves.Clear();
        moves.AddRange(teamMoves);
        PrepareToMove();
    }

    public void PrepareToMove()
    {
        foreach (var pawn in pawns)
            pawn.CheckAvailableMoves(moves);
        AskPlayerToMove();
    }

    public void AskPlayerToMove()
    {
        state = PlayerState.Moving;
        availablePawns.Clear();
        foreach (var pawn in pawns)
        {
            if (pawn.CheckAvailableMoves(moves))
                availablePawns.Add(pawn);
        }

        if (availablePawns.Count == 0)
        {
            EndTurn();
            return;
        }

        if ((availablePawns.Count == 1 && moves.Count == 1) || Ai)
        {
            AI_PlayMove();
            return;
        }

        StartAutoMoveTimer();
        Manager.RaiseMoveAsked(this);
    }

    public void StartAutoDiceTimer()
    {
        AutoDiceTimer = 0;
        PlaySoundLoop(Manager.Sound_Clock, 1);
    }

    public void StopAutoDiceTimer()
    {
        AutoDiceTimer = -1;
        Sound?.Stop();
        SetTimerFill(0);
    }

    public void StartAutoMoveTimer()
    {
        AutoMoveTimer = 0;
        PlaySoundLoop(Manager.Sound_Clock, 1);
    }

    public void StopAutoMoveTimer()
    {
        AutoMoveTimer = -1;
        Sound?.Stop();
        SetTimerFill(0);
    }

    protected override void EveryFrame()
    {
        if (Runtime.State.Get<MatchPause>().IsPaused)
            return;
        if (AutoDiceTimer >= 0)
            AutoDiceTimerTick();
        if (AutoMoveTimer >= 0)
            AutoMoveTimerTick();
    }

    public void AutoDiceTimerTick()
    {
        AutoDiceTimer += Runtime.Clock.DeltaTime;
        SetTimerFill(AutoDiceTimer / Manager.AutoDiceTimeLimit);
        if (AutoDiceTimer >= Manager.AutoDiceTimeLimit || (Ai && AutoDiceTimer >= randomAiTimeDelay))
        {
            AutoDiceTimer = -1;
            randomAiTimeDelay = Runtime.Random.Range(0.5f, Manager.AiTimeDelay);
            SetTimerFill(0);
            OnClick_RollDice();
        }
    }

    public void AutoMoveTimerTick()
    {
        AutoMoveTimer += Runtime.Clock.DeltaTime;
        SetTimerFill(AutoMoveTimer / Manager.AutoMoveTimeLimit);
        if (AutoMoveTimer >= Manager.AutoMoveTimeLimit)
        {
            AutoMoveTimer = -1;
            SetTimerFill(0);
            AI_PlayMove();
        }
    }

    /// <summary>The computer's choice, made only on the device that controls the seat.</summary>
    public void AI_PlayMove()
    {
        if (!Room.Controls(Identity))
            return;
        if (ComputerOpponent.Choose(this, Runtime.Random) is { } choice)
            choice.Pawn.Move(choice.Result);
    }

    public void OnMoveEnds(int moveSteps)
    {
        movingPawn = null;
        moves.Remove(moveSteps);
        diceResultsPanel?.RemoveResult(moveSteps);
        if (enemyKilled || pawnFinishPath)
            return;
        if (moves.Count > 0)
            AskPlayerToMove();
        else
            EndTurn();
    }

    /// <summary>The reward of a capture: the home opens and the seat rolls again.</summary>
    public void OnKillingEnemy()
    {
        enemyKilled = true;
        HomeLocked = false;
        AskPlayerToRollDice();
    }

    public void OnPawnReachesFinish()
    {
        pawnFinishPath = true;
        if (!CheckWinCondition())
        {
            AskPlayerToRollDice();
            return;
        }

        state = PlayerState.Win;
        if (Manager.gameMode == GameMode.Quick)
        {
            foreach (var pawn in pawns)
            {
                if (pawn.State == PawnState.Board)
                    pawn.ReturnToHome();
            }
        }

        Manager.OnPlayerWin(this);
        EndTurn();
    }

    public bool CheckWinCondition()
    {
        if (Manager.gameMode == GameMode.Quick)
            return true;
        foreach (var pawn in pawns)
        {
            if (pawn.State != PawnState.Finish)
                return false;
        }

        return true;
    }

    public void EndTurn()
    {
        turnEndDue = true;
        if (Room.Controls(Identity))
            Room.Call(Identity, OnTurnEndsCall, CallTarget.AllNow);
    }

    public void OnTurnEnds()
    {
        // Checked, because it comes from another device: a second end of the same turn (sent by a
        // device that took the seat over) must not pass on the next seat's turn as well.
        if (Manager.GetCurrentPlayer() != this && !TeamMove)
        {
            Runtime.Log.Write($"OnTurnEnds refused >> {Node.Name} is not playing");
            return;
        }

        Manager.RecordCall(Ludo.Rules.MatchCall.EndTurn(SeatNumber));
        turnEndDue = false;
        moves.Clear();
        awaitingRoll = false;
        rollRequested = false;
        StopTimersQuietly();
        foreach (var pawn in pawns)
        {
            pawn.availableMoves.Clear();
            if (pawn.Button is not null)
                pawn.Button.Interactable = false;
        }

        diceResultsPanel?.Reset();
        Manager.HideAllHighlights();
        if (TeamMove)
        {
            TeamMove = false;
            partner?.EndTurn();
            return;
        }

        Manager.OnTurnEnd(this);
    }

    /// <summary>
    /// Picks the seat's turn up where it stands, on a device that has just come to control the seat
    /// (its member left or came back, the master changed): what the seat's former controller was
    /// due to send, this device sends now. The caller waits until no call is pending or playing.
    /// </summary>
    public void Resume()
    {
        if (!Manager.gameStarted || Manager.gameFinished || !Room.Controls(Identity))
            return;
        if (turnEndDue)
        {
            EndTurn();
            return;
        }

        if (Manager.GetCurrentPlayer() != this && !TeamMove)
            return;
        if (awaitingRoll)
        {
            rollRequested = false; // a request lost with the link, or made by the seat's former controller, is asked again
            if (AutoDiceTimer < 0)
                StartAutoDiceTimer();
            return;
        }

        if (state == PlayerState.Moving && movingPawn is null && moves.Count > 0 && AutoMoveTimer < 0)
            AskPlayerToMove();
    }

    /// <summary>Loads the bound member's public profile; a failed request is repeated a few times, after a pause.</summary>
    public void ImportPlayerProfile()
    {
        if (roomMember is not { UserId.Length: > 0 } member)
            return;
        RequestProfile(member.UserId, ProfileRetries);
    }

    public void OnMoveTimeOut() => AI_PlayMove();

    public void OnDiceRollTimeOut() => OnClick_RollDice();

    public void Message(string message)
    {
        if (Room.Controls(Identity))
            Room.Call(Identity, MessageCall, CallTarget.AllNow, message);
    }

    public void Message_RPC(string message)
    {
        if (MessageText is not null)
            MessageText.Text = message;
        MessageShown?.Invoke(this, message);
    }

    public void PlaySound(SoundClip? clip)
    {
        if (Sound is null)
            return;
        Sound.Stop();
        Sound.PlayOnce(clip);
    }

    public void PlaySoundLoop(SoundClip? clip, float delay)
    {
        if (Sound is null)
            return;
        Sound.Clip = clip;
        Sound.PlayLoop(delay);
    }

    /// <summary>Hides the highlight markers of this seat's pawns.</summary>
    public void HideHighlights()
    {
        foreach (var pawn in pawns)
        {
            if (pawn.IsHighlighted)
                pawn.SetHighlight(false);
        }
    }

    private void RequestProfile(string playerId, int retriesLeft)
    {
        if (BackendManager.manager is not { } backend)
            return;
        backend.GetPlayerProfile(
            playerId,
            ProfileFields.DisplayName | ProfileFields.AvatarUrl | ProfileFields.Locations | ProfileFields.Statistics,
            profile =>
            {
                if (Node.IsDestroyed)
                    return;
                PlayerProfile.SetProfileData(profile);
                ProfileLoaded?.Invoke(this);
            },
            _ =>
            {
                if (retriesLeft > 0 && !Node.IsDestroyed)
                    StartRoutine(RequestProfileAgain(playerId, retriesLeft - 1));
            });
    }

    private IEnumerator<Wait> RequestProfileAgain(string playerId, int retriesLeft)
    {
        yield return Wait.Seconds(ProfileRetrySeconds);
        RequestProfile(playerId, retriesLeft);
    }

    private void StopTimersQuietly()
    {
        AutoDiceTimer = -1;
        AutoMoveTimer = -1;
        SetTimerFill(0);
    }

    // The ring moves in small steps (half a second of a 30-second turn), not every frame:
    // nobody sees the difference, and the screen is drawn again only when the ring has moved.
    private const float TimerSteps = 60f;

    private void SetTimerFill(float fill)
    {
        if (TimerImage is not null)
            TimerImage.FillAmount = MathF.Floor(fill * TimerSteps) / TimerSteps;
    }
}
