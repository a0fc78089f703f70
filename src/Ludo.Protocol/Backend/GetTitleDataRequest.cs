namespace Ludo.Protocol.Backend;

/// <summary>Reads title data: the listed keys, or all when no keys are given.</summary>
public sealed record GetTitleDataRequest(IReadOnlyList<string>? Keys = null);
