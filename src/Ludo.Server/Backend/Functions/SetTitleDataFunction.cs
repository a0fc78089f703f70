/*
 * Writes one key and value through the title data store on behalf of an operator. The runner
 * resolves no ticket for such a function, so the code here must not read the call's PlayerId,
 * which would throw.
 */
using System.Text.Json.Nodes;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.TitleData;

namespace Ludo.Server.Backend.Functions;

/// <summary>"setTitleData": sets one game-wide key; an operator tool's call, never a player's.</summary>
internal sealed class SetTitleDataFunction(TitleDataStore titleData) : IServerFunction
{
    public string Name => ServerFunctionNames.SetTitleData;

    public bool OperatorOnly => true;

    public async Task<JsonNode?> RunAsync(ServerFunctionCall call, CancellationToken cancellationToken)
    {
        var argument = call.Argument<SetTitleDataArgument>();
        await titleData.SetAsync(argument.Key, argument.Value, cancellationToken);
        call.Log($"Title data \"{argument.Key}\" set");
        return null;
    }
}
