using Ludo.Protocol.Backend;

namespace Ludo.Network.Backend;

// Where the player is in play, as the server's presence index has it.
public sealed partial class BackendClient
{
    /// <summary>"getPlayerMatch": the player's room and seat, and whether a running match holds the seat for a return.</summary>
    public async Task<BackendResult<PlayerMatch>> GetPlayerMatchAsync(CancellationToken cancellationToken = default) =>
        ResultOf<PlayerMatch>(PlayerMatch.FunctionName, await ExecuteServerFunctionAsync(PlayerMatch.FunctionName, new { }, cancellationToken));
}
