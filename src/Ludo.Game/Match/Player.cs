using Ludo.Game.Backend;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Dice;
using Ludo.Game.Online;
using Ludo.Game.Profile;
using Ludo.Network.Rooms;
using Ludo.Protocol.Backend;
using Ludo.Protocol.Rooms;
using Ludo.Rules;
using Ludo.Runtime.Audio;
using Ludo.Runtime.Core;
using Ludo.Runtime.Routines;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Match;

/// <summary>
/// One seat: a corner with four Pawns, played by a person or the computer. It shows what the
/// match's state says of the seat — its turn, the question to roll or to move, its die and
/// collected results, its win — and tells the match session what the person chose here (the roll
/// button, a chat line); the session sends the seat's calls.
/// </summary>
public sealed class Player : Behaviour
{
    public const string RollDiceCall = MatchCalls.RollDice;
    public const string OnTurnEndsCall = MatchCalls.OnTurnEnds;
    public const string MessageCall = MatchCalls.Message;
    public const string VoiceTemplate = MatchCalls.SpeakerTemplate;

    /// <summary>How often a seat's failed profile request is sent again, and the pause before each repeat.</summary>
    public const int ProfileRetries = 3;
    public const float ProfileRetrySeconds = 2f;

    private GameManager? manager;
    private bool awaitingRoll;
    private bool moveTimerShown;

    public string PlayerName { get; set; } = "Player";

    public PlayerLocation PlayerLocation { get; set; }

    /// <summary>The seat's picture and message bubble (head-up display).</summary>
    public Node? PlayerUIController { get; set; }

    /// <summary>The label inside the message bubble that shows chat messages.</summary>
    public TextView? MessageText { get; set; }

    public DiceResultsPanel? DiceResultsPanel { get; set; }

    public DiceAnimController? DiceAnimController { get; set; }

    /// <summary>The seat's state as the board shows it.</summary>
    public PlayerState State { get; internal set; } = PlayerState.Waiting;

    /// <summary>The computer plays this seat on the device that controls it.</summary>
    public bool Ai { get; set; }

    /// <summary>How well the computer plays the seat offline (online tables play their computer seats at Normal).</summary>
    public Ludo.Rules.ComputerLevel AiLevel { get; set; }

    public PathPoint[] HomePath { get; set; } = [];

    /// <summary>Sixes the seat rolled in a row this turn, as the board shows the match.</summary>
    public int SixesInARow => Manager.ShownState.SixesInARow(SeatNumber);

    /// <summary>The collected results not yet spent, in roll order, as the board shows the match.</summary>
    public IReadOnlyList<int> Results => Manager.ShownState.Results(SeatNumber);

    public List<Pawn> Pawns { get; } = [];

    /// <summary>The Pawns offered to move, as shown.</summary>
    public List<Pawn> AvailablePawns { get; } = [];

    public Node? DiceArrow { get; set; }

    public Image? DiceResultImg { get; set; }

    public Button? DiceButton { get; set; }

    public Image? TimerImage { get; set; }

    /// <summary>Seconds the shown question to roll has waited, or −1 when none is shown.</summary>
    public float AutoDiceTimer => awaitingRoll ? Elapsed() : -1;

    /// <summary>Seconds the shown question to move has waited, or −1 when no person's choice is awaited.</summary>
    public float AutoMoveTimer => moveTimerShown ? Elapsed() : -1;

    /// <summary>The computer's wait before this seat's next roll, drawn each time it is asked.</summary>
    public float ComputerWait { get; private set; } = 0.5f;

    /// <summary>The pawn of this seat now walking, if any.</summary>
    public Pawn? MovingPawn { get; internal set; }

    /// <summary>The seat across the board in team mode, which plays with this one; null otherwise.</summary>
    public Player? Partner => Manager.TeamMode ? Manager.Players[(SeatNumber + 2) % MatchState.SeatCount] : null;

    /// <summary>The seat moves its Pawns with results its partner (who has won) rolled, as the board shows the match.</summary>
    public bool TeamMove => Manager.ShownState.IsTeamMove(SeatNumber);

    public SoundPlayer? Sound { get; set; }

    public RoomMember? RoomMember { get; internal set; }

    /// <summary>Game time by which the away player of this seat must be back before the room lets the seat go; null while nobody is awaited.</summary>
    public double? ReturnDeadline { get; internal set; }

    /// <summary>The bound member's public profile (online), filled from the backend.</summary>
    public PlayerProfile PlayerProfile { get; } = new();

    /// <summary>The seat number, 0 to 3: turn order and partners follow it.</summary>
    public int SeatNumber { get; set; }

    /// <summary>The device's match; the scene builder hands it over.</summary>
    public MatchSession Session { get; set; } = null!;

    /// <summary>
    /// This device acts for the seat: its own member sits there, or it is the room's master and the
    /// seat is the computer's or its member is away (offline: always). The room judges by the same rule.
    /// </summary>
    public bool PlayedHere => Room.PlaysSeat(RoomMember?.Number ?? 0);

    /// <summary>The seat's home entry is closed (Master and Quick until its first capture): its Pawns go round again.</summary>
    public bool HomeLocked { get; internal set; } = true;

    /// <summary>The board shows the seat asked to roll.</summary>
    public bool AwaitingRoll => awaitingRoll;

    /// <summary>Raised when the bound member's profile has come from the backend (the seat's picture can show it).</summary>
    public event Action<Player>? ProfileLoaded;

    /// <summary>Raised when a chat message arrives for this seat.</summary>
    public event Action<Player, string>? MessageShown;

    /// <summary>The board this seat belongs to; the match tells its seats when it is made.</summary>
    internal GameManager Manager => manager ??= GameManager.Manager ?? throw new InvalidOperationException("the match has no GameManager");

    private IRoomClient Room => RoomClients.For(Runtime);

    protected override void Created()
    {
        DiceButton?.OnClick.AddBuildListener(OnRollPressed);
    }

    internal void BelongTo(GameManager board) => manager = board;

    /// <summary>Scene set-up: the home path of the corner, the Pawns' seat, Quick's first pawn.</summary>
    public void SetUp(bool inPlay)
    {
        StopTimers();
        HomePath = PlayerLocation switch
        {
            PlayerLocation.DownLeft => Manager.DownPath,
            PlayerLocation.UpLeft => Manager.LeftPath,
            PlayerLocation.UpRight => Manager.UpPath,
            _ => Manager.RightPath,
        };
        foreach (var pawn in Pawns)
            pawn.Player = this;

        // Only seats in play put a pawn out: a hidden seat's pawn would otherwise stand, unseen, to be captured.
        if (Manager.Mode == GameMode.Quick && inPlay && Pawns.Count > 0)
            Pawns[0].InitQuickModeStartPosition();
    }

    public void Init()
    {
        if (!Room.OfflineMode && State != PlayerState.Not_Joined)
            ImportPlayerProfile();
        if (!Room.OfflineMode && Room.IsMasterClient && Runtime.Templates.TryGet(VoiceTemplate, out _))
            Room.Instantiate(VoiceTemplate, Node.Position.X, Node.Position.Y);
        StopTimers();
        ComputerWait = Runtime.Random.Range(0.5f, Manager.AiTimeDelay);
        DiceAnimController?.Init(this);
        if (DiceButton is not null)
            DiceButton.Interactable = false;
    }

    /// <summary>Shows the seat's turn beginning.</summary>
    public void OnTurnStarts()
    {
        PlaySound(Ai ? Manager.OtherTurnSound : Manager.OwnTurnSound);
        Manager.RaiseTurnStarted(this);
    }

    /// <summary>Shows the seat asked to roll: the button (for a person), the arrow and the clock.</summary>
    public void AskPlayerToRollDice()
    {
        if (DiceButton is not null)
            DiceButton.Interactable = !Ai;
        DiceArrow?.SetActive(true);
        if (!(Manager.TeamMode && State == PlayerState.Win))
            State = PlayerState.RollingDice;
        awaitingRoll = true;
        ComputerWait = Runtime.Random.Range(0.5f, Manager.AiTimeDelay);
        PlaySoundLoop(Manager.ClockSound, 1);
    }

    /// <summary>
    /// The roll button (and the keyboard's roll key): sends the roll when the state asks this seat
    /// and this device controls it. On one device the value comes from the match's own seed and
    /// is applied at once; online the room draws it, and every device, this one too, rolls when the
    /// room's call comes back, so a device can never roll another number than the others see.
    /// </summary>
    public void OnRollPressed()
    {
        var current = Manager.State;
        if (!PlayedHere || !Manager.HasStarted || !awaitingRoll || current.Phase != MatchPhase.Rolling || current.ActiveSeat != SeatNumber)
            return;
        SendRoll();
    }

    /// <summary>Sends this seat's roll for the state as it is (once: the match sends nothing more until the state moves on).</summary>
    internal void SendRoll() => Session.SendRoll(SeatNumber);

    /// <summary>The call "RollDice" for this seat, as it arrived: applied to the match's state if the rules allow it.</summary>
    public void RollDice(int diceValue) => Manager.Receive(MatchCall.Roll(SeatNumber, diceValue), $"{Node.Name} {RollDiceCall} {diceValue}");

    /// <summary>Shows a roll: the clock and the button stop, the die rolls and, when it settles, the result joins the row.</summary>
    public void ShowRoll(int diceValue)
    {
        awaitingRoll = false;
        StopTimers();
        if (DiceButton is not null)
            DiceButton.Interactable = false;
        DiceArrow?.SetActive(false);
        PlaySound(Manager.RollSound);
        if (DiceAnimController is not null)
            DiceAnimController.SetDiceResult(diceValue);
        else
            OnDiceRolled(diceValue);
    }

    /// <summary>The die has settled on its value.</summary>
    public void OnDiceRolled(int diceNumber)
    {
        DiceResultsPanel?.AddResult(diceNumber);
        if (DiceResultImg is not null)
            DiceResultImg.Picture = Manager.DiceFace(diceNumber);
        Manager.Advance();
    }

    /// <summary>
    /// Shows the seat asked to move in a state: the Pawns that may move and the results each may
    /// spend are the rules' own. A person's choice gets its clock; a move made at once (the
    /// computer's, or the only one there is) gets none.
    /// </summary>
    public void AskPlayerToMove(MatchState after)
    {
        State = PlayerState.Moving;
        AvailablePawns.Clear();
        foreach (var pawn in Pawns)
        {
            if (pawn.CheckAvailableMoves(after))
                AvailablePawns.Add(pawn);
        }

        after.SetComputer(SeatNumber, Ai);
        if (ComputerChoice.MovesAtOnce(after))
            return;
        moveTimerShown = true;
        PlaySoundLoop(Manager.ClockSound, 1);
        Manager.RaiseMoveAsked(this);
    }

    /// <summary>A pawn of the seat sets off: the clock, the highlights and the move row go.</summary>
    public void OnMoveStarts()
    {
        moveTimerShown = false;
        Sound?.Stop();
        SetTimerFill(0, 1);
        HideHighlights();
        foreach (var pawn in Pawns)
            pawn.ClearMoves();
        Manager.MovesContainer?.Hide();
    }

    /// <summary>A pawn of the seat has landed: the result it spent leaves the row.</summary>
    public void OnMoveEnds(int moveSteps)
    {
        MovingPawn = null;
        DiceResultsPanel?.RemoveResult(moveSteps);
        Manager.Advance();
    }

    /// <summary>Ends the seat's turn on every device; sent by the device that controls the seat when the state says the turn is over.</summary>
    public void EndTurn()
    {
        if (PlayedHere)
            Session.SendEndTurn(SeatNumber);
    }

    /// <summary>Shows the seat's turn passed: its results, clock, question and highlights are cleared.</summary>
    public void OnTurnEnds()
    {
        AvailablePawns.Clear();
        awaitingRoll = false;
        StopTimers();
        foreach (var pawn in Pawns)
            pawn.ClearMoves();
        DiceResultsPanel?.Reset();
        Manager.HideAllHighlights();
    }

    /// <summary>
    /// Picks the seat's turn up where the state stands, on a device that has just come to control
    /// the seat (its member left or came back, the master changed), at the moment the change is
    /// applied: whatever the state asks of the seat, this device now answers, even if it had
    /// answered once before under an earlier control that has since moved. An answer it sends after
    /// this is not forgotten again, so the seat never gets two. A call on its way for another seat
    /// is not sent twice.
    /// </summary>
    public void Resume()
    {
        if (Manager.State.ActiveSeat == SeatNumber)
            Manager.ForgetSent();
    }

    /// <summary>What the state says of the seat, shown after each call.</summary>
    internal void Settle(MatchState after)
    {
        var s = SeatNumber;
        State = after.SeatState(s);
        HomeLocked = after.HomeLocked(s);
    }

    /// <summary>Shows the seat as a state has it, at once: its results, its question, no timers or highlights.</summary>
    internal void ShowSeat(MatchState from)
    {
        Settle(from);
        MovingPawn = null;
        DiceAnimController?.StopQuietly();
        awaitingRoll = false;
        StopTimers();
        AvailablePawns.Clear();
        DiceResultsPanel?.Reset();
        foreach (var r in from.Results(SeatNumber))
            DiceResultsPanel?.AddResult(r);
        if (DiceButton is not null)
            DiceButton.Interactable = false;
        DiceArrow?.SetActive(false);
        foreach (var pawn in Pawns)
            pawn.ClearMoves();
    }

    /// <summary>Loads the bound member's public profile; a failed request is repeated a few times, after a pause.</summary>
    public void ImportPlayerProfile()
    {
        if (RoomMember is not { UserId.Length: > 0 } member)
            return;
        RequestProfile(member.UserId, ProfileRetries);
    }

    public void Message(string message)
    {
        if (PlayedHere)
            Session.SendChat(SeatNumber, message);
    }

    public void ShowMessage(string message)
    {
        // Muted here or blocked by the account: the line is not shown, nor kept for a report.
        var speaker = RoomMember?.UserId ?? PlayerProfile.BackendID;
        var chat = Chat.ChatFilter.Of(Runtime);
        if (chat.Hides(Runtime, speaker))
            return;
        chat.Said(speaker, Chat.ChatMessages.Clean(message));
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

    /// <summary>Hides the highlight markers of this seat's Pawns.</summary>
    public void HideHighlights()
    {
        foreach (var pawn in Pawns)
        {
            if (pawn.IsHighlighted)
                pawn.SetHighlight(false);
        }
    }

    protected override void EveryFrame()
    {
        if (awaitingRoll)
            SetTimerFill(AutoDiceTimer, Manager.AutoDiceTimeLimit);
        else if (moveTimerShown)
            SetTimerFill(AutoMoveTimer, Manager.AutoMoveTimeLimit);
    }

    private void RequestProfile(string playerId, int retriesLeft)
    {
        if (BackendManager.Manager is not { } backend)
            return;
        backend.GetPlayerProfile(
            playerId,
            ProfileFields.DisplayName | ProfileFields.AvatarUrl | ProfileFields.Locations | ProfileFields.Statistics,
            profile =>
            {
                if (Node.IsDestroyed)
                    return;
                PlayerProfile.SetProfileData(profile);

                // Online a seat is known by its player's name, in every language.
                if (Profile.DisplayName.Shown(PlayerProfile.Name) is { Length: > 0 } shown)
                    PlayerName = shown;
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

    // Seconds since the state asked the seat, on the match's clock (which stands while the board catches up or the match is paused).
    private float Elapsed() => (float)Math.Max(0, Manager.MatchTime - Manager.State.AskedAt);

    private void StopTimers()
    {
        moveTimerShown = false;
        SetTimerFill(0, 1);
    }

    // The ring steps once a second of the time limit, and nothing changes between its steps, so
    // a waiting match has one small thing to draw a second.
    private void SetTimerFill(float elapsed, float limit)
    {
        if (TimerImage is null)
            return;
        var steps = MathF.Max(1f, MathF.Round(limit));
        TimerImage.FillAmount = limit <= 0 ? 0 : MathF.Floor(Math.Clamp(elapsed / limit, 0f, 1f) * steps) / steps;
    }
}
