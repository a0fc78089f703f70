/*
 * Carries one call's state from the runner to the function and back: the function reads its typed
 * argument and its player here and adds log lines, which the runner copies into the reply. Bad
 * input surfaces as a backend error, thrown when the function asks for the argument or the player,
 * not when the call is created.
 */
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

    /// <summary>
    /// Throws instead of returning null, so a function that reads it needs no check of its own; an
    /// operator's call has no player and would be refused here.
    /// </summary>
    public string PlayerId => playerId ?? throw new BackendException(BackendErrorCode.NotAuthenticated, "Log in first.");

    public IReadOnlyList<string> Logs => logs;

    public void Log(string line) => logs.Add(line);

    /// <summary>
    /// Validates in three steps: the argument must be a JSON object, no list in it may hold a null,
    /// and it must then deserialize into T under the strict options above.
    /// </summary>
    public T Argument<T>()
    {
        if (argument is not { ValueKind: JsonValueKind.Object } value)
        {
            throw new BackendException(BackendErrorCode.InvalidFunctionArgument, "The function needs an argument object.");
        }

        // No argument of the game's functions has an empty element in a list; the records would hold
        // a null where the function expects a value.
        if (NullElementPath(value, "$") is { } nullPath)
        {
            throw new BackendException(
                BackendErrorCode.InvalidFunctionArgument,
                "A list in the argument object has an empty element.",
                new Dictionary<string, string> { ["path"] = nullPath });
        }

        try
        {
            return value.Deserialize<T>(ArgumentJson)
                ?? throw new BackendException(BackendErrorCode.InvalidFunctionArgument, "The function needs an argument object.");
        }
        catch (JsonException exception)
        {
            // The serializer's path, when it has one, tells the caller which member failed;
            // otherwise the error carries no details.
            throw new BackendException(
                BackendErrorCode.InvalidFunctionArgument,
                "The argument object is missing a member or has a value of the wrong kind.",
                exception.Path is { Length: > 0 } path ? new Dictionary<string, string> { ["path"] = path } : null);
        }
    }

    /// <summary>
    /// Walks the tree depth first and returns the path of the first null list element, or null when
    /// there is none. For {"Stats":[{"Value":1},null]} it returns "$.Stats[1]". A null object
    /// member is not reported here; the nullable annotations decide about it during
    /// deserialization.
    /// </summary>
    private static string? NullElementPath(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    if (NullElementPath(member.Value, path + "." + member.Name) is { } found)
                    {
                        return found;
                    }
                }

                break;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in element.EnumerateArray())
                {
                    var itemPath = $"{path}[{index++}]";
                    if (item.ValueKind == JsonValueKind.Null)
                    {
                        return itemPath;
                    }

                    if (NullElementPath(item, itemPath) is { } found)
                    {
                        return found;
                    }
                }

                break;
        }

        return null;
    }
}
