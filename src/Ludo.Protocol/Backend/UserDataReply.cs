namespace Ludo.Protocol.Backend;

/// <summary>User data by key; keys without data are absent.</summary>
public sealed record UserDataReply(IReadOnlyDictionary<string, UserDataValue> Data);
