using Ludo.Server.Backend.Data;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Backend.Statistics;

/// <summary>
/// Books statistics for a host that runs the server inside its own process (the tests, the load
/// test): the same booking the server's own operations make, in one transaction and onto the
/// boards, without a player's ticket. Nothing over the network leads here.
/// </summary>
public static class InProcessBooking
{
    /// <summary>Books whatever brings each named statistic of the player to the given value, and gives the new values.</summary>
    public static async Task<IReadOnlyDictionary<string, int>> SetAsync(
        IServiceProvider services, string playerId, IReadOnlyDictionary<string, int> values, CancellationToken cancellationToken = default)
    {
        await using var scope = services.CreateAsyncScope();
        var work = scope.ServiceProvider.GetRequiredService<DatabaseWork>();
        var book = scope.ServiceProvider.GetRequiredService<StatisticBook>();
        var booked = await work.InTransactionAsync(async token =>
        {
            var current = await book.ReadAsync(playerId, [.. values.Keys], token);
            var amounts = values.ToDictionary(v => v.Key, v => (int)Math.Clamp((long)v.Value - current[v.Key], int.MinValue, int.MaxValue), StringComparer.Ordinal);
            return await book.AddAsync(playerId, amounts, token);
        });
        book.Publish(booked);
        return booked.Values;
    }
}
