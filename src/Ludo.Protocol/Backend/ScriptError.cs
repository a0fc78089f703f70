namespace Ludo.Protocol.Backend;

/// <summary>A server-side function's own failure after it started.</summary>
public sealed record ScriptError(string Message, string StackTrace);
