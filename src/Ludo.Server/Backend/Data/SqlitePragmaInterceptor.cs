using System.Data.Common;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore.Diagnostics;

namespace Ludo.Server.Backend.Data;

/// <summary>
/// Sets synchronous=FULL on every SQLite connection: the setting is per connection, and with WAL it
/// makes each commit durable across a power loss, not only across a crash of the process. Sets the
/// connection's busy timeout too, so a lock held by another process is waited for inside SQLite in
/// short steps instead of by the driver's coarse sleep-and-retry.
/// </summary>
internal sealed class SqlitePragmaInterceptor : DbConnectionInterceptor
{
    private const string Pragmas = "PRAGMA synchronous=FULL;";

    public override void ConnectionOpened(DbConnection connection, ConnectionEndEventData eventData)
    {
        SetBusyTimeout(connection);
        using var command = connection.CreateCommand();
        command.CommandText = Pragmas;
        command.ExecuteNonQuery();
    }

    public override async Task ConnectionOpenedAsync(DbConnection connection, ConnectionEndEventData eventData, CancellationToken cancellationToken = default)
    {
        SetBusyTimeout(connection);
        await using var command = connection.CreateCommand();
        command.CommandText = Pragmas;
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    // The wait matches the commands' own timeout, so a request refused as busy has waited as long as before.
    private static void SetBusyTimeout(DbConnection connection)
    {
        if (connection is SqliteConnection { Handle: { } handle } sqlite)
        {
            SQLitePCL.raw.sqlite3_busy_timeout(handle, (int)Math.Min(Math.Max(0, sqlite.DefaultTimeout) * 1000L, int.MaxValue));
        }
    }
}
