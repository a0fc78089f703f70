using Ludo.Server.Backend.Data;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Backend.Errors;

/// <summary>Recognises the data store's passing failures (locks, write conflicts) among exceptions.</summary>
internal static class DatabaseFailures
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    // Of SQLite's constraint failures only these two are a lost race a rerun answers; a foreign
    // key, a check or a trigger fails the same way however often it is run.
    private const int SqliteUniqueConstraint = 2067;
    private const int SqlitePrimaryKeyConstraint = 1555;

    /// <summary>A failure that running the whole unit of work again may cure (a lost race, a snapshot conflict).</summary>
    public static bool IsRetryable(Exception exception) =>
        IsUniqueViolation(exception) || IsWriteConflict(exception) || IsRefusedConnection(exception);

    /// <summary>PostgreSQL turned a new connection away (its slots are full, it is starting): nothing of the unit ran.</summary>
    private static bool IsRefusedConnection(Exception exception) =>
        Postgres(Unwrap(exception)) is { SqlState: "53300" or "57P03" };

    /// <summary>The store stayed locked or conflicting; the caller can send the request again later.</summary>
    public static bool IsBusy(Exception exception) =>
        Unwrap(exception) switch
        {
            SqliteException sqlite => sqlite.SqliteErrorCode is SqliteBusy or SqliteLocked,
            var other when Postgres(other) is { } postgres => postgres.Transient || postgres.SqlState is "40001" or "40P01" or "55P03",
            _ => false,
        } || IsUniqueViolation(exception);

    /// <summary>A failure in one line for the log: what collided, never the statement or its values.</summary>
    public static string Describe(Exception exception) =>
        Unwrap(exception) switch
        {
            var other when Postgres(other) is { SqlState: { } state } postgres => $"PostgreSQL {state} {postgres.Message}",
            SqliteException sqlite => $"SQLite {sqlite.SqliteExtendedErrorCode} {sqlite.Message}",
            var other => other.GetType().Name,
        };

    private static bool IsWriteConflict(Exception exception) =>
        Unwrap(exception) switch
        {
            // SQLITE_BUSY_SNAPSHOT: the read snapshot went stale before the write; waiting cannot help, a rerun can.
            SqliteException sqlite => sqlite.SqliteExtendedErrorCode == 517,
            var other when Postgres(other) is { } postgres => postgres.SqlState is "40001" or "40P01",
            _ => false,
        };

    private static bool IsUniqueViolation(Exception exception) =>
        exception is DbUpdateException && Unwrap(exception) switch
        {
            SqliteException sqlite => sqlite.SqliteExtendedErrorCode is SqliteUniqueConstraint or SqlitePrimaryKeyConstraint,
            var other when Postgres(other) is { } postgres => postgres.SqlState == PostgresStore.UniqueViolation,
            _ => false,
        };

    // The driver's types are looked at only for the driver's own failures, so a build without it
    // (the desktop game's embedded server) never needs it to judge a failure.
    private static (bool Transient, string? SqlState, string Message)? Postgres(Exception exception) =>
        exception.GetType().Namespace?.StartsWith("Npgsql", StringComparison.Ordinal) == true ? PostgresStore.Inspect(exception) : null;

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
