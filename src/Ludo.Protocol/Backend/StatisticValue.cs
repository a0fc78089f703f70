namespace Ludo.Protocol.Backend;

/// <summary>One statistic of a player: its name and 32-bit value.</summary>
/// <param name="Revision">
/// How many times the statistic was written, as read; every write raises it by one. An update that
/// carries a revision is refused as stale when the statistic was written since (by another device),
/// so a change made from an old reading is never taken silently. Absent means "as it stands".
/// </param>
/// <param name="Version">
/// The period of the statistic's board the value belongs to, on statistics whose board resets; absent
/// on the others. A client sends back the version it read, so that a value from before a reset
/// cannot overwrite the reset. An update without a version is applied as it stands.
/// </param>
public sealed record StatisticValue(string Name, int Value, int? Version = null, int? Revision = null);
