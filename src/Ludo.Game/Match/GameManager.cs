using Ludo.Game.Localization;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Dice;
using Ludo.Game.Match.Records;
using Ludo.Game.Online;
using Ludo.Network.Rooms;
using Ludo.Protocol.Rooms;
using Ludo.Rules;
using Ludo.Runtime.Audio;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Match;

/// <summary>
/// The board of the match on this device, a view of its <see cref="MatchSession"/>: every call
/// that arrives goes to the session, and what the session applied is played here in order (a die
/// rolling, a pawn walking, the turn passing). It reads the configuration, decides which seats
/// play and which the computer plays, binds the room's members to seats, asks the session to start
/// the match and, once the board is at rest, to answer for the seats this device plays, and shows
/// the end with its ranking, score menu and what the room booked.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public const string OnGameStartCall = MatchCalls.OnGameStart;
    public const string ScoreMenuOpening = "<<<<<<<<<<<< SCORE MENU >>>>>>>>>>>>>";
    public const string ScoreMenuClosing = "<<<<<<<<<<<<<   *****   >>>>>>>>>>>>>";

    private float aiTimeDelay = 0.5f;
    private GameStatics? configuration;
    private CallQueue? calls;
    private bool resultBooked;
    private Action<SeatCall, MatchCheck?>? seatCalls;

    public static GameManager? Manager => GameRuntime.CurrentOrNull?.Instances.Get<GameManager>();

    /// <summary>The match's rule set, as its set-up has it.</summary>
    public GameMode Mode => State.Setup.Mode;

    /// <summary>Seats 0 and 2 play against 1 and 3 (four seats only), as the set-up has it.</summary>
    public bool TeamMode => State.Setup.TeamMode;

    /// <summary>The seats in play, as the set-up has it.</summary>
    public int PlayerCount => State.Setup.Seats;

    public Player[] Players { get; } = new Player[4];

    public MoveButtonContainer? MovesContainer { get; set; }

    public Node? ScoreMenu { get; set; }

    /// <summary>Score menu rows, top to bottom; each has a child named "Crown".</summary>
    public Node?[] PlayersScores { get; } = new Node?[4];

    public TextView?[] ScoreNames { get; } = new TextView?[4];

    /// <summary>The seats in the order shown on the score menu: the winners so far, then (once ended) the rest.</summary>
    public List<Player> Winners { get; } = [];

    /// <summary>The seat whose turn the board shows.</summary>
    public int CurrentTurn { get; private set; }

    public int AutoDiceTimeLimit { get; set; } = 30;

    public int AutoMoveTimeLimit { get; set; } = 30;

    public PathPoint[] MainPath { get; set; } = [];

    public PathPoint[] UpPath { get; set; } = [];

    public PathPoint[] DownPath { get; set; } = [];

    public PathPoint[] RightPath { get; set; } = [];

    public PathPoint[] LeftPath { get; set; } = [];

    public ParticleEffect? WinParticles { get; set; }

    /// <summary>Die faces; entry v − 1 shows value v.</summary>
    public Picture?[] DiceNumbers { get; set; } = new Picture?[6];

    /// <summary>Pawn highlight markers, shared by all seats, chosen by a pawn's index in its seat.</summary>
    public Node?[] Highlights { get; } = new Node?[4];

    public SoundClip? WinSound { get; set; }
    public SoundClip? CaptureSound { get; set; }
    public SoundClip? StepSound { get; set; }
    public SoundClip? RollSound { get; set; }
    public SoundClip? ClockSound { get; set; }
    public SoundClip? OwnTurnSound { get; set; }
    public SoundClip? OtherTurnSound { get; set; }

    public float MoveSpeed { get; set; } = 0.2f;

    /// <summary>The board shows the match's end.</summary>
    public bool HasEnded { get; private set; }

    public bool HasStarted { get; private set; }

    public SoundPlayer? Sound { get; set; }

    public Player? LocalPlayer { get; private set; }

    /// <summary>The pot (online: the stakes the room says it took).</summary>
    public int WinPrize
    {
        get => Session.Pot;
        set => Session.Pot = value;
    }

    /// <summary>The prize the room says it paid the local seat at the end of an online match; null until it has.</summary>
    public int? BookedPrize => Session.BookedPrize;

    /// <summary>The device's match without its pictures: the state, the calls, the record and the result. The scene builder hands it over.</summary>
    public MatchSession Session { get; set; } = null!;

    // An online match has ended and the local result waits for the room's booking before it is told.
    private bool resultDue;

    /// <summary>The head-up display's chat and emoji buttons, hidden in an offline match.</summary>
    public Node? ChatButton { get; set; }

    public Node? EmojiButton { get; set; }

    /// <summary>The configuration played when the scene loads without one from a menu (a demo); null plays the defaults.</summary>
    public GameStatics? DemoConfiguration { get; set; }

    /// <summary>
    /// The match as the rules hold it on this device, after every call it has applied. What the
    /// board shows may still be catching up with it (see <see cref="Calls"/>).
    /// </summary>
    public MatchState State => Session.State;

    /// <summary>Where die values come from; tests force values through it.</summary>
    public DiceDrawer Dice => Session.Dice;

    /// <summary>The values of the match's rolls in the order this device applied them.</summary>
    public List<int> DiceRolls => Session.DiceRolls;

    /// <summary>Online: the outcome of checking every roll against the seed the room revealed, once it has.</summary>
    public DiceCheck? DiceCheck => Session.DiceCheck;

    /// <summary>The match's calls in the order this device applied them, for its record.</summary>
    public List<MatchCall> AppliedCalls => Session.AppliedCalls;

    /// <summary>Whether the match's record is written to the data folder when it ends (the runtime says; the sim's matches never).</summary>
    public bool KeepsRecord
    {
        get => Session.KeepsRecord;
        set => Session.KeepsRecord = value;
    }

    /// <summary>The file the match's record went to, once written.</summary>
    public string? RecordFile => Session.RecordFile;

    /// <summary>The score menu's line that says what the room booked for the local player (online only).</summary>
    public LocalizedTextWithVariable? BookingText { get; set; }

    /// <summary>The score menu's line that says whether the dice were checked.</summary>
    public LocalizedTextWithVariable? DiceCheckText { get; set; }

    /// <summary>What the applied calls still have to show here, played one after another.</summary>
    public CallQueue Calls => calls ??= new CallQueue(Showing);

    /// <summary>Turns whose start the board has shown.</summary>
    public int TurnCount { get; private set; }

    /// <summary>Upper bound of a computer seat's wait before rolling, 0 to 10 seconds.</summary>
    public float AiTimeDelay
    {
        get => aiTimeDelay;
        set => aiTimeDelay = Math.Clamp(value, 0f, 10f);
    }

    public event Action<Player>? TurnStarted;

    /// <summary>A pawn has landed and the square's rules are shown (before its seat goes on).</summary>
    public event Action<Pawn>? PawnLanded;

    /// <summary>A person's seat waits for a touch or a move button.</summary>
    public event Action<Player>? MoveAsked;

    /// <summary>The match is over; the winner list holds the full ranking.</summary>
    public event Action<GameManager>? MatchEnded;

    /// <summary>An online match has ended and the room has said what it booked for the local seat.</summary>
    public event Action<MatchResult>? PrizeBooked;

    private IRoomClient Room => RoomClients.For(Runtime);

    protected override void Created()
    {
        if (!Runtime.Instances.Claim(this, persistent: false))
            return;
        foreach (var seat in Players)
            seat?.BelongTo(this);
        seatCalls = ReceiveSeatCall;
        Room.SeatCalls = seatCalls;
        NewState(DemoConfiguration ?? new GameStatics());
    }

    protected override void Started()
    {
        KeepsRecord = MatchRecords.AreKept(Runtime);
        var bundle = GameStaticsBundle.Bundle;
        Init(bundle?.GameStatics ?? DemoConfiguration ?? new GameStatics());
    }

    protected override void Destroyed()
    {
        if (seatCalls is not null && Room.SeatCalls == seatCalls)
            Room.SeatCalls = null;
    }

    protected override void EveryFrame()
    {
        TickClock();
        Advance();
        if (HasStarted && DiceCheck is null && !Room.OfflineMode)
            WatchDice();
        if (HasStarted && BookedPrize is null && !Room.OfflineMode)
            WatchBooking();
        if (resultDue && BookedPrize is not null)
            SaveResult();
    }

    public void Init(GameStatics gameStatics)
    {
        // The set-up clamps the seats to two to four, and teams need two full sides: with fewer seats
        // a winner would roll for a partner who is not playing.
        configuration = gameStatics;
        ReadSeats(gameStatics);
        NewState(gameStatics);
        for (var i = 0; i < Players.Length; i++)
            Players[i].SetUp(IsSeatInPlay(i, PlayerCount));

        if (gameStatics.Online)
        {
            var count = Room.CurrentRoom?.MemberCount ?? 0;
            Players[2].Ai = false;
            if (count > 2)
                Players[1].Ai = false;
            if (count > 3)
                Players[3].Ai = false;
            WinPrize = PlayerCount * gameStatics.CurrentBet;
        }

        Runtime.Log.Debug("Init >> Offline Mode >>> Starting Game from GameManager.Init()");
        Room.OfflineMode = !gameStatics.Online;
        if (!gameStatics.Online)
        {
            Runtime.Log.Debug("Offline Mode >>> Starting Game from GameManager.Init()");
            StartGame();
            ChatButton?.SetActive(false);
            EmojiButton?.SetActive(false);
        }
    }

    /// <summary>Starts the match for every device; a second request (offline there are two) changes nothing.</summary>
    public void StartGame()
    {
        if (HasStarted || Replaying)
            return;
        Session.SendStart();
    }

    /// <summary>The call "OnGameStart": the seats are bound and the match's state begins.</summary>
    public void OnGameStart() => StartMatch(null);

    private void StartMatch(MatchCheck? check)
    {
        if (HasStarted)
        {
            Runtime.Log.Write("OnGameStart ignored >> the match has started");
            return;
        }

        HasStarted = true;
        if (Room.OfflineMode)
            Dice.UseNewSeed(Runtime.Random);
        MovesContainer?.Init();
        var config = GameStaticsBundle.Bundle?.GameStatics ?? configuration ?? new GameStatics();
        ReadSeats(config);
        var room = Room.CurrentRoom;
        var online = !Room.OfflineMode && room is not null;
        if (online)
        {
            if (room!.MemberCount > 1)
                Players[2].Ai = false;
            if (room.MemberCount > 2)
                Players[1].Ai = false;
            if (room.MemberCount > 3)
                Players[3].Ai = false;
        }

        Winners.Clear();
        CreatePlayers(PlayerCount);
        if (online)
        {
            BindMembers(room!);

            // Seats in play that no member took are the computer's on every device, whatever each
            // device's own wait has written into its configuration (it marks seats by member count,
            // while members take seats 0, 2, 1, 3).
            foreach (var seat in Players)
            {
                if (seat.RoomMember is null && seat.State != PlayerState.Not_Joined)
                    seat.Ai = true;
            }
        }

        foreach (var seat in Players)
            seat.Init();
        CurrentTurn = 0;
        NewState(config);
        Receive(MatchCall.Start(), OnGameStartCall, check);
    }

    public Player[] CreatePlayers(int count)
    {
        ShowSeat(1, count > 2);
        ShowSeat(3, count > 3);
        Players[1].State = count < 3 ? PlayerState.Not_Joined : PlayerState.Waiting;
        Players[3].State = count < 4 ? PlayerState.Not_Joined : PlayerState.Waiting;
        return Players;
    }

    public void SetRoomMember(Player player, RoomMember networkPlayer, int index)
    {
        // A member's properties are its own to write; every device binds the same seats from the join order.
        if (networkPlayer.IsLocal)
            Room.SetMemberProperty(networkPlayer, "index", index);
        player.RoomMember = networkPlayer;
        if (networkPlayer.IsLocal)
        {
            LocalPlayer = player;
        }
    }

    public Player? GetPlayer(RoomMember roomMember)
    {
        foreach (var seat in Players)
        {
            // By number: a member that comes back may be reported as a new object with its old number.
            if (seat.RoomMember is { } bound && bound.Number == roomMember.Number)
                return seat;
        }

        return null;
    }

    /// <summary>The seat whose turn the board shows.</summary>
    public Player GetCurrentPlayer() => Players[CurrentTurn];

    /// <summary>
    /// Shows the end of the match: the ranking (the winner list, completed by every other seat in
    /// play), the crowns, the score menu, the online result and the record. A second end changes nothing.
    /// </summary>
    public void OnGameEnd()
    {
        if (HasEnded)
            return;
        HasEnded = true;
        Calls.Close();
        for (var i = 0; i < PlayersScores.Length; i++)
            PlayersScores[i]?.Child("Crown")?.SetActive(i == 0 || (TeamMode && i == 1));
        // The room books the result (gold and match statistics); the device shows it once the room
        // says so. A watcher's device plays no seat: nothing is booked on it.
        if (!Room.OfflineMode && !NetworkManager.Watching)
        {
            resultDue = true;
            ShowBooking();
        }
        foreach (var seat in Players)
        {
            if (seat.State != PlayerState.Not_Joined && !Winners.Contains(seat))
                Winners.Add(seat);
        }

        for (var i = 0; i < PlayersScores.Length; i++)
        {
            var shown = i < PlayerCount && i < Winners.Count;
            if (shown && ScoreNames[i] is { } label)
                label.Text = Winners[i].PlayerName;
            PlayersScores[i]?.SetActive(shown);
        }

        ScoreMenu?.SetActive(true);
        Runtime.Log.Write(ScoreMenuOpening);
        foreach (var seat in Winners)
            Runtime.Log.Write(seat.Node.Name);
        Runtime.Log.Write(ScoreMenuClosing);
        if (Room.OfflineMode)
            KeepRecord(Dice.Commitment, Dice.SeedText);
        MatchEnded?.Invoke(this);
    }

    // "Booking…" from the end until the room says what it paid, then the amount.
    private void ShowBooking()
    {
        if (BookingText is not { } text || !HasEnded)
            return;
        var prize = BookedPrize;
        text.Key = prize switch
        {
            null => "Booking Result",
            > 0 => "Booked Prize",
            < 0 => "Booked Loss",
            _ => "Booked Nothing",
        };
        text.EnglishVariables = prize is { } amount && amount != 0 ? [Math.Abs((long)amount).ToString(System.Globalization.CultureInfo.InvariantCulture)] : [];
        text.Node.SetActive(true);
        text.OnPrefChange();
    }

    private void SaveResult()
    {
        resultDue = false;
        SetPlayerPrize();
    }

    /// <summary>Tells once what the room booked for the local seat: the prize table's result for its place among the winners.</summary>
    public void SetPlayerPrize()
    {
        if (resultBooked)
            return;
        resultBooked = true;
        var (win, prize) = Session.ResultOf(LocalPlayer?.SeatNumber, LocalPlayer is null ? -1 : Winners.IndexOf(LocalPlayer), TeamMode);
        PrizeBooked?.Invoke(new MatchResult(win, Mode, TeamMode, PlayerCount, prize));
    }

    public void PlayWinEffect()
    {
        WinParticles?.Play();
        Sound?.PlayOnce(WinSound);
    }

    public void GoToMainMenu()
    {
        if (Replaying)
        {
            ReplayClosing?.Invoke();
            return;
        }

        NetworkManager.Manager?.GoToMainMenu();
    }

    public Picture? DiceFace(int value) => value is >= 1 and <= 6 ? DiceNumbers[value - 1] : null;

    public void HideAllHighlights()
    {
        foreach (var seat in Players)
            seat.HideHighlights();
        foreach (var marker in Highlights)
            marker?.SetActive(false);
    }

    internal void RaiseTurnStarted(Player player)
    {
        TurnCount++;
        TurnStarted?.Invoke(player);
    }

    internal void RaisePawnLanded(Pawn pawn) => PawnLanded?.Invoke(pawn);

    internal void RaiseMoveAsked(Player player) => MoveAsked?.Invoke(player);

    /// <summary>Seats 0 and 2 always play; seat 1 from three Players, seat 3 from four.</summary>
    public static bool IsSeatInPlay(int seat, int count) => seat switch
    {
        1 => count > 2,
        3 => count > 3,
        _ => true,
    };

    private void NewState(GameStatics config)
    {
        var setup = new MatchSetup(config.GameMode, config.PlayerCount, config.TeamsMode)
        {
            RollTimeLimit = AutoDiceTimeLimit,
            MoveTimeLimit = AutoMoveTimeLimit,
        };
        Session.PlaysRecord = Replaying;
        Session.Begin(setup, [.. Players.Select(p => p?.Ai ?? false)]);
    }

    private void ReadSeats(GameStatics config)
    {
        for (var i = 0; i < Players.Length; i++)
        {
            Players[i].PlayerName = i < config.PlayerNames.Length ? config.PlayerNames[i] : Players[i].PlayerName;
            Players[i].Ai = i < config.AiPlayers.Length && config.AiPlayers[i];
            Players[i].AiLevel = i < config.AiLevels.Length ? config.AiLevels[i] : ComputerLevel.Easy;
        }
    }

    // The room takes the stakes when the match starts and pays the prizes when it ends, from the
    // table the room's name stands for; the profile shows the gold as the room booked it, until
    // it is next read from the server.
    private void WatchBooking()
    {
        var profile = GameStaticsBundle.Bundle?.PlayerProfile;
        if (!Session.WatchBooking(stake => profile?.ShowRoomBooking(-stake)) || BookedPrize is not { } prize)
            return;
        ShowBooking();

        // The room says the statistics it booked (a room of an older server only the prize).
        var booked = Room.LocalMember?.CustomProperties is { } own && own.TryGetValue(MatchCalls.BookedProperty, out var result) ? result as string : null;
        if (profile?.ShowRoomResult(booked) == false)
            profile.ShowRoomBooking(prize, earning: prize > 0);
    }

    // The room publishes its commitment before the first roll and reveals the seed once the match
    // is decided; the commitment first seen is the one that counts.
    private void WatchDice()
    {
        if (!Session.WatchDice(HasEnded) || DiceCheck is not { } check)
            return;
        var (commitment, seed) = Session.RoomDice();
        KeepRecord(commitment, seed);
        if (DiceCheckText is { } text)
        {
            text.Key = check.Holds ? "Dice Checked" : check.SeedMismatch ? "Dice Seed Mismatch" : "Dice Roll Failed";
            text.EnglishVariables = [(check.Holds ? check.Rolls : check.FailedRoll + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)];
            text.Node.SetActive(true);
            text.OnPrefChange();
        }
    }

    private void KeepRecord(string? commitment, string? seed)
    {
        if (Replaying)
            return;
        var online = !Room.OfflineMode;
        Session.KeepRecord(() => new MatchRecord(Mode, PlayerCount, TeamMode, commitment, seed, [.. AppliedCalls.Select(RecordedCall.From)], [.. Winners.Select(p => p.SeatNumber)])
        {
            PlayedAt = Runtime.Clock.UtcNow,
            Names = [.. Players.Select(p => p.PlayerName)],
            Computer = [.. Players.Select(p => p.Ai)],
            PlayerSeat = online ? LocalPlayer?.SeatNumber : Players.FirstOrDefault(p => !p.Ai && p.State != PlayerState.Not_Joined)?.SeatNumber,
            Online = online,
        });
    }

    private void BindMembers(Room room)
    {
        var seatOfMember = Ludo.Protocol.Rooms.SeatOrder.SeatOfMember;
        var members = room.Members;
        for (var m = 0; m < members.Count && m < seatOfMember.Count; m++)
            SetRoomMember(Players[seatOfMember[m]], members[m], seatOfMember[m]);
    }

    private void ShowSeat(int seat, bool shown)
    {
        Players[seat].Node.SetActive(shown);
        foreach (var pawn in Players[seat].Pawns)
            pawn.Node.SetActive(shown);
    }
}
