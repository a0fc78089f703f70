using Ludo.Protocol.Backend;

namespace Ludo.Game.Backend;

// Friends' running matches: the friends list offers to watch them.
public sealed partial class BackendManager
{
    /// <summary>"getFriendsInMatch": the friends on the player's list who play a running match now.</summary>
    public void GetFriendsInMatch(Action<FriendsInMatch> onSuccess, Action<BackendError> onError) =>
        Issue("GetFriendsInMatch", c => c.GetFriendsInMatchAsync(), onSuccess, onError);
}
