using System.Globalization;
using Ludo.Game.Match;
using Ludo.Game.Profile;
using Ludo.Network.Rooms;
using Ludo.Runtime.Core;
using Ludo.Runtime.Routines;

namespace Ludo.Game.Online;

/// <summary>
/// The match scene's link to the room service: offline mode for a match on this device, or
/// connect, join or create the room of the configuration, wait, fill empty seats with the computer
/// and start; a person who leaves becomes a computer seat; leaving goes back to the menus.
/// </summary>
public sealed class NetworkManager : Behaviour, IRoomCallbacks
{
    public const string RoomPrefix = "123";
    public const int MainMenuScene = 1;
    public const int OfflineMenuScene = 3;

    public float DurationToStart = 10;

    public bool GameStarted;

    public bool EndGame;

    public static NetworkManager? manager => GameRuntime.CurrentOrNull?.Instances.Get<NetworkManager>();

    /// <summary>Shows a message box: text, seconds (zero or less keeps it open).</summary>
    public Action<string, float>? ShowMessage { get; set; }

    public Action? CloseMessage { get; set; }

    private IRoomClient Room => RoomClients.For(Runtime);

    private static GameStatics Config => GameStaticsBundle.bundle?.GameStatics ?? new GameStatics();

    protected override void Created() => Runtime.Instances.Claim(this, persistent: false);

    protected override void Shown() => Room.AddCallbacks(this);

    protected override void Hidden() => Room.RemoveCallbacks(this);

    protected override void Started() => ConnectToServer();

    public static void ConnectToServer() => manager?.Connect();

    public static string RoomName(GameStatics config) =>
        RoomPrefix + config.GameMode + config.PlayerCount.ToString(CultureInfo.InvariantCulture) + (config.TeamsMode ? "Team" : string.Empty);

    public void JoinOrCreateRoom()
    {
        var name = RoomName(Config);
        Room.JoinOrCreateRoom(name, new RoomOptions(4, IsVisible: true, IsOpen: true, PublishUserId: true));
        if (!Room.OfflineMode)
            Show("Joining Room " + name + "...", 3);
    }

    public void CreateRoom()
    {
        var config = Config;
        var name = RoomName(config);
        Room.CreateRoom(name, new RoomOptions(config.PlayerCount, IsVisible: true, IsOpen: true, PublishUserId: false));
        Show("Creating Room " + name + "...", 3);
    }

    public void StartGame()
    {
        GameStarted = true;
        Room.SetRoomOpen(false);
        Runtime.Log.Write("Game started ");
        GameManager.manager?.StartGame();
        CloseMessage?.Invoke();
        StopAllRoutines();
    }

    public IEnumerator<Wait> DisplayRoomInfoMessage()
    {
        var n = (int)DurationToStart;
        while (n > 0)
        {
            var members = Room.CurrentRoom?.MemberCount ?? 0;
            var name = Room.CurrentRoom?.Name ?? string.Empty;
            Show(string.Format(CultureInfo.InvariantCulture, "Room " + name + " Joined...\n" + "{0} players in the room\n", members)
                + string.Format(CultureInfo.InvariantCulture, "Game Starts in\n" + "{0} seconds", n), 0);
            yield return Wait.Seconds(1);
            n--;
        }
    }

    public IEnumerator<Wait> StartGameAfter(float durationToStart)
    {
        Runtime.Log.Write("Timer started ");
        yield return Wait.Seconds(durationToStart);
        Runtime.Log.Write("Timer finished ");
        if (GameStarted)
            yield break;
        var members = Room.CurrentRoom?.MemberCount ?? 0;
        var config = Config;
        Runtime.Log.Write(string.Format(CultureInfo.InvariantCulture, "Room players =  {0} >>>> Needed Players = {1}", members, config.PlayerCount));
        for (var i = members; i < config.PlayerCount && i < config.AiPlayers.Length; i++)
        {
            Runtime.Log.Write("Ai player added >> " + i.ToString(CultureInfo.InvariantCulture));
            config.AiPlayers[i] = true;
        }

        StartGame();
    }

    public void GoToMainMenu()
    {
        EndGame = true;
        Room.Disconnect();
    }

    public void BackToMainMenu()
    {
        if (Room.OfflineMode)
        {
            Runtime.Scenes.LoadScene(MainMenuScene);
            return;
        }

        LeaveRoom();
    }

    public void LeaveRoom() => Room.LeaveRoom(becomeInactive: true);

    void IRoomCallbacks.OnReadyForMatchmaking()
    {
        Runtime.Log.Write("Connected To Master :)");
        JoinOrCreateRoom();
    }

    void IRoomCallbacks.OnRoomCreated()
    {
        var room = Room.CurrentRoom;
        Runtime.Log.Write("Room Created Successfully : " + room?.Name + ", players : " + (room?.MemberCount ?? 0).ToString(CultureInfo.InvariantCulture));
    }

    void IRoomCallbacks.OnCreateRoomFailed(int code, string message)
    {
        Runtime.Log.Write("Creating Room Failed :( " + message);
        CreateRoom();
    }

    void IRoomCallbacks.OnJoinRoomFailed(int code, string message)
    {
        Runtime.Log.Write("Joining Room Failed : " + message);
        CreateRoom();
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

        StartRoutine(DisplayRoomInfoMessage());
        StartRoutine(StartGameAfter(DurationToStart));
        if (count == Config.PlayerCount)
            StartGame();
    }

    void IRoomCallbacks.OnMemberEntered(RoomMember member)
    {
        if (!GameStarted && Room.CurrentRoom?.MemberCount == Config.PlayerCount)
            StartGame();
    }

    void IRoomCallbacks.OnMemberLeft(RoomMember member)
    {
        Runtime.Log.Write("OnPlayerLeftRoom");
        if (member.CustomProperties.ContainsKey("index") && GameManager.manager?.GetPlayer(member) is { } seat)
            seat.Ai = true;
    }

    void IRoomCallbacks.OnRoomLeft()
    {
        Runtime.Log.Write("OnLeftRoom");
        Room.Disconnect();
        EndGame = true;
    }

    void IRoomCallbacks.OnDisconnected(DisconnectCause cause)
    {
        Runtime.Log.Write("Disconnected :( " + cause);
        if (EndGame)
        {
            CloseMessage?.Invoke();
            var offlineProfile = (GameStaticsBundle.bundle?.PlayerProfile.PlayerType ?? PlayerType.Offline) == PlayerType.Offline;
            Runtime.Scenes.LoadScene(offlineProfile ? OfflineMenuScene : MainMenuScene);
            return;
        }

        if (Room.State == RoomClientState.Disconnected)
            ConnectToServer();
    }

    private void Connect()
    {
        Room.UserId = GameStaticsBundle.bundle?.PlayerProfile.BackendID ?? string.Empty;
        if (!Config.Online)
        {
            Room.OfflineMode = true;
            return;
        }

        if (Room.Connect())
            Show("Connecting To Server...", 3);
        else
            Runtime.Log.Write("Connecting To Server failed :( no room service");
    }

    private void Show(string text, float seconds) => ShowMessage?.Invoke(text, seconds);
}
