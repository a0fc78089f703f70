using Ludo.Game.Match;
using Ludo.Game.Online;
using Ludo.Game.Profile;
using Ludo.Game.UI.Skin;
using Ludo.Protocol.Backend;

namespace Ludo.Game.Session;

/// <summary>
/// The player's session on this device: the profile and the log-in, the configuration of the
/// next match and the built-in profile pictures. The game's composition makes one per runtime
/// (<see cref="Scenes.GameScenes.Register"/>) and the scene builders hand it to what needs it.
/// </summary>
public sealed class GameSession : ILocalPlayer
{
    public EntityKey? EntityKey { get; set; }

    /// <summary>The logged-in player's profile (an offline profile until a log-in fills it).</summary>
    public PlayerProfile PlayerProfile { get; set; } = new();

    public GameStatics GameStatics { get; set; } = new();

    /// <summary>The built-in profile pictures, indexed by a profile's local picture number.</summary>
    public SymbolPictureLibrary SymbolPictureLibrary { get; set; } = new();

    public bool LoggedIn { get; set; }

    /// <summary>The code of the private table the next online match sits at, or null for public matchmaking.</summary>
    public string? PrivateRoomCode { get; set; }

    /// <summary>How the next online match finds its room: a public table, a private one made or joined, or the return to a running match.</summary>
    public TableJoin TableJoin { get; set; }

    /// <summary>The room of the running match the player returns to, while <see cref="TableJoin"/> says so.</summary>
    public string? ReturnRoom { get; set; }

    /// <summary>The friend whose match is watched, while <see cref="TableJoin"/> says so.</summary>
    public string? WatchedPlayer { get; set; }
}
