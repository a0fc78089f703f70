using System.Text.Json;
using Ludo.Protocol.Backend;

namespace Ludo.Network.Backend;

// The reward operations the server books itself: the lucky-dice roll and the magic chest.
public sealed partial class BackendClient
{
    /// <summary>"rollLuckyDice": spends the first waiting die; the reply says what the server drew and booked.</summary>
    public async Task<BackendResult<LuckyDiceRoll>> RollLuckyDiceAsync(CancellationToken cancellationToken = default) =>
        ResultOf<LuckyDiceRoll>(ServerFunctionNames.RollLuckyDice, await ExecuteServerFunctionAsync(ServerFunctionNames.RollLuckyDice, new { }, cancellationToken));

    /// <summary>"getMagicChest": the chests due by the server's clock.</summary>
    public async Task<BackendResult<MagicChestState>> GetMagicChestAsync(CancellationToken cancellationToken = default) =>
        ResultOf<MagicChestState>(ServerFunctionNames.GetMagicChest, await ExecuteServerFunctionAsync(ServerFunctionNames.GetMagicChest, new { }, cancellationToken));

    /// <summary>"openMagicChest": opens one due chest and books its prize.</summary>
    public async Task<BackendResult<MagicChestState>> OpenMagicChestAsync(CancellationToken cancellationToken = default) =>
        ResultOf<MagicChestState>(ServerFunctionNames.OpenMagicChest, await ExecuteServerFunctionAsync(ServerFunctionNames.OpenMagicChest, new { }, cancellationToken));

    /// <summary>The typed result of a server function; its own error or a result of another shape is a failure.</summary>
    private static BackendResult<T> ResultOf<T>(string functionName, BackendResult<ServerFunctionReply> reply)
        where T : class
    {
        if (!reply.Succeeded)
            return BackendResult<T>.Failure(reply.Error);
        if (reply.Value.Error is { } scriptError)
            return BackendResult<T>.Failure(BackendReports.Local(functionName, BackendErrorCode.InternalError, scriptError.Message ?? "The server function failed."));
        try
        {
            if (reply.Value.FunctionResult is { } result && result.Deserialize<T>(BackendJson.Options) is { } value)
                return BackendResult<T>.Success(value);
        }
        catch (JsonException)
        {
        }

        return BackendResult<T>.Failure(BackendReports.Local(functionName, BackendErrorCode.UnexpectedReply, "The server's answer could not be read."));
    }
}
