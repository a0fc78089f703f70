/*
 * Sends a player's blocks, unblocks and chat reports, and fetches the blocked list, through Issue;
 * each call waits until the start-up log-in has finished, whether it succeeded or failed, before
 * it goes out.
 */
using Ludo.Protocol.Backend;

namespace Ludo.Game.Backend;

// What a player does about others' chat, gifts and invitations.
public sealed partial class BackendManager
{
    public void BlockPlayer(string playerId, Action<EmptyReply> onSuccess, Action<BackendError> onError) =>
        Issue("BlockPlayer", c => c.BlockPlayerAsync(playerId), onSuccess, onError, afterStartup: true);

    public void UnblockPlayer(string playerId, Action<EmptyReply> onSuccess, Action<BackendError> onError) =>
        Issue("UnblockPlayer", c => c.UnblockPlayerAsync(playerId), onSuccess, onError, afterStartup: true);

    /// <summary>
    /// The client takes no player id here, so whose list comes back depends on the log-in it holds
    /// when the call runs.
    /// </summary>
    public void GetBlockedPlayers(Action<BlockedPlayersReply> onSuccess, Action<BackendError> onError) =>
        Issue("GetBlockedPlayers", c => c.GetBlockedPlayersAsync(), onSuccess, onError, afterStartup: true);

    public void ReportChatLine(string playerId, string line, Action<EmptyReply> onSuccess, Action<BackendError> onError) =>
        Issue("ReportChatLine", c => c.ReportChatLineAsync(playerId, line), onSuccess, onError, afterStartup: true);
}
