using System.Text.Json;
using System.Text.Json.Nodes;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Functions;

namespace Ludo.Server.Backend.MagicChest;

/// <summary>"openMagicChest": opens one chest that is due and books its prize; refused when none is due.</summary>
internal sealed class OpenMagicChestFunction(MagicChestBook chests) : IServerFunction
{
    public string Name => ServerFunctionNames.OpenMagicChest;

    public bool OperatorOnly => false;

    public async Task<JsonNode?> RunAsync(ServerFunctionCall call, CancellationToken cancellationToken)
    {
        var state = await chests.OpenAsync(call.PlayerId, cancellationToken);
        call.Log($"Magic chest opened; prize {state.Prize}");
        return JsonSerializer.SerializeToNode(state, BackendJson.Options);
    }
}
