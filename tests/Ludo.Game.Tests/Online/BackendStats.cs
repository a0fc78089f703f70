/*
 * Polls the backend from inside the table's run loop until a device's statistics include the
 * finished match, because the booking may reach the backend after the match has ended on the
 * device.
 */
using Ludo.Game.Headless.Online;
using Ludo.Protocol.Backend;

namespace Ludo.Game.Tests.Online;

/// <summary>Reads a device's player's statistics back from the backend.</summary>
internal static class BackendStats
{
    /// <summary>The statistics once the backend holds the booked match (its games count reached <paramref name="games"/>).</summary>
    public static IReadOnlyDictionary<string, int> AfterGames(OnlineTable table, OnlineDevice device, int games, Func<IReadOnlyDictionary<string, int>, bool>? settled = null)
    {
        IReadOnlyDictionary<string, int>? stats = null;
        // Keeps one request in flight at a time: it is set before asking and cleared by the reply,
        // so a stale answer leads to a new request on a later pass.
        var asked = false;
        table.RunUntil(
            () =>
            {
                // A missing count reads as 0, so with games at 1 the wait goes on until the
                // backend reports at least 1 and the optional settled test also holds.
                if (stats is { } s && s.GetValueOrDefault("TotalGamesCount") >= games && (settled is null || settled(s)))
                    return true;
                if (!asked)
                {
                    asked = true;
                    device.Do(() => device.Backend.GetPlayerStats(
                        null,
                        reply =>
                        {
                            stats = reply.Statistics.ToDictionary(v => v.Name, v => v.Value);
                            asked = false;
                        },
                        (BackendError e) => throw new InvalidOperationException(e.Report)));
                }

                return false;
            },
            device.Name + "'s booked match on the backend");
        return stats!;
    }
}
