using Ludo.Game.Profile;
using Ludo.Game.Session;
using Ludo.Game.UI.Skin;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;

namespace Ludo.Game.Match;

/// <summary>
/// The persistent object the match still reaches the session through (a later copy, made when
/// its scene loads again, removes itself). Every property is the <see cref="Session"/>'s.
/// TEMPORARY: to be removed once the match is handed the <see cref="GameSession"/> by its builder.
/// </summary>
public sealed class GameStaticsBundle : Behaviour
{
    public static GameStaticsBundle? bundle => GameRuntime.CurrentOrNull?.Instances.Get<GameStaticsBundle>();

    private GameSession? session;

    /// <summary>The runtime's one session (the one the scene builders are handed).</summary>
    public GameSession Session
    {
        get => session ??= Runtime.State.Get<GameSession>();
        set => session = value;
    }

    public EntityKey? EntityKey { get => Session.EntityKey; set => Session.EntityKey = value; }

    public PlayerProfile PlayerProfile { get => Session.PlayerProfile; set => Session.PlayerProfile = value; }

    public GameStatics GameStatics { get => Session.GameStatics; set => Session.GameStatics = value; }

    public SymbolPictureLibrary SymbolPictureLibrary { get => Session.SymbolPictureLibrary; set => Session.SymbolPictureLibrary = value; }

    public bool LoggedIn { get => Session.LoggedIn; set => Session.LoggedIn = value; }

    public string? PrivateRoomCode { get => Session.PrivateRoomCode; set => Session.PrivateRoomCode = value; }

    public Online.TableJoin TableJoin { get => Session.TableJoin; set => Session.TableJoin = value; }

    public string? ReturnRoom { get => Session.ReturnRoom; set => Session.ReturnRoom = value; }

    public string? WatchedPlayer { get => Session.WatchedPlayer; set => Session.WatchedPlayer = value; }

    protected override void Created()
    {
        if (Runtime.Instances.Claim(this, persistent: true))
            GameStatics.BringIntoUse();
    }
}
