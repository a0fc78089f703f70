using System.Text.Json;

namespace Ludo.Protocol.Backend;

/// <summary>Runs a server-side function by name with one argument object.</summary>
public sealed record ExecuteServerFunctionRequest(string FunctionName, JsonElement? FunctionParameter = null);
