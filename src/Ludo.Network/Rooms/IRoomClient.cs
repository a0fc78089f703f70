namespace Ludo.Network.Rooms;

/// <summary>
/// The client of the real-time room service: connection, offline mode, rooms by name with options,
/// members, the master member, networked objects with owners, remote calls by name. Requests are
/// answered through <see cref="IRoomCallbacks"/> on the game's thread. An online transport and the
/// offline mode are two implementations of this one contract.
/// </summary>
public interface IRoomClient
{
    RoomClientState State { get; }

    /// <summary>
    /// In offline mode every call runs at once on this device, which controls every object, and
    /// joining or creating a room succeeds at once. Switching it on when it was off reports
    /// ready-for-matchmaking inside the setter.
    /// </summary>
    bool OfflineMode { get; set; }

    /// <summary>The authentication user identifier sent when connecting (the backend account id).</summary>
    string UserId { get; set; }

    /// <summary>This device's member; set while in a room (offline: from offline mode on).</summary>
    RoomMember? LocalMember { get; }

    Room? CurrentRoom { get; }

    /// <summary>This device's member is the room's master member (always true offline).</summary>
    bool IsMasterClient { get; }

    void AddCallbacks(IRoomCallbacks listener);

    void RemoveCallbacks(IRoomCallbacks listener);

    /// <summary>Starts connecting with the stored connection settings; false when it cannot even start.</summary>
    bool Connect();

    /// <summary>Closes the connection (offline: leaves offline mode); reported by OnDisconnected.</summary>
    void Disconnect();

    bool JoinOrCreateRoom(string name, RoomOptions options, string? lobby = null);

    bool CreateRoom(string name, RoomOptions options);

    /// <summary>Leaves the current room; <paramref name="becomeInactive"/> asks to stay as an inactive member.</summary>
    bool LeaveRoom(bool becomeInactive);

    void SetRoomOpen(bool open);

    void SetMemberProperty(RoomMember member, string key, object value);

    /// <summary>Makes a networked object known, so calls addressed to its view number reach it.</summary>
    void Attach(NetworkIdentity identity);

    void Detach(NetworkIdentity identity);

    /// <summary>
    /// Whether this device acts for the object: its member owns it, or it is the master device and
    /// the owner is not an active member. Offline: always.
    /// </summary>
    bool Controls(NetworkIdentity identity);

    void TransferOwnership(NetworkIdentity identity, RoomMember newOwner);

    /// <summary>Sends the remote call <paramref name="method"/> to the object on the devices of <paramref name="target"/>.</summary>
    /// <returns>False when the call could not be sent (not connected, not in a room).</returns>
    bool Call(NetworkIdentity identity, string method, CallTarget target, params object[] args);

    /// <summary>
    /// Whether this device acts for a seat of the match whose sitter is member
    /// <paramref name="sitter"/> (0: nobody, the computer's seat), by <see cref="Ludo.Protocol.Rooms.SeatControl"/>:
    /// its own seat, and as master the computer's seats and those whose member is away. Not while it
    /// catches up after coming back. Offline: always.
    /// </summary>
    bool PlaysSeat(int sitter);

    /// <summary>
    /// Sends a call of the match, named by its seat. The start and chat lines run here at once and
    /// reach the others through the room; the rules' other calls run on every device, this one too,
    /// when the room has judged them and they come back in its order. Offline it runs at once.
    /// </summary>
    /// <returns>False when the call could not be sent (not connected, not in a room).</returns>
    bool Play(Ludo.Protocol.Rooms.SeatCall call);

    /// <summary>Where the match's calls go as they arrive, with the room's check of a call it judged (null offline and for this device's own start or chat line).</summary>
    Action<Ludo.Protocol.Rooms.SeatCall, Ludo.Protocol.Rooms.MatchCheck?>? SeatCalls { get; set; }

    /// <summary>
    /// Asks the room for its state of the running match. The answer comes on the game's thread at its
    /// place among the calls (through the online client's sequencer): what was applied before it is in
    /// it. Null when the room has no running match, this device is in no room, the link is lost before
    /// the answer, the room is left or the link lost while the answer waits in the game's order, the
    /// game's order drops the answer, or offline (the one device's own state is the match). It always
    /// completes: at the latest after <see cref="Online.OnlineRoomSettings.MatchStateAnswerLimit"/>.
    /// </summary>
    Task<RoomMatchState?> RequestMatchStateAsync();

    /// <summary>Makes the object of a template name on every device; the spawner makes the local copy.</summary>
    NetworkIdentity? Instantiate(string templateName, float x, float y, byte group = 0);

    /// <summary>Makes the local copy of a networked object from its template name, at a canvas point.</summary>
    Func<string, float, float, NetworkIdentity?>? Spawner { get; set; }
}
