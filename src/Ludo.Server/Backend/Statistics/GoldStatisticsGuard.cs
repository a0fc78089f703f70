using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Errors;

namespace Ludo.Server.Backend.Statistics;

/// <summary>
/// Keeps a player's own writes away from the gold statistics: the server books every change of them
/// (prizes, and the stakes and prizes of matches). A request that carries one is refused whole, so a
/// device that still sends its gold learns it at once.
/// </summary>
internal static class GoldStatisticsGuard
{
    public static void Check(IEnumerable<StatisticValue?>? updates, BackendOptions options)
    {
        if (!options.RefuseGoldStatisticWrites || updates is null)
            return;
        if (updates.FirstOrDefault(u => u is not null && ServerOwnedData.GoldStatistics.Contains(u.Name)) is { } gold)
        {
            throw BackendException.ForField(
                BackendErrorCode.ServerOwnedStatistic,
                gold.Name,
                $"\"{gold.Name}\" is booked by the game's server; it changes only through the game's own operations.");
        }
    }
}
