using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Npgsql;

namespace Ludo.Server.Backend.Errors;

/// <summary>Recognises the data store's passing failures (locks, write conflicts) among exceptions.</summary>
internal static class DatabaseFailures
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteConstraint = 19;

    /// <summary>A failure that running the whole unit of work again may cure (a lost race, a snapshot conflict).</summary>
    public static bool IsRetryable(Exception exception) =>
        IsUniqueViolation(exception) || IsWriteConflict(exception) || IsRefusedConnection(exception);

    /// <summary>PostgreSQL turned a new connection away (its slots are full, it is starting): nothing of the unit ran.</summary>
    private static bool IsRefusedConnection(Exception exception) =>
        Unwrap(exception) is PostgresException { SqlState: "53300" or "57P03" };

    /// <summary>The store stayed locked or conflicting; the caller can send the request again later.</summary>
    public static bool IsBusy(Exception exception) =>
        Unwrap(exception) switch
        {
            SqliteException sqlite => sqlite.SqliteErrorCode is SqliteBusy or SqliteLocked,
            PostgresException postgres => postgres.IsTransient || postgres.SqlState is "40001" or "40P01" or "55P03",
            NpgsqlException npgsql => npgsql.IsTransient,
            _ => false,
        } || IsUniqueViolation(exception);

    /// <summary>A failure in one line for the log: what collided, never the statement or its values.</summary>
    public static string Describe(Exception exception) =>
        Unwrap(exception) switch
        {
            PostgresException postgres => $"PostgreSQL {postgres.SqlState} {postgres.MessageText}",
            SqliteException sqlite => $"SQLite {sqlite.SqliteExtendedErrorCode} {sqlite.Message}",
            var other => other.GetType().Name,
        };

    private static bool IsWriteConflict(Exception exception) =>
        Unwrap(exception) switch
        {
            // SQLITE_BUSY_SNAPSHOT: the read snapshot went stale before the write; waiting cannot help, a rerun can.
            SqliteException sqlite => sqlite.SqliteExtendedErrorCode == 517,
            PostgresException postgres => postgres.SqlState is "40001" or "40P01",
            _ => false,
        };

    private static bool IsUniqueViolation(Exception exception) =>
        exception is DbUpdateException && Unwrap(exception) switch
        {
            SqliteException sqlite => sqlite.SqliteErrorCode == SqliteConstraint,
            PostgresException postgres => postgres.SqlState == PostgresErrorCodes.UniqueViolation,
            _ => false,
        };

    private static Exception Unwrap(Exception exception)
    {
        var current = exception;
        while (current is DbUpdateException or InvalidOperationException && current.InnerException is not null)
        {
            current = current.InnerException;
        }

        return current;
    }
}
