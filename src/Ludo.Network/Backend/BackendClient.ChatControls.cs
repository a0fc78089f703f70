/*
 * Posts the logged-in player's choices about other players and reads back the blocked list. Each
 * method wraps its arguments in a request and hands it to PostAsync, whose bearer ticket is what
 * tells the server who is asking. No list is kept here, so a caller must fetch it again after a
 * change.
 */
using Ludo.Protocol.Backend;

namespace Ludo.Network.Backend;

// What a player does about others' chat, gifts and invitations.
public sealed partial class BackendClient
{
    public Task<BackendResult<EmptyReply>> BlockPlayerAsync(string playerId, CancellationToken cancellationToken = default) =>
        PostAsync<PlayerRequest, EmptyReply>("BlockPlayer", ChatControlRoutes.Block, new(playerId), cancellationToken);

    /// <summary>
    /// Takes the same PlayerRequest as a block; only the route tells the two apart.
    /// </summary>
    public Task<BackendResult<EmptyReply>> UnblockPlayerAsync(string playerId, CancellationToken cancellationToken = default) =>
        PostAsync<PlayerRequest, EmptyReply>("UnblockPlayer", ChatControlRoutes.Unblock, new(playerId), cancellationToken);

    public Task<BackendResult<BlockedPlayersReply>> GetBlockedPlayersAsync(CancellationToken cancellationToken = default) =>
        PostAsync<EmptyReply, BlockedPlayersReply>("GetBlockedPlayers", ChatControlRoutes.Blocked, new EmptyReply(), cancellationToken);

    public Task<BackendResult<EmptyReply>> ReportChatLineAsync(string playerId, string line, CancellationToken cancellationToken = default) =>
        PostAsync<ReportChatLineRequest, EmptyReply>("ReportChatLine", ChatControlRoutes.Report, new(playerId, line), cancellationToken);
}
