using System.Collections.Concurrent;
using System.Data;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Errors;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Backend.Data;

/// <summary>
/// Runs a change of several rows as one transaction: either all of it is kept or none. A lost race
/// (a row inserted by someone else meanwhile, a stale snapshot) reruns the whole unit, so the rerun
/// sees the other writer's row and answers as if it had come second.
/// </summary>
/// <remarks>
/// An SQLite file takes one writer at a time, and a writer that finds the lock taken is put to
/// sleep and tried again, which under steady load makes some writers lose round after round.
/// Writers of this process therefore queue for the file in order at an async gate and meet the
/// lock only when another process holds it.
/// <para>
/// A unit is not tied to the request that asked for it. The game sends its match results and may
/// quit at once; cutting the unit off when that connection drops would throw the results away, and
/// a cancellation landing between the commit and the in-memory boards would leave the two
/// disagreeing. The work is handed a token that never fires; the gate and the busy timeout bound
/// how long a unit can take.
/// </para>
/// <para>
/// PostgreSQL runs a unit at repeatable read, not serializable. Serializable also refuses
/// transactions whose reads merely sat near each other's writes (on a small table it watches whole
/// pages or the whole table), so players writing only their own rows refused each other. At
/// repeatable read only two writers of one row collide: the second waits on the row's lock and,
/// when the first commits, is rerun from the start and so reads what the first wrote. A unit keeps
/// what it checks in the rows it writes (a list and its limit in one row, a duplicate by a unique
/// key), which is what makes that level enough. Conflicts are rerun after a short random pause until
/// the busy timeout has passed, so a crowd writing one row is served one by one instead of refused.
/// </para>
/// </remarks>
internal sealed class DatabaseWork(LudoDbContext db, DatabaseRetries retries, IOptions<BackendOptions> options, ILogger<DatabaseWork> log)
{
    /// <summary>Tries a unit always gets, however slow its attempts were.</summary>
    private const int MinimumAttempts = 3;

    private static readonly ConcurrentDictionary<string, SemaphoreSlim> SqliteWriters = new(StringComparer.Ordinal);

    public async Task<T> InTransactionAsync<T>(Func<CancellationToken, Task<T>> work)
    {
        var writers = db.Database.GetDbConnection() is SqliteConnection sqlite ? await EnterAsync(sqlite) : null;
        try
        {
            return await RunAsync(work);
        }
        finally
        {
            writers?.Release();
        }
    }

    /// <summary>
    /// The same, for a unit that writes the one row <paramref name="row"/> names: the units of this
    /// server on that row take their turns (see <see cref="RowQueue"/>) instead of racing.
    /// </summary>
    public async Task<T> InTransactionAsync<T>(string row, Func<CancellationToken, Task<T>> work)
    {
        using var turn = await RowQueue.EnterAsync(row, options.Value.DatabaseBusyTimeout)
            ?? throw new BackendException(BackendErrorCode.ServiceBusy, "The server is busy. Nothing was changed; please try again.");
        return await InTransactionAsync(work);
    }

    public Task InTransactionAsync(string row, Func<CancellationToken, Task> work) =>
        InTransactionAsync(
            row,
            async token =>
            {
                await work(token);
                return true;
            });

    public Task InTransactionAsync(Func<CancellationToken, Task> work) =>
        InTransactionAsync(
            async token =>
            {
                await work(token);
                return true;
            });

    private async Task<T> RunAsync<T>(Func<CancellationToken, Task<T>> work)
    {
        // The unit is all or nothing and a failure rolls the whole transaction back, so the
        // savepoint EF would wrap around the save only adds two statements and a second rollback.
        db.Database.AutoSavepointsEnabled = false;
        var never = CancellationToken.None;
        var isolation = PostgresStore.Runs(db.Database) ? IsolationLevel.RepeatableRead : IsolationLevel.Serializable;
        var until = DateTime.UtcNow + options.Value.DatabaseBusyTimeout;
        for (var attempt = 1; ; attempt++)
        {
            Exception failure;
            Microsoft.EntityFrameworkCore.Storage.IDbContextTransaction? transaction = null;
            try
            {
                // Inside the try: a connection refused for want of slots is as passing as a conflict.
                transaction = await db.Database.BeginTransactionAsync(isolation, never);
                var result = await work(never);
                await db.SaveChangesAsync(never);
                await transaction.CommitAsync(never);
                return result;
            }
            catch (Exception exception)
            {
                if (transaction is not null)
                    await RollBackQuietlyAsync(transaction);
                db.ChangeTracker.Clear();
                if ((attempt >= MinimumAttempts && DateTime.UtcNow >= until) || !DatabaseFailures.IsRetryable(exception))
                    throw;
                failure = exception;
            }
            finally
            {
                if (transaction is not null)
                    await transaction.DisposeAsync();
            }

            var total = retries.Add();
            log.LogWarning("Database: {Conflict}; the change is made again (attempt {Attempt}, {Total} since start)", DatabaseFailures.Describe(failure), attempt + 1, total);
            // A random pause, growing with the attempts, keeps a crowd on one row from meeting again in step.
            await Task.Delay(TimeSpan.FromMilliseconds(Random.Shared.Next(1, 4 << Math.Min(attempt, 5))), never);
        }
    }

    /// <summary>Waits for this process's turn to write the file, as long as a command would wait on its lock.</summary>
    private static async Task<SemaphoreSlim> EnterAsync(SqliteConnection connection)
    {
        var file = connection.DataSource is { Length: > 0 } source && source != ":memory:" ? Path.GetFullPath(source) : connection.ConnectionString;
        var writers = SqliteWriters.GetOrAdd(file, _ => new SemaphoreSlim(1, 1));
        var wait = connection.DefaultTimeout > 0 ? TimeSpan.FromSeconds(connection.DefaultTimeout) : Timeout.InfiniteTimeSpan;
        if (!await writers.WaitAsync(wait))
        {
            throw new BackendException(BackendErrorCode.ServiceBusy, "The server is busy. Nothing was changed; please try again.");
        }

        return writers;
    }

    private static async Task RollBackQuietlyAsync(Microsoft.EntityFrameworkCore.Storage.IDbContextTransaction transaction)
    {
        try
        {
            await transaction.RollbackAsync(CancellationToken.None);
        }
        catch (Exception)
        {
            // The connection may already have dropped the transaction; disposing it finishes the job.
        }
    }
}
