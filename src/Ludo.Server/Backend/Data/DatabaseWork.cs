using System.Collections.Concurrent;
using System.Data;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Errors;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;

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
/// </remarks>
internal sealed class DatabaseWork(LudoDbContext db)
{
    private const int Attempts = 3;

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
        for (var attempt = 1; ; attempt++)
        {
            await using var transaction = await db.Database.BeginTransactionAsync(IsolationLevel.Serializable, never);
            try
            {
                var result = await work(never);
                await db.SaveChangesAsync(never);
                await transaction.CommitAsync(never);
                return result;
            }
            catch (Exception exception) when (attempt < Attempts && DatabaseFailures.IsRetryable(exception))
            {
                await RollBackQuietlyAsync(transaction);
                db.ChangeTracker.Clear();
            }
            catch
            {
                await RollBackQuietlyAsync(transaction);
                db.ChangeTracker.Clear();
                throw;
            }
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
