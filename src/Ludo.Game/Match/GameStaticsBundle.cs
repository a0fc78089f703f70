using Ludo.Game.Profile;
using Ludo.Game.UI.Skin;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;

namespace Ludo.Game.Match;

/// <summary>
/// The one persistent object that carries the match configuration (and the logged-in player's
/// account) from scene to scene. A later copy, made when its scene loads again, removes itself.
/// </summary>
public sealed class GameStaticsBundle : Behaviour
{
    public static GameStaticsBundle? Bundle => GameRuntime.CurrentOrNull?.Instances.Get<GameStaticsBundle>();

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
    public Online.TableJoin TableJoin { get; set; }

    /// <summary>The room of the running match the player returns to, while <see cref="TableJoin"/> says so.</summary>
    public string? ReturnRoom { get; set; }

    /// <summary>The friend whose match is watched, while <see cref="TableJoin"/> says so.</summary>
    public string? WatchedPlayer { get; set; }

    protected override void Created()
    {
        if (Runtime.Instances.Claim(this, persistent: true))
            GameStatics.BringIntoUse();
    }
}
