using Ludo.Game.Backend;
using Ludo.Game.Match;
using Ludo.Game.Online;
using Ludo.Network.Players;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;

namespace Ludo.Game.Friends;

/// <summary>
/// The player's channel to the server for as long as a player is logged in, whichever screen is
/// up: invitations come on it in the menus, the offline menu and during a match alike, and whether
/// the server answers it is what the menus say of the connection. It opens at log-in, follows a
/// new log-in, and closes at log-out. Made with the first scene, it lives for the whole run.
/// </summary>
public sealed class PlayerLink : Behaviour
{
    private string? ticket;

    /// <summary>The run's link, or null before the first scene.</summary>
    public static PlayerLink? For(GameRuntime runtime) => runtime.Instances.Get<PlayerLink>();

    /// <summary>The open channel, or null while nobody is logged in.</summary>
    public PlayerChannel? Channel { get; private set; }

    /// <summary>An invitation to a friend's private table, on the game's thread.</summary>
    public event Action<InvitationNotice>? Invited;

    /// <summary>The table of this code started: its invitation is over.</summary>
    public event Action<string>? InvitationEnded;

    /// <summary>The channel's last try to connect was refused, and none has worked since.</summary>
    public bool ServerUnreachable => Channel?.ServerUnreachable == true;

    protected override void Created() => Runtime.Instances.Claim(this, persistent: true);

    protected override void EveryFrame()
    {
        var backend = BackendManager.Manager;
        var current = GameStaticsBundle.bundle?.LoggedIn == true ? backend?.Client?.SessionTicket : null;
        if (current == ticket)
            return;
        Close();
        ticket = current;
        if (current is not null && backend is not null)
            Open(backend);
    }

    protected override void Destroyed() => Close();

    private void Open(BackendManager backend)
    {
        var runtime = Runtime;
        var channel = new PlayerChannel(NetworkManager.ServerAddress(runtime, backend), () => backend.Client?.SessionTicket, runtime.Post, runtime.Log.Write);
        channel.Invited += notice =>
        {
            if (Channel == channel)
                Invited?.Invoke(notice);
        };
        channel.InvitationEnded += code =>
        {
            if (Channel == channel)
                InvitationEnded?.Invoke(code);
        };
        Channel = channel;
        channel.Start();
    }

    private void Close()
    {
        if (Channel is { } channel)
            _ = channel.DisposeAsync().AsTask();
        Channel = null;
    }
}
