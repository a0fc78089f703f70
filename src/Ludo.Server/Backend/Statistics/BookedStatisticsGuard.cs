using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Errors;

namespace Ludo.Server.Backend.Statistics;

/// <summary>
/// Keeps a player's own writes away from the statistics the server books: the gold (prizes, and the
/// stakes and prizes of matches) and the match statistics (the room books them from each online
/// match's ranking). A request that carries one is refused whole, so a device that still sends them
/// learns it at once.
/// </summary>
internal static class BookedStatisticsGuard
{
    public static void Check(IEnumerable<StatisticValue?>? updates, BackendOptions options)
    {
        if (updates is null)
            return;
        if (updates.FirstOrDefault(u => u is not null && IsRefused(u.Name, options)) is { } booked)
        {
            throw BackendException.ForField(
                BackendErrorCode.ServerOwnedStatistic,
                booked.Name,
                $"\"{booked.Name}\" is booked by the game's server; it changes only through the game's own operations.");
        }
    }

    private static bool IsRefused(string name, BackendOptions options) =>
        (options.RefuseGoldStatisticWrites && ServerOwnedData.GoldStatistics.Contains(name))
        || (options.RefuseMatchStatisticWrites && ServerOwnedData.MatchStatistics.Contains(name));
}
