using System.Text.Json;
using System.Text.Json.Nodes;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Functions;
using Ludo.Server.Rooms;

namespace Ludo.Server.Presence;

/// <summary>"getPlayerMatch": the caller's own place in play, so the menus can offer the way back to a running match.</summary>
internal sealed class GetPlayerMatchFunction(RoomDirectory directory) : IServerFunction
{
    public string Name => PlayerMatch.FunctionName;

    public bool OperatorOnly => false;

    public Task<JsonNode?> RunAsync(ServerFunctionCall call, CancellationToken cancellationToken) =>
        Task.FromResult(JsonSerializer.SerializeToNode(directory.PresenceOf(call.PlayerId), BackendJson.Options));
}
