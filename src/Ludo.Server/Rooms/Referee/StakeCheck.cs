using Ludo.Protocol.Backend;
using Ludo.Protocol.Rooms;
using Ludo.Server.Backend.Statistics;
using Ludo.Server.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Rooms.Referee;

/// <summary>
/// Keeps a player whose gold does not cover a table's stake from taking a seat at it. The stake is
/// taken when the match starts; one whose gold has gone down meanwhile plays that match for nothing.
/// </summary>
internal sealed class StakeCheck(IServiceScopeFactory scopes, RoomDirectory directory, RateLimitedLog logLimiter, ILogger<StakeCheck> logger)
{
    /// <summary>Why the connection's player may not sit at the table it asks for, or null when it may (or the room is no table).</summary>
    public async Task<string?> RefusalAsync(RoomConnection connection, string? roomName)
    {
        if (roomName is not { } name || TableName.Parse(name) is not { } table || directory.HoldsPlace(connection.UserId, name))
            return null;
        await using var scope = scopes.CreateAsyncScope();
        if (scope.ServiceProvider.GetService<StatisticBook>() is not { } book)
            return null;
        int gold;
        try
        {
            gold = (await book.ReadAsync(connection.UserId, [StatisticNames.CurrentGold], CancellationToken.None))[StatisticNames.CurrentGold];
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            // The stake is still checked when it is taken; a store that cannot be read now only loses the early word.
            if (logLimiter.TryTake("room.stake-check", out var heldBack))
                logger.LogWarning("The gold of {Player} could not be read for the stake of {Room} ({Error}); {HeldBack} more like it not logged", connection.UserId, name, error.Message, heldBack);
            return null;
        }

        return gold >= table.Stake ? null : $"Your gold ({gold}) does not cover this table's stake of {table.Stake}.";
    }
}
