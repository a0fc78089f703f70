using System.Text.Json.Nodes;

namespace Ludo.Server.Backend.Functions;

/// <summary>A server-side function the game calls by name with one argument object.</summary>
internal interface IServerFunction
{
    string Name { get; }

    /// <summary>Whether only an operator's key may call it; otherwise it acts for the player of the ticket.</summary>
    bool OperatorOnly { get; }

    /// <summary>Runs the function; a refusal is thrown as a backend error and changes nothing.</summary>
    Task<JsonNode?> RunAsync(ServerFunctionCall call, CancellationToken cancellationToken);
}
