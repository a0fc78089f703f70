namespace Ludo.Protocol.Backend;

/// <summary>One statistic of a player: its name and 32-bit value.</summary>
public sealed record StatisticValue(string Name, int Value);
