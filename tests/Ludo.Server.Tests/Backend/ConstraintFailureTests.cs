using Ludo.Server.Backend.Data.Entities;
using Ludo.Server.Backend.Errors;
using Ludo.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Tests.Backend;

/// <summary>
/// A write the store refuses by a constraint is run again, and counted as a busy store, only when
/// it lost a race for a key: a rerun then finds the other writer's row. Any other refusal comes
/// back the same however often it is run, so it is a failure, never "busy".
/// </summary>
public sealed class ConstraintFailureTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    public enum Breach
    {
        TheSameKeyTwice,
        APlayerWhoDoesNotExist,
    }

    [Theory]
    [InlineData(Breach.TheSameKeyTwice, true)]
    [InlineData(Breach.APlayerWhoDoesNotExist, false)]
    public async Task OnlyALostRaceForAKeyIsRunAgain(Breach breach, bool runAgain)
    {
        var (_, player, _, _) = await server.RegisterAsync("c");
        var failure = await server.WithDatabaseAsync(async db =>
        {
            var owner = breach == Breach.TheSameKeyTwice ? player.PlayerId : "nobody-" + Guid.NewGuid().ToString("N");
            PlayerStatistic Row() => new() { PlayerId = owner, Name = "ConstraintProbe", Value = 1, UpdatedAt = DateTime.UtcNow };
            if (breach == Breach.TheSameKeyTwice)
            {
                db.Statistics.Add(Row());
                await db.SaveChangesAsync();
                db.ChangeTracker.Clear();
            }

            db.Statistics.Add(Row());
            return await Record.ExceptionAsync(() => db.SaveChangesAsync());
        });

        Assert.IsType<DbUpdateException>(failure);
        Assert.Equal(runAgain, DatabaseFailures.IsRetryable(failure));
        Assert.Equal(runAgain, DatabaseFailures.IsBusy(failure));
    }
}
