using System.Text.Json;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Errors;

namespace Ludo.Server.Backend.Functions;

/// <summary>One call of a server-side function: who calls, the argument object and the log lines written.</summary>
internal sealed class ServerFunctionCall(string? playerId, JsonElement? argument)
{
    // Argument members are fixed names the game spells exactly ("recieverId", "StatisticName").
    private static readonly JsonSerializerOptions ArgumentJson = new()
    {
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        MaxDepth = 16,
    };

    private readonly List<string> logs = [];

    public string PlayerId => playerId ?? throw new BackendException(BackendErrorCode.NotAuthenticated, "Log in first.");

    public IReadOnlyList<string> Logs => logs;

    public void Log(string line) => logs.Add(line);

    public T Argument<T>()
    {
        if (argument is not { ValueKind: JsonValueKind.Object } value)
        {
            throw new BackendException(BackendErrorCode.InvalidFunctionArgument, "The function needs an argument object.");
        }

        try
        {
            return value.Deserialize<T>(ArgumentJson)
                ?? throw new BackendException(BackendErrorCode.InvalidFunctionArgument, "The function needs an argument object.");
        }
        catch (JsonException exception)
        {
            throw new BackendException(
                BackendErrorCode.InvalidFunctionArgument,
                "The argument object is missing a member or has a value of the wrong kind.",
                exception.Path is { Length: > 0 } path ? new Dictionary<string, string> { ["path"] = path } : null);
        }
    }
}
