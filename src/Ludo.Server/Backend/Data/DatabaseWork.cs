using System.Data;
using Ludo.Server.Backend.Errors;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Backend.Data;

/// <summary>
/// Runs a change of several rows as one transaction: either all of it is kept or none. A lost race
/// (a row inserted by someone else meanwhile, a stale snapshot) reruns the whole unit, so the rerun
/// sees the other writer's row and answers as if it had come second.
/// </summary>
internal sealed class DatabaseWork(LudoDbContext db)
{
    private const int Attempts = 3;

    public async Task<T> InTransactionAsync<T>(Func<CancellationToken, Task<T>> work, CancellationToken cancellationToken)
    {
        for (var attempt = 1; ; attempt++)
        {
            await using var transaction = await db.Database.BeginTransactionAsync(IsolationLevel.Serializable, cancellationToken);
            try
            {
                var result = await work(cancellationToken);
                await db.SaveChangesAsync(cancellationToken);
                await transaction.CommitAsync(cancellationToken);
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

    public Task InTransactionAsync(Func<CancellationToken, Task> work, CancellationToken cancellationToken) =>
        InTransactionAsync(
            async token =>
            {
                await work(token);
                return true;
            },
            cancellationToken);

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
