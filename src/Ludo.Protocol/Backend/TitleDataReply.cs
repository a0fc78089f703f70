namespace Ludo.Protocol.Backend;

/// <summary>Title data by key; keys without data are absent.</summary>
public sealed record TitleDataReply(IReadOnlyDictionary<string, string> Data);
