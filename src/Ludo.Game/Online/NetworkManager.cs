using System.Globalization;
using Ludo.Game.Backend;
using Ludo.Game.Localization;
using Ludo.Game.MainMenu;
using Ludo.Game.Match;
using Ludo.Game.OfflineMenu;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;
using Ludo.Game.UI.Dialogs;
using Ludo.Network.Rooms;
using Ludo.Network.Rooms.Online;
using Ludo.Protocol.Rooms;
using Ludo.Runtime.Core;
using Ludo.Runtime.Routines;

namespace Ludo.Game.Online;

/// <summary>
/// The match scene's link to the room service: offline mode for a match on this device, or
/// connect, join or create the room of the configuration, wait, fill empty seats with the computer
/// and start; a person who leaves becomes a computer seat and gets the seat back on returning;
/// leaving goes back to the menus. A link that breaks during the match is mended by the room
/// client; meanwhile the scene stays and a message says so, and on the way back the board is
/// rebuilt from the room's state of the match.
/// </summary>
public sealed class NetworkManager : Behaviour, IRoomCallbacks, IRoomRejoinCallbacks
{
    public const string RoomPrefix = TableName.Prefix;
    public const int MainMenuScene = GameScenes.MainMenu;
    public const int OfflineMenuScene = GameScenes.OfflineMenu;
    public const string IndexProperty = "index";

    /// <summary>The master's member property: whole seconds left of the room's wait when it was written.</summary>
    public const string WaitProperty = "wait";

    public const string FindingTableKey = "Finding Table";
    public const string ServerUnreachableKey = "Server Unreachable";
    public const string ServerFullKey = "Server Full";
    public const string ReconnectingMessage = "Connection Lost, Reconnecting...";

    /// <summary>How long a private table waits for its friends, in seconds; the server lets its invitations last as long.</summary>
    public const int PrivateTableWait = 90;

    private readonly bool[] controlled = new bool[4];
    private bool controlWatched;
    private bool stateTaken;
    private bool loadingMenus;
    private bool matchRunningNoted;
    private bool matchEndSeen;
    private int publishedWait = -1;
    private Routine? fullCountdown;
    private string? lastRoom;

    public float DurationToStart { get; set; } = 10;

    /// <summary>The wait at a private table: long enough for the friends to type the code the creator gave them.</summary>
    public float PrivateDurationToStart { get; set; } = PrivateTableWait;

    /// <summary>The wait of this device's room.</summary>
    public float WaitSeconds => GameStaticsBundle.bundle?.PrivateRoomCode is null ? DurationToStart : PrivateDurationToStart;

    public bool GameStarted { get; private set; }

    public bool EndGame { get; private set; }

    public static NetworkManager? manager => GameRuntime.CurrentOrNull?.Instances.Get<NetworkManager>();

    /// <summary>Shows a message box: text, seconds (zero or less keeps it open). The game's message box by default.</summary>
    public Action<string, float>? ShowMessage { get; set; } = (text, seconds) => MessageBoxManager.S?.ShowMessage(text, seconds);

    public Action? CloseMessage { get; set; } = () => MessageBoxManager.S?.CloseMessage();

    /// <summary>The link is broken and the room client is mending it.</summary>
    public bool Reconnecting { get; private set; }

    private IRoomClient Room => RoomClients.For(Runtime);

    private static GameStatics Config => GameStaticsBundle.bundle?.GameStatics ?? new GameStatics();

    protected override void Created() => Runtime.Instances.Claim(this, persistent: false);

    protected override void Shown() => Room.AddCallbacks(this);

    protected override void Hidden() => Room.RemoveCallbacks(this);

    protected override void Started() => ConnectToServer();

    protected override void EveryFrame()
    {
        WatchMatchStart();
        WatchMatchEnd();
        ReadMastersWait();
        WatchSeatControl();
    }

    public static void ConnectToServer() => manager?.Connect();

    /// <summary>The public table of the configuration, its bet included; a bet the game does not offer sits at the lowest stake.</summary>
    public static string RoomName(GameStatics config)
    {
        var mode = (Ludo.Rules.GameMode)(int)config.GameMode;
        var bet = config.BetIndex >= 0 && config.BetIndex < config.BetValues.Length ? config.BetValues[config.BetIndex] : 0;
        return TableName.Public(mode, config.PlayerCount, config.TeamsMode, bet)
            ?? TableName.Public(mode, config.PlayerCount, config.TeamsMode, Ludo.Rules.Stakes.Table[0])!;
    }

    /// <summary>The options of the first attempt: room for four, user identifiers published.</summary>
    public static RoomOptions JoinOrCreateOptions() => new(4, IsVisible: true, IsOpen: true, PublishUserId: true);

    /// <summary>The options of a create after a failed join: room for the configured players only.</summary>
    public static RoomOptions CreateOptions(GameStatics config) => new(config.PlayerCount, IsVisible: true, IsOpen: true, PublishUserId: false);

    /// <summary>The room this device's match sits in: a private table's own room, or the public room of the configuration.</summary>
    public static string CurrentRoomName() =>
        GameStaticsBundle.bundle?.PrivateRoomCode is { } code ? PrivateTableCode.RoomName(code) : RoomName(Config);

    /// <summary>How this device's match finds its room (a public table when nothing else was chosen).</summary>
    public static TableJoin Joining => GameStaticsBundle.bundle is { } bundle
        ? bundle.TableJoin == TableJoin.Public && bundle.PrivateRoomCode is not null ? TableJoin.CreatePrivate : bundle.TableJoin
        : TableJoin.Public;

    /// <summary>
    /// Asks the room service for this match's room: a seat at the public table (the server chooses
    /// the room), the private table by its code (never made by a join), a new private table, or the
    /// player's own running match.
    /// </summary>
    public void JoinOrCreateRoom()
    {
        if (Room.OfflineMode || Room is not OnlineRoomClient online)
        {
            Room.JoinOrCreateRoom(CurrentRoomName(), JoinOrCreateOptions());
            return;
        }

        switch (Joining)
        {
            case TableJoin.Watch when GameStaticsBundle.bundle?.WatchedPlayer is { } friend:
                online.Watch(friend);
                Show(Caption(WatchJoiningKey, "Joining your friend's match..."), 0);
                return;
            case TableJoin.Return when GameStaticsBundle.bundle?.ReturnRoom is { } returning:
                online.ReturnToRoom(returning);
                Show(Caption("Returning To Match", "Returning to your match..."), 0);
                return;
            case TableJoin.ByCode or TableJoin.ByInvitation:
                online.JoinRoom(CurrentRoomName());
                Show(Caption(FindingTableKey, "Finding a table..."), 3);
                return;
            case TableJoin.CreatePrivate:
                CreateRoom();
                return;
        }

        var config = Config;
        var mode = (Ludo.Rules.GameMode)(int)config.GameMode;
        var stake = TableName.Parse(RoomName(config))?.Stake ?? Ludo.Rules.Stakes.Table[0];
        online.FindTable(new TableRequest(mode, config.PlayerCount, config.TeamsMode && config.PlayerCount == 4, stake));
        Show(Caption(FindingTableKey, "Finding a table..."), 3);
    }

    public void CreateRoom()
    {
        var config = Config;
        var name = CurrentRoomName();
        Room.CreateRoom(name, CreateOptions(config));
        Show(Caption(FindingTableKey, "Finding a table..."), 3);
    }

    public void StartGame()
    {
        GameStarted = true;
        Room.SetRoomOpen(false);
        Runtime.Log.Write("Game started ");
        StartMatchOnceClosed();
        CloseMessage?.Invoke();
        StopAllRoutines();
    }

    // Online the master starts the match only once the room says it is closed: every member the
    // room admitted has then been reported here, so all devices bind the same members to seats.
    private void StartMatchOnceClosed()
    {
        if (Room.OfflineMode || Room.CurrentRoom is { IsOpen: false })
            GameManager.manager?.StartGame();
    }

    /// <summary>Game time at which the wait of this device's room runs out (as far as this device knows).</summary>
    public double WaitEndsAt { get; private set; }

    /// <summary>Whole seconds left of the room's wait, never below zero.</summary>
    public int SecondsToStart => (int)Math.Max(0, Math.Ceiling(WaitEndsAt - Runtime.Clock.Time));

    /// <summary>What the waiting player reads: the seats taken and the time left, never the room's own name.</summary>
    public string WaitingText()
    {
        var members = Room.CurrentRoom?.Members.Count(m => !m.IsInactive) ?? 0;
        return Caption("Room Waiting", "Waiting for players: {0} of {1} seats taken\nThe match starts in {2} s", members, Config.PlayerCount, SecondsToStart);
    }

    public IEnumerator<Wait> DisplayRoomInfoMessage()
    {
        while (!GameStarted)
        {
            Show(WaitingText(), 0);
            yield return Wait.Seconds(1);
        }
    }

    /// <summary>The room's master starts the match when the wait runs out; any other device waits for the master's start.</summary>
    public IEnumerator<Wait> StartGameWhenWaitEnds()
    {
        Runtime.Log.Debug("Timer started ");
        while (!GameStarted)
        {
            yield return Wait.Until(() => GameStarted || Runtime.Clock.Time >= WaitEndsAt);
            if (GameStarted || !Room.IsMasterClient)
            {
                // The master starts it; a device that becomes master later finds the wait over and starts it then.
                yield return Wait.Until(() => GameStarted || Room.IsMasterClient);
                continue;
            }

            Runtime.Log.Debug("Timer finished ");
            FillWithComputers();
            StartGame();
        }
    }

    /// <summary>The private table's creator starts at once, with the computer in the seats nobody took.</summary>
    public bool CanStartNow => !GameStarted && Room.IsMasterClient && !Room.OfflineMode && GameStaticsBundle.bundle?.PrivateRoomCode is not null
        && Room.CurrentRoom is { } room && room.Members.Count(m => !m.IsInactive) >= 2;

    public void StartNow()
    {
        if (!CanStartNow)
            return;
        Runtime.Log.Write("Start now >> the creator starts the private table");
        FillWithComputers();
        StartGame();
    }

    private void FillWithComputers()
    {
        var members = Room.CurrentRoom?.MemberCount ?? 0;
        var config = Config;
        Runtime.Log.Debug(string.Format(CultureInfo.InvariantCulture, "Room players =  {0} >>>> Needed Players = {1}", members, config.PlayerCount));
        for (var i = members; i < config.PlayerCount && i < config.AiPlayers.Length; i++)
        {
            Runtime.Log.Debug("Ai player added >> " + i.ToString(CultureInfo.InvariantCulture));
            config.AiPlayers[i] = true;
        }
    }

    // A match that ends on this screen is booked by the room at once; one that never ended here (the
    // game closed, the player left) is booked later, and the menus keep looking for that booking.
    private void WatchMatchEnd()
    {
        if (Room.OfflineMode || !GameStarted || matchEndSeen || GameManager.manager is not { gameStarted: true } match)
            return;
        if (!matchRunningNoted)
        {
            matchRunningNoted = true;
            BookedGold.MatchRunning(Runtime, running: true);
        }

        if (match.gameFinished)
        {
            matchEndSeen = true;
            BookedGold.MatchRunning(Runtime, running: false);
        }
    }

    // The match began on another device (the master's start reached this one): the wait is over here too.
    private void WatchMatchStart()
    {
        if (GameStarted || GameManager.manager is not { gameStarted: true })
            return;
        GameStarted = true;
        Runtime.Log.Write("Game started by the room's master");
        StopAllRoutines();
        CloseMessage?.Invoke();
    }

    // The master tells the room how long its wait still runs, so a device that comes in later counts
    // down to the same start rather than from the beginning.
    private void PublishWait()
    {
        if (Room.IsMasterClient && Room.LocalMember is { } self && !GameStarted)
            Room.SetMemberProperty(self, WaitProperty, SecondsToStart);
    }

    private void ReadMastersWait()
    {
        if (Room.IsMasterClient || GameStarted || Room.CurrentRoom is not { } room || room.Find(room.MasterNumber) is not { } master)
            return;
        if (master.CustomProperties.TryGetValue(WaitProperty, out var value) && value is int seconds && seconds != publishedWait)
        {
            publishedWait = seconds;
            WaitEndsAt = Runtime.Clock.Time + seconds;
        }
    }

    /// <summary>
    /// The score menu's way back, and the way out of a match that is lost. A match that is over, or
    /// never started, keeps no seat to come back to, so its room is left for good.
    /// </summary>
    public void GoToMainMenu()
    {
        if (Room.OfflineMode)
        {
            // Offline the menus come with the room client's own disconnect.
            EndGame = true;
            Room.Disconnect();
            return;
        }

        Leave(becomeInactive: GameStarted && GameManager.manager is { gameFinished: false });
    }

    /// <summary>The HUD's Back: a running match keeps the seat for a return; a wait or an ended match is left for good.</summary>
    public void BackToMainMenu() => Leave(becomeInactive: GameStarted && GameManager.manager is { gameFinished: false });

    public void LeaveRoom() => Room.LeaveRoom(becomeInactive: true);

    /// <summary>How long the menus wait for the room to confirm a leave before going without it.</summary>
    public TimeSpan LeaveConfirmTime { get; set; } = TimeSpan.FromSeconds(3);

    private void Leave(bool becomeInactive)
    {
        EndGame = true;
        if (becomeInactive)
            BookedGold.MatchLeftRunning(Runtime);
        if (Room.OfflineMode)
        {
            Runtime.Scenes.LoadScene(MainMenuScene);
            return;
        }

        if (Room.State == RoomClientState.InRoom && Room.LeaveRoom(becomeInactive))
        {
            // The room's answer brings the menus; a room that does not answer (in real time: the
            // answer comes over the network) does not hold the player.
            var runtime = Runtime;
            _ = Task.Delay(LeaveConfirmTime).ContinueWith(_ => runtime.Post(LeaveWithoutAnswer), TaskScheduler.Default);
            return;
        }

        // Not in the room (connecting, mending a lost link, or refused): there is nothing to wait for.
        Runtime.Log.Write("Leaving >> not in the room (" + Room.State + "), back to the menus");
        DropLink();
        LoadMenus();
    }

    private void LeaveWithoutAnswer()
    {
        if (loadingMenus || Node.IsDestroyed)
            return;
        Runtime.Log.Warn("Leaving >> the room did not answer, back to the menus");
        DropLink();
        LoadMenus();
    }

    // The link is closed whatever it is doing; a client that cannot be stopped at once is replaced,
    // so the next match starts from a fresh one.
    private void DropLink()
    {
        var room = Room;
        room.RemoveCallbacks(this);
        room.Disconnect();
        if (room.State != RoomClientState.Disconnected && room is OnlineRoomClient)
            RoomClients.Use(Runtime, new OfflineRoomClient { UserId = room.UserId, Spawner = room.Spawner });
    }

    private void LoadMenus()
    {
        if (loadingMenus)
            return;
        loadingMenus = true;
        StopAllRoutines();
        CloseMessage?.Invoke();
        if (GameStaticsBundle.bundle is { TableJoin: TableJoin.Watch } watched)
        {
            watched.TableJoin = TableJoin.Public;
            watched.WatchedPlayer = null;
        }

        var offlineProfile = (GameStaticsBundle.bundle?.PlayerProfile.PlayerType ?? PlayerType.Offline) == PlayerType.Offline;
        Runtime.Scenes.LoadScene(offlineProfile ? OfflineMenuScene : MainMenuScene);
    }

    void IRoomCallbacks.OnReadyForMatchmaking()
    {
        ServerUnreachable = false;
        StopRoutine(fullCountdown);
        fullCountdown = null;
        Runtime.Log.Write("Connected To Master :)");

        // Back after the link was given up during the match: only this player's own place in the
        // match's room can continue it, never a fresh room of the same table.
        if (GameStarted && Joining == TableJoin.Watch && Room is OnlineRoomClient watcher && GameStaticsBundle.bundle?.WatchedPlayer is { } friend)
        {
            // A watcher holds no place to come back to: it asks to watch again, and the room's state follows.
            watcher.Watch(friend);
            return;
        }

        if (GameStarted && Room is OnlineRoomClient online && Room.CurrentRoom is null && lastRoom is { } name)
        {
            online.RejoinRoom(name);
            return;
        }

        JoinOrCreateRoom();
    }

    void IRoomCallbacks.OnRoomCreated()
    {
        var room = Room.CurrentRoom;
        Runtime.Log.Write("Room Created Successfully : " + room?.Name + ", players : " + (room?.MemberCount ?? 0).ToString(CultureInfo.InvariantCulture));
    }

    void IRoomCallbacks.OnCreateRoomFailed(int code, string message)
    {
        Runtime.Log.Warn("Creating Room Failed :( " + message);
        if (code == (int)RoomErrorCode.NotEnoughGold)
        {
            // Creating again would be refused the same way.
            GiveUp(StakeNotCovered());
            return;
        }

        if (code == (int)RoomErrorCode.RoomNameTaken && GameStaticsBundle.bundle is { PrivateRoomCode: not null } bundle)
        {
            // Another table drew the same code: this one takes a fresh one.
            bundle.PrivateRoomCode = PrivateTableCode.Create(Config);
        }

        CreateRoom();
    }

    void IRoomCallbacks.OnJoinRoomFailed(int code, string message)
    {
        Runtime.Log.Warn("Joining Room Failed : " + message);
        if (Joining == TableJoin.Watch)
        {
            GiveUp(code == (int)RoomErrorCode.RoomFull
                ? Caption(WatchFullKey, "As many people as can watch this match are watching it")
                : Caption(WatchOverKey, "Your friend is not playing a match now"));
            return;
        }

        if (code == (int)RoomErrorCode.NotEnoughGold)
        {
            // No other room of this table would seat the player either.
            GiveUp(StakeNotCovered());
            return;
        }

        if (GameStarted && Joining != TableJoin.Return)
        {
            Runtime.Log.Write("Match lost >> the room no longer holds this player's place");
            GoToMainMenu();
            return;
        }

        switch (Joining)
        {
            case TableJoin.Return:
                GiveUp(Caption(MatchLostKey, "Your match was lost: the time to return has passed"));
                return;
            case TableJoin.ByCode or TableJoin.ByInvitation:
                GiveUp(code == (int)RoomErrorCode.TooManyTries
                    ? Caption("Too Many Codes", "Too many codes tried. Try again in a minute")
                    : Joining == TableJoin.ByInvitation ? Caption("Invitation Expired", "This invitation has expired") : Caption("No Open Table", "There is no open table with that code"));
                return;
            case TableJoin.CreatePrivate:
                CreateRoom();
                return;
        }

        // The server seats every player at a public table; a refusal (the server full of rooms) is
        // asked again after the room client's growing pause.
        JoinOrCreateRoom();
    }

    /// <summary>The key of the note that the match could not be returned to.</summary>
    public const string MatchLostKey = "Match Lost";

    public const string WatchJoiningKey = "Watch Joining";
    public const string WatchFullKey = "Watch Full";
    public const string WatchOverKey = "Watch Over";

    /// <summary>This device watches a friend's match: it has no seat and sends nothing.</summary>
    public static bool Watching => Joining == TableJoin.Watch;

    /// <summary>The table cannot be reached: the player reads why, and the menus come back.</summary>
    private void GiveUp(string why)
    {
        Runtime.Log.Write("Table not reached >> " + why);
        if (GameStaticsBundle.bundle is { } bundle)
        {
            bundle.TableJoin = TableJoin.Public;
            bundle.ReturnRoom = null;
            bundle.WatchedPlayer = null;
        }

        CloseMessage?.Invoke();
        MessageBoxManager.S?.ShowMessage(why, 4);
        GoToMainMenu();
    }

    void IRoomCallbacks.OnRoomJoined()
    {
        var room = Room.CurrentRoom;
        var count = room?.MemberCount ?? 0;
        Runtime.Log.Write("Room Joined :) " + room?.Name + ", players : " + count.ToString(CultureInfo.InvariantCulture));
        if (Room.OfflineMode)
        {
            StartGame();
            return;
        }

        // Whatever happens to this match now, the room may book it: the menus read the booking back.
        BookedGold.MatchPlayed(Runtime);

        lastRoom = room?.Name;
        if (Joining == TableJoin.Watch)
        {
            // In the stands: the room's state of the match follows, and this device never sends a thing.
            GameStarted = true;
            CloseMessage?.Invoke();
            return;
        }

        if (Joining == TableJoin.Return && GameStaticsBundle.bundle is { } returning)
        {
            // Back in the seat the room held: the match is under way, and the room's state of it follows.
            returning.TableJoin = TableJoin.Public;
            returning.ReturnRoom = null;
            GameStarted = true;
            return;
        }

        if (GameStarted)
        {
            // Back after the link was lost for good: only the match's own room (closed since the
            // start) can continue it; a fresh room of the same name cannot.
            if (room is { IsOpen: true })
            {
                Runtime.Log.Write("Match lost >> the room of the match is gone");
                GoToMainMenu();
            }

            return;
        }

        WaitEndsAt = Runtime.Clock.Time + WaitSeconds;
        ReadMastersWait();
        PublishWait();
        StartRoutine(DisplayRoomInfoMessage());
        StartRoutine(StartGameWhenWaitEnds());
        if (count == Config.PlayerCount)
            StartGame();
    }

    void IRoomCallbacks.OnMemberEntered(RoomMember member)
    {
        if (!GameStarted && Room.CurrentRoom?.MemberCount == Config.PlayerCount)
        {
            StartGame();
            return;
        }

        PublishWait();
        GiveSeatBack(member);
    }

    void IRoomCallbacks.OnMemberLeft(RoomMember member)
    {
        Runtime.Log.Debug("OnPlayerLeftRoom");
        if (!member.CustomProperties.ContainsKey(IndexProperty) || GameManager.manager?.GetPlayer(member) is not { } seat)
            return;

        // The room hands the member's seat to the master, which plays it until the member is back.
        seat.Ai = true;
        seat.ReturnDeadline = member.IsInactive && member.HoldSeconds > 0 ? Runtime.Clock.Time + member.HoldSeconds : null;
    }

    void IRoomCallbacks.OnRoomOpenChanged(bool open)
    {
        if (!open && GameStarted)
            StartMatchOnceClosed();
    }

    void IRoomCallbacks.OnMasterChanged(RoomMember newMaster)
    {
        // A master that left between closing the room and starting the match leaves the start to the next.
        if (GameStarted && newMaster.IsLocal)
            StartMatchOnceClosed();
    }

    void IRoomCallbacks.OnRoomLeft()
    {
        Runtime.Log.Debug("OnLeftRoom");
        Room.Disconnect();
        EndGame = true;
    }

    void IRoomCallbacks.OnDisconnected(DisconnectCause cause)
    {
        Reconnecting = false;
        var name = Room is OnlineRoomClient online && !Room.OfflineMode ? online.LastDisconnectCause : cause.ToString();
        Runtime.Log.Warn("Disconnected :( " + name);
        if (EndGame)
        {
            LoadMenus();
            return;
        }

        if (GameStarted && !Room.OfflineMode && GameManager.manager is { gameStarted: true, gameFinished: false })
        {
            MatchLost(cause);
            return;
        }

        if (cause == DisconnectCause.ServerShutdown)
            Show(Caption(LostMatch.RestartingKey, LostMatch.RestartingEnglish), 0);
        else if (Room is OnlineRoomClient { ServiceFullRetryAfter: { } wait })
        {
            // The client keeps the service's wait before its next try; the player sees it count down.
            StopRoutine(fullCountdown);
            fullCountdown = StartRoutine(CountDownServerFull(Runtime.Clock.Time + wait.TotalSeconds));
        }
        else if (cause == DisconnectCause.ConnectFailed)
        {
            // Back stays where it is and works all along; the message says what it is for.
            ServerUnreachable = true;
            Show(Caption(ServerUnreachableKey, "The server cannot be reached. Trying again...\nPress Back for the menus, or play offline."), 0);
        }

        if (Room.State == RoomClientState.Disconnected)
            ConnectToServer();
    }

    /// <summary>The last try to reach the room service was refused (nothing answered), and none has worked since.</summary>
    public bool ServerUnreachable { get; private set; }

    private IEnumerator<Wait> CountDownServerFull(double until)
    {
        while (Room.State != RoomClientState.InRoom && Runtime.Clock.Time < until + 1)
        {
            var left = (int)Math.Max(0, Math.Ceiling(until - Runtime.Clock.Time));
            Show(Caption(ServerFullKey, "The server is full, trying again in {0} s", left), 0);
            yield return Wait.Seconds(1);
        }

        fullCountdown = null;
    }

    // The room is gone with the match in it: told, the server's gold shown, and back to the menu.
    private void MatchLost(DisconnectCause cause)
    {
        Runtime.Log.Warn("Match lost :( " + cause);
        EndGame = true;
        StartRoutine(LostMatch.Tell(cause, Show, Runtime.Log.Write, () => Runtime.Scenes.LoadScene(MainMenuScene)));
    }

    void IRoomRejoinCallbacks.OnConnectionInterrupted(DisconnectCause cause)
    {
        Reconnecting = true;
        Runtime.Log.Warn("Connection interrupted :( " + cause);
        Show(ReconnectingMessage, 0);
    }

    void IRoomRejoinCallbacks.OnRejoined(bool callsLost)
    {
        Reconnecting = false;
        CloseMessage?.Invoke();
        Runtime.Log.Write("Rejoined :) " + Room.CurrentRoom?.Name);
        var rebuilt = stateTaken;
        stateTaken = false;
        if (!callsLost || rebuilt || GameManager.manager is not { gameStarted: true } match)
            return;

        // Calls this device ran never reached the others, and the room handed no state on the way
        // back: the board follows the room's state instead of its own.
        Runtime.Log.Warn("Rejoined with calls lost >> asking the room for its state");
        match.Resync();
    }

    void IRoomRejoinCallbacks.OnOutOfStep(string reason)
    {
        if (GameManager.manager is { gameFinished: true })
        {
            // The room takes no call after the end; the board shows the result the room decided.
            Runtime.Log.Write("Call after the end refused :: " + reason);
            return;
        }

        // The room refused a call this device had already applied: its board is no longer the others'.
        Runtime.Log.Warn("Out of step :( " + reason + " >> asking the room for its state");
        GameManager.manager?.Resync();
    }

    void IRoomCallbacks.OnMatchState(RoomMatchState state)
    {
        // Back in a running match: the board is rebuilt from the room's state at once.
        stateTaken = true;
        if (GameManager.manager is { gameStarted: false } match && GameStarted)
            match.TakeUpMatch(state);
        else
            GameManager.manager?.TakeRoomState(state);
    }

    private void Connect()
    {
        Room.UserId = GameStaticsBundle.bundle?.PlayerProfile.BackendID ?? string.Empty;
        if (!Config.Online)
        {
            Room.OfflineMode = true;
            return;
        }

        var room = OnlineRoom();
        if (room.Connect() && !ServerUnreachable && fullCountdown is null)
            Show(Caption("Connecting To Server...", "Connecting To Server..."), 3);
        else
            Runtime.Log.Warn("Connecting To Server failed :( no room service");
    }

    /// <summary>The runtime's online room client; made on first use with the backend's address and session ticket.</summary>
    private IRoomClient OnlineRoom()
    {
        var current = Room;
        var runtime = Runtime;
        if (current is OnlineRoomClient given)
            return InMatchOrder(given, runtime);

        if (BackendManager.Manager is not { } backend)
            return current;
        var client = new OnlineRoomClient(
            new OnlineRoomSettings
            {
                ServerAddress = ServerAddress(runtime, backend),
                SessionTicket = () => backend.Client?.SessionTicket,
                Log = runtime.Log.Write,
            },
            runtime.Post)
        {
            UserId = current.UserId,
            Spawner = current.Spawner,
        };
        client.AddCallbacks(this);
        current.RemoveCallbacks(this);
        RoomClients.Use(runtime, client);

        // The scene's networked objects made themselves known to the client they found; they move over.
        if (GameManager.manager is { } match)
        {
            foreach (var identity in MatchIdentities(match))
            {
                current.Detach(identity);
                client.Attach(identity);
            }
        }

        return InMatchOrder(client, runtime);
    }

    // Changes of who controls what reach the match at their place among its calls; also for a
    // client made elsewhere (a test's or the simulation's device).
    private static OnlineRoomClient InMatchOrder(OnlineRoomClient client, GameRuntime runtime)
    {
        client.Sequencer ??= (change, apply) => Sequence(runtime, change, apply);

        // A device that comes back into its match takes the room's state, so the calls it missed are not run again.
        client.RebuildsFromMatchState = true;
        return client;
    }

    // The room hub lives beside the backend: the game's own server when it started one, else the configured one.
    internal static Uri ServerAddress(GameRuntime runtime, BackendManager backend)
    {
        if (runtime.State.Get<LocalServer>().Address is { IsCompletedSuccessfully: true } local)
            return local.Result;
        return (backend.Settings ?? BackendSettings.Load(runtime.Platform.DataFolder)).ServerUri;
    }

    private static IEnumerable<NetworkIdentity> MatchIdentities(GameManager match)
    {
        yield return match.Identity;
        foreach (var seat in match.players)
        {
            yield return seat.Identity;
            foreach (var pawn in seat.pawns)
                yield return pawn.Identity;
        }
    }

    // A seat whose control comes to this device is picked up the moment the change is applied,
    // before this device can answer anything for it under the new control: an answer it sends from
    // then on is the seat's only one.
    private static void Sequence(GameRuntime runtime, string change, Action apply)
    {
        if (runtime.Instances.Get<GameManager>() is { } match)
        {
            match.Calls.ArriveChange(change, () =>
            {
                apply();
                runtime.Instances.Get<NetworkManager>()?.NoteSeatControl(match, resume: true);
            });
        }
        else
        {
            apply();
        }
    }

    private void GiveSeatBack(RoomMember member)
    {
        if (!GameStarted || member.IsLocal || GameManager.manager?.GetPlayer(member) is not { } seat)
            return;
        seat.Ai = false;
        seat.ReturnDeadline = null;
    }

    // The master gives every seat it plays for a member who is here again back to that member, at a
    // point where its own calls are all applied (checked again every frame: the master may itself
    // be catching up when the member returns, or become master only later).
    private void HandBackSeats()
    {
        if (!Room.IsMasterClient || Room.CurrentRoom is not { } room || GameManager.manager is not { gameStarted: true, gameFinished: false } match || !match.Calls.AtRest)
            return;
        foreach (var seat in match.players)
        {
            if (seat.roomMember is { IsLocal: false } member && room.IsActiveMember(member.Number) && seat.Identity.OwnerNumber != member.Number && Room.Controls(seat.Identity))
                HandSeat(seat, room.Find(member.Number)!);
        }
    }

    // A seat is played here only once its pawns are this device's too (they are handed over first).
    private bool ControlsWholeSeat(Player seat)
    {
        if (!Room.Controls(seat.Identity))
            return false;
        foreach (var pawn in seat.pawns)
        {
            if (!Room.Controls(pawn.Identity))
                return false;
        }

        return true;
    }

    // The pawns go first: a device that sees the seat come to it plays at once, and its pawns must be its own by then.
    private void HandSeat(Player seat, RoomMember to)
    {
        foreach (var pawn in seat.pawns)
            Room.TransferOwnership(pawn.Identity, to);
        Room.TransferOwnership(seat.Identity, to);
    }

    // Every frame: the master hands back the seats of members who are here again, and the seats
    // this device controls are noted. Control that comes with a room change is picked up when the
    // change is applied; control that comes otherwise (the link back, the board rebuilt from the
    // room's state) finds nothing sent for the state it acts on, so there is nothing to forget.
    private void WatchSeatControl()
    {
        if (Room.OfflineMode || GameManager.manager is not { gameStarted: true, gameFinished: false } match)
            return;
        HandBackSeats();
        NoteSeatControl(match, resume: false);
    }

    private void NoteSeatControl(GameManager match, bool resume)
    {
        if (Room.OfflineMode || !match.gameStarted || match.gameFinished)
            return;
        for (var i = 0; i < controlled.Length && i < match.players.Length; i++)
        {
            var seat = match.players[i];
            var controls = ControlsWholeSeat(seat);
            if (resume && controls && !controlled[i] && controlWatched)
                seat.Resume();
            controlled[i] = controls;
        }

        controlWatched = true;
    }

    private void Show(string text, float seconds) => ShowMessage?.Invoke(text, seconds);

    /// <summary>A message in the player's language, the English one where the table has no row.</summary>
    private static string StakeNotCovered() => Caption("Stake Not Covered", "You do not have enough gold for this table's stake.");

    private static string Caption(string key, string english, params object[] values)
    {
        var format = LocalizationManager.Caption(key, english);
        if (values.Length == 0)
            return format;

        return string.Format(CultureInfo.InvariantCulture, format, values);
    }
}
