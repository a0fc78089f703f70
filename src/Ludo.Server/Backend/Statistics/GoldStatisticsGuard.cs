using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Errors;

namespace Ludo.Server.Backend.Statistics;

/// <summary>
/// Keeps a player's own writes away from the gold statistics once the server books every change of
/// them (prizes, and the stakes and prizes of matches). Until the server books match results the
/// setting stays off and the game saves its gold after a match as it always has.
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
