using System.Text.Json;

namespace Ludo.Protocol.Backend;

/// <summary>What a server-side function wrote and returned.</summary>
/// <param name="Logs">Log lines written by the function, in order.</param>
/// <param name="Error">The function's own failure, or none.</param>
/// <param name="FunctionResult">The function's result, or none.</param>
public sealed record ServerFunctionReply(
    string FunctionName,
    IReadOnlyList<string> Logs,
    ScriptError? Error = null,
    JsonElement? FunctionResult = null);
