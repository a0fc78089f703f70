namespace Ludo.Protocol.Backend;

/// <summary>The reply of an operation that only succeeds or fails.</summary>
public sealed record EmptyReply;
