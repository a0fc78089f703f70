using Ludo.Protocol.Backend;

namespace Ludo.Network.Backend;

// Friends' running matches, for watching them.
public sealed partial class BackendClient
{
    /// <summary>"getFriendsInMatch": the friends on this player's list who play a running match now.</summary>
    public async Task<BackendResult<FriendsInMatch>> GetFriendsInMatchAsync(CancellationToken cancellationToken = default) =>
        ResultOf<FriendsInMatch>(FriendsInMatch.FunctionName, await ExecuteServerFunctionAsync(FriendsInMatch.FunctionName, new { }, cancellationToken));
}
