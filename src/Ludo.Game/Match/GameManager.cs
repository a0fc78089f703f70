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
/// The match on this device: it holds the match's state, applies every call to it the moment the
/// call arrives (its own or another device's), and queues what the call yields for the board to
/// show, in order. It reads the configuration, decides which seats play and which the computer
/// plays, starts the match on every device at once ("OnGameStart"), acts for the seats this
/// device controls when the state asks them (see GameManager.Seats.cs), and ends the match with
/// its ranking, score menu and an online result.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public const string OnGameStartCall = "OnGameStart";
    public const string ScoreMenuOpening = "<<<<<<<<<<<< SCORE MENU >>>>>>>>>>>>>";
    public const string ScoreMenuClosing = "<<<<<<<<<<<<<   *****   >>>>>>>>>>>>>";

    private float aiTimeDelay = 0.5f;
    private GameStatics? configuration;
    private CallQueue? calls;
    private MatchState? state;
    private bool resultBooked;
    private string? diceCommitment;

    public static GameManager? manager => GameRuntime.CurrentOrNull?.Instances.Get<GameManager>();

    public GameMode gameMode { get; set; }

    public bool TeamMode { get; set; }

    public int playersCount { get; set; } = 4;

    public Player[] players { get; } = new Player[4];

    public MoveButtonContainer? MovesContainer { get; set; }

    public Node? ScoreMenu { get; set; }

    /// <summary>Score menu rows, top to bottom; each has a child named "Crown".</summary>
    public Node?[] PlayersScores { get; } = new Node?[4];

    public TextView?[] PlayersNames_RTL_Text { get; } = new TextView?[4];

    /// <summary>The seats in the order shown on the score menu: the winners so far, then (once ended) the rest.</summary>
    public List<Player> winnerList { get; } = [];

    /// <summary>The seat whose turn the board shows.</summary>
    public int currentTurn { get; set; }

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

    public SoundClip? Sound_Win { get; set; }
    public SoundClip? Sound_PawnKilled { get; set; }
    public SoundClip? Sound_PawnStep { get; set; }
    public SoundClip? Sound_DiceRoll { get; set; }
    public SoundClip? Sound_Clock { get; set; }
    public SoundClip? Sound_PlayerTurn { get; set; }
    public SoundClip? Sound_OtherTurn { get; set; }

    public float MoveSpeed { get; set; } = 0.2f;

    /// <summary>The board shows the match's end.</summary>
    public bool gameFinished { get; private set; }

    public bool gameStarted { get; private set; }

    public SoundPlayer? Sound { get; set; }

    public Player? LocalPlayer { get; private set; }

    public int WinPrize { get; set; }

    /// <summary>The prize the room says it paid the local seat at the end of an online match; null until it has.</summary>
    public int? BookedPrize { get; private set; }

    // The stake the room said it took from the local player, once shown in the profile.
    private int? stakeShown;

    // An online match has ended and the local result waits for the room's booking before it is told.
    private bool resultDue;

    /// <summary>The head-up display's chat and emoji buttons, hidden in an offline match.</summary>
    public Node? ChatButton { get; set; }

    public Node? EmojiButton { get; set; }

    /// <summary>The configuration played when the scene loads without one from a menu (a demo); null plays the defaults.</summary>
    public GameStatics? DemoConfiguration { get; set; }

    public NetworkIdentity Identity { get; set; } = null!;

    /// <summary>
    /// The match as the rules hold it on this device, after every call it has applied. What the
    /// board shows may still be catching up with it (see <see cref="Calls"/>).
    /// </summary>
    public MatchState State => state ??= NewState(configuration ?? DemoConfiguration ?? new GameStatics());

    /// <summary>Where die values come from; tests force values through it.</summary>
    public DiceDrawer Dice { get; } = new();

    /// <summary>The values of the match's rolls in the order this device applied them.</summary>
    public List<int> DiceRolls { get; } = [];

    /// <summary>Online: the outcome of checking every roll against the seed the room revealed, once it has.</summary>
    public DiceCheck? DiceCheck { get; private set; }

    /// <summary>The match's calls in the order this device applied them, for its record.</summary>
    public List<MatchCall> AppliedCalls { get; } = [];

    /// <summary>Whether the match's record is written to the data folder when it ends (the runtime says; the sim's matches never).</summary>
    public bool KeepsRecord { get; set; }

    /// <summary>The file the match's record went to, once written.</summary>
    public string? RecordFile { get; private set; }

    /// <summary>The score menu's line that says what the room booked for the local player (online only).</summary>
    public LocalizedTextWithVariable? BookingText { get; set; }

    /// <summary>The score menu's line that says whether the dice were checked.</summary>
    public LocalizedTextWithVariable? DiceCheckText { get; set; }

    /// <summary>What the applied calls still have to show here, played one after another.</summary>
    public CallQueue Calls => calls ??= new CallQueue(Showing);

    /// <summary>Turns whose start the board has shown.</summary>
    public int TurnCount { get; private set; }

    public int PathLength => MainPath.Length + UpPath.Length - 1;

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
        Identity.On(OnGameStartCall, (_, check) => StartMatch(check));
        Room.Attach(Identity);
    }

    protected override void Started()
    {
        KeepsRecord = MatchRecords.AreKept(Runtime);
        var bundle = GameStaticsBundle.bundle;
        Init(bundle?.GameStatics ?? DemoConfiguration ?? new GameStatics());
    }

    protected override void Destroyed()
    {
        Room.Detach(Identity);
    }

    protected override void EveryFrame()
    {
        TickClock();
        Advance();
        if (gameStarted && DiceCheck is null && !Room.OfflineMode)
            WatchDice();
        if (gameStarted && BookedPrize is null && !Room.OfflineMode)
            WatchBooking();
        if (resultDue && BookedPrize is not null)
            SaveResult();
    }

    public void Init(GameStatics gameStatics)
    {
        configuration = gameStatics;
        gameMode = gameStatics.GameMode;
        playersCount = Math.Clamp(gameStatics.PlayerCount, 2, 4);

        // Teams need two full sides: with fewer seats a winner would roll for a partner who is not playing.
        TeamMode = gameStatics.TeamsMode && playersCount == 4;
        ReadSeats(gameStatics);
        state = NewState(gameStatics);
        for (var i = 0; i < players.Length; i++)
            players[i].SetUp(IsSeatInPlay(i, playersCount));

        if (gameStatics.Online)
        {
            var count = Room.CurrentRoom?.MemberCount ?? 0;
            players[2].Ai = false;
            if (count > 2)
                players[1].Ai = false;
            if (count > 3)
                players[3].Ai = false;
            WinPrize = playersCount * gameStatics.CurrentBet;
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
        if (gameStarted || Replaying)
            return;
        if (Room.Controls(Identity))
            Room.Call(Identity, OnGameStartCall, CallTarget.AllNow);
    }

    /// <summary>The call "OnGameStart": the seats are bound and the match's state begins.</summary>
    public void OnGameStart() => StartMatch(null);

    private void StartMatch(MatchCheck? check)
    {
        if (gameStarted)
        {
            Runtime.Log.Write("OnGameStart ignored >> the match has started");
            return;
        }

        gameStarted = true;
        if (Room.OfflineMode)
            Dice.UseNewSeed(Runtime.Random);
        MovesContainer?.Init();
        var config = GameStaticsBundle.bundle?.GameStatics ?? configuration ?? new GameStatics();
        ReadSeats(config);
        var room = Room.CurrentRoom;
        var online = !Room.OfflineMode && room is not null;
        if (online)
        {
            if (room!.MemberCount > 1)
                players[2].Ai = false;
            if (room.MemberCount > 2)
                players[1].Ai = false;
            if (room.MemberCount > 3)
                players[3].Ai = false;
        }

        winnerList.Clear();
        CreatePlayers(playersCount);
        if (online)
        {
            BindMembers(room!);

            // Seats in play that no member took are the computer's on every device, whatever each
            // device's own wait has written into its configuration (it marks seats by member count,
            // while members take seats 0, 2, 1, 3).
            foreach (var seat in players)
            {
                if (seat.roomMember is null && seat.state != PlayerState.Not_Joined)
                    seat.Ai = true;
            }
        }

        foreach (var seat in players)
            seat.Init();
        currentTurn = 0;
        state = NewState(config);
        Receive(MatchCall.Start(), OnGameStartCall, check);
    }

    public Player[] CreatePlayers(int count)
    {
        ShowSeat(1, count > 2);
        ShowSeat(3, count > 3);
        players[1].state = count < 3 ? PlayerState.Not_Joined : PlayerState.Waiting;
        players[3].state = count < 4 ? PlayerState.Not_Joined : PlayerState.Waiting;
        for (var i = 0; i < players.Length; i++)
            players[i].partner = TeamMode ? players[(i + 2) % 4] : null;
        return players;
    }

    public void SetRoomMember(Player player, RoomMember networkPlayer, int index)
    {
        // A member's properties are its own to write; every device binds the same seats from the join order.
        if (networkPlayer.IsLocal)
            Room.SetMemberProperty(networkPlayer, "index", index);
        player.roomMember = networkPlayer;
        if (networkPlayer.IsLocal)
        {
            LocalPlayer = player;
        }
    }

    public void SetPlayerToNetworkPlayer(Player player, RoomMember networkPlayer, int index)
    {
        // The pawns first, so that the seat is never the member's before its pawns are.
        foreach (var pawn in player.pawns)
            Room.TransferOwnership(pawn.Identity, networkPlayer);
        Room.TransferOwnership(player.Identity, networkPlayer);
        SetRoomMember(player, networkPlayer, index);
    }

    public Player? GetPlayer(RoomMember roomMember)
    {
        foreach (var seat in players)
        {
            // By number: a member that comes back may be reported as a new object with its old number.
            if (seat.roomMember is { } bound && bound.Number == roomMember.Number)
                return seat;
        }

        return null;
    }

    /// <summary>The seat whose turn the board shows.</summary>
    public Player GetCurrentPlayer() => players[currentTurn];

    /// <summary>
    /// Shows the end of the match: the ranking (the winner list, completed by every other seat in
    /// play), the crowns, the score menu, the online result and the record. A second end changes nothing.
    /// </summary>
    public void OnGameEnd()
    {
        if (gameFinished)
            return;
        gameFinished = true;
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
        foreach (var seat in players)
        {
            if (seat.state != PlayerState.Not_Joined && !winnerList.Contains(seat))
                winnerList.Add(seat);
        }

        for (var i = 0; i < PlayersScores.Length; i++)
        {
            var shown = i < playersCount && i < winnerList.Count;
            if (shown && PlayersNames_RTL_Text[i] is { } label)
                label.Text = winnerList[i].PlayerName;
            PlayersScores[i]?.SetActive(shown);
        }

        ScoreMenu?.SetActive(true);
        Runtime.Log.Write(ScoreMenuOpening);
        foreach (var seat in winnerList)
            Runtime.Log.Write(seat.Node.Name);
        Runtime.Log.Write(ScoreMenuClosing);
        if (Room.OfflineMode)
            KeepRecord(Dice.Commitment, Dice.SeedText);
        MatchEnded?.Invoke(this);
    }

    // "Booking…" from the end until the room says what it paid, then the amount.
    private void ShowBooking()
    {
        if (BookingText is not { } text || !gameFinished)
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
        var (win, prize) = State.Finished && LocalPlayer is not null
            ? Ludo.Rules.PrizeTable.ForSeat(State, LocalPlayer.SeatNumber, WinPrize)
            : PrizeTable.For(TeamMode, LocalPlayer is null ? -1 : winnerList.IndexOf(LocalPlayer), WinPrize);
        PrizeBooked?.Invoke(new MatchResult(win, gameMode, TeamMode, playersCount, prize));
    }

    public void PlayWinEffect()
    {
        WinParticles?.Play();
        Sound?.PlayOnce(Sound_Win);
    }

    public void GoToMainMenu()
    {
        if (Replaying)
        {
            ReplayClosing?.Invoke();
            return;
        }

        NetworkManager.manager?.GoToMainMenu();
    }

    public Picture? DiceFace(int value) => value is >= 1 and <= 6 ? DiceNumbers[value - 1] : null;

    public void HideAllHighlights()
    {
        foreach (var seat in players)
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

    /// <summary>Seats 0 and 2 always play; seat 1 from three players, seat 3 from four.</summary>
    public static bool IsSeatInPlay(int seat, int count) => seat switch
    {
        1 => count > 2,
        3 => count > 3,
        _ => true,
    };

    private MatchState NewState(GameStatics config)
    {
        var setup = new MatchSetup((Ludo.Rules.GameMode)config.GameMode, config.PlayerCount, config.TeamsMode)
        {
            RollTimeLimit = AutoDiceTimeLimit,
            MoveTimeLimit = AutoMoveTimeLimit,
        };
        var made = new MatchState(setup);
        for (var s = 0; s < MatchState.SeatCount; s++)
            made.SetComputer(s, players[s]?.Ai ?? false);
        return made;
    }

    private void ReadSeats(GameStatics config)
    {
        for (var i = 0; i < players.Length; i++)
        {
            players[i].PlayerName = i < config.PlayerNames.Length ? config.PlayerNames[i] : players[i].PlayerName;
            players[i].Ai = i < config.AiPlayers.Length && config.AiPlayers[i];
            players[i].AiLevel = i < config.AiLevels.Length ? config.AiLevels[i] : ComputerLevel.Easy;
        }
    }

    // The room takes the stakes when the match starts and pays the prizes when it ends, from the
    // table the room's name stands for; the pot shown is the stakes it says it took, and the local
    // seat's prize is the one it says it paid.
    private void WatchBooking()
    {
        if (Room.CurrentRoom is not { } room)
            return;
        var pot = 0;
        var taken = false;
        foreach (var member in room.Members)
        {
            if (member.CustomProperties.TryGetValue(MatchCalls.StakeProperty, out var value) && value is int paid)
            {
                pot += paid;
                taken = true;
            }
        }

        if (taken && pot != WinPrize)
        {
            WinPrize = pot;
            Runtime.Log.Write($"Stakes taken >> pot {pot}");
        }

        // The profile shows the gold as the room booked it, until it is next read from the server.
        var profile = GameStaticsBundle.bundle?.PlayerProfile;
        if (Room.LocalMember?.CustomProperties is not { } own)
            return;
        if (stakeShown is null && own.TryGetValue(MatchCalls.StakeProperty, out var s) && s is int stake)
        {
            stakeShown = stake;
            profile?.ShowRoomBooking(-stake);
        }

        if (stakeShown is not null && own.TryGetValue(MatchCalls.PrizeProperty, out var booked) && booked is int prize)
        {
            BookedPrize = prize;
            Runtime.Log.Write($"Match booked >> prize {prize}");
            ShowBooking();

            // The room says the statistics it booked (a room of an older server only the prize).
            if (profile?.ShowRoomResult(own.TryGetValue(MatchCalls.BookedProperty, out var result) ? result as string : null) == false)
                profile.ShowRoomBooking(prize, earning: prize > 0);
        }
    }

    // The room publishes its commitment before the first roll and reveals the seed once the match
    // is decided; the commitment first seen is the one that counts.
    private void WatchDice()
    {
        if (Room.LocalMember?.CustomProperties is not { } properties)
            return;
        if (diceCommitment is null && properties.TryGetValue(MatchCalls.DiceCommitmentProperty, out var c) && c is string commitment)
            diceCommitment = commitment;
        if (!gameFinished || diceCommitment is null || !properties.TryGetValue(MatchCalls.DiceSeedProperty, out var s) || s is not string seed)
            return;
        var check = CheckDice(diceCommitment, seed);
        DiceCheck = check;
        KeepRecord(diceCommitment, seed);
        if (check.Holds)
            Runtime.Log.Write($"Dice checked >> {check.Rolls} rolls");
        else if (check.SeedMismatch)
            Runtime.Log.Write($"Dice check failed >> the seed does not match the commitment {diceCommitment}");
        else
            Runtime.Log.Write($"Dice check failed >> roll {check.FailedRoll + 1} of {check.Rolls}");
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
        if (!KeepsRecord || RecordFile is not null || Replaying)
            return;
        if (Resyncs > 0)
        {
            // The calls before a rebuild from the room's state are not all here: such a record would not replay.
            Runtime.Log.Write("Match record not kept >> the board was rebuilt from the room's state");
            return;
        }

        var ranking = winnerList.Select(p => p.SeatNumber).ToArray();
        var online = !Room.OfflineMode;
        var record = new MatchRecord((Ludo.Rules.GameMode)gameMode, playersCount, TeamMode, commitment, seed, [.. AppliedCalls.Select(RecordedCall.From)], ranking)
        {
            PlayedAt = Runtime.Clock.UtcNow,
            Names = [.. players.Select(p => p.PlayerName)],
            Computer = [.. players.Select(p => p.Ai)],
            PlayerSeat = online ? LocalPlayer?.SeatNumber : players.FirstOrDefault(p => !p.Ai && p.state != PlayerState.Not_Joined)?.SeatNumber,
            Online = online,
        };
        RecordFile = MatchRecords.Write(Runtime.Platform.DataFolder, record, Runtime.Clock.UtcNow, Runtime.Log);
    }

    private void BindMembers(Room room)
    {
        var seatOfMember = Ludo.Protocol.Rooms.SeatOrder.SeatOfMember;
        var members = room.Members;
        for (var m = 0; m < members.Count && m < seatOfMember.Count; m++)
        {
            var seat = players[seatOfMember[m]];
            if (m == 0)
                SetRoomMember(seat, members[m], seatOfMember[m]);
            else
                SetPlayerToNetworkPlayer(seat, members[m], seatOfMember[m]);
        }
    }

    private void ShowSeat(int seat, bool shown)
    {
        players[seat].Node.SetActive(shown);
        foreach (var pawn in players[seat].pawns)
            pawn.Node.SetActive(shown);
    }
}
