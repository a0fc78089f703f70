using Ludo.Protocol.Backend;

namespace Ludo.Game.Backend;

// Where the player is in play: the main menu asks it to offer the way back to a running match.
public sealed partial class BackendManager
{
    /// <summary>"getPlayerMatch": the player's room and seat, and whether a running match holds the seat for a return.</summary>
    public void GetPlayerMatch(Action<PlayerMatch> onSuccess, Action<BackendError> onError) =>
        Issue("GetPlayerMatch", c => c.GetPlayerMatchAsync(), onSuccess, onError);
}
