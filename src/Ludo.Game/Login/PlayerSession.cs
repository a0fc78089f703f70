using Ludo.Game.Backend;
using Ludo.Game.Profile;
using Ludo.Game.Session;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;

namespace Ludo.Game.Login;

/// <summary>What a log-in and a log-out change in the game-wide objects: the account's kind, the logged-in flag, the entity key.</summary>
public static class PlayerSession
{
    /// <summary>Marks the local profile as logged in with an account of <paramref name="type"/>.</summary>
    public static void Begin(GameSession session, EntityKey entityKey, PlayerType type)
    {
        session.EntityKey = entityKey;
        session.LoggedIn = true;
        session.PlayerProfile.PlayerType = type;
    }

    /// <summary>
    /// Ends the session: the server ends its ticket, the remembered log-in is revoked and forgotten,
    /// the backend ticket dropped, and the local profile becomes a fresh offline one, so nothing of
    /// the account stays on screen.
    /// </summary>
    public static void End(GameRuntime runtime, GameSession? session)
    {
        var ticket = BackendManager.Manager?.Client?.SessionTicket;
        runtime.State.Get<LoginMemory>().Forget(runtime, revoke: true, ticket);
        BackendManager.Manager?.ForgetPlayer();
        if (session is null)
            return;
        session.LoggedIn = false;
        session.EntityKey = null;
        session.PrivateRoomCode = null;
        session.PlayerProfile = new PlayerProfile();
    }
}
