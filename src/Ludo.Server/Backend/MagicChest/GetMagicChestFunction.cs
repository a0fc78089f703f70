using System.Text.Json;
using System.Text.Json.Nodes;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Functions;

namespace Ludo.Server.Backend.MagicChest;

/// <summary>"getMagicChest": the caller's chests by the server's clock and the cooldown between them.</summary>
internal sealed class GetMagicChestFunction(MagicChestBook chests) : IServerFunction
{
    public string Name => ServerFunctionNames.GetMagicChest;

    public bool OperatorOnly => false;

    public async Task<JsonNode?> RunAsync(ServerFunctionCall call, CancellationToken cancellationToken) =>
        JsonSerializer.SerializeToNode(await chests.ReadAsync(call.PlayerId, cancellationToken), BackendJson.Options);
}
