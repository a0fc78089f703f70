using System.Data.Common;
using Microsoft.EntityFrameworkCore.Diagnostics;

namespace Ludo.Server.Backend.Data;

/// <summary>
/// Sets synchronous=FULL on every SQLite connection: the setting is per connection, and with WAL it
/// makes each commit durable across a power loss, not only across a crash of the process.
/// </summary>
internal sealed class SqlitePragmaInterceptor : DbConnectionInterceptor
{
    private const string Pragmas = "PRAGMA synchronous=FULL;";

    public override void ConnectionOpened(DbConnection connection, ConnectionEndEventData eventData)
    {
        using var command = connection.CreateCommand();
        command.CommandText = Pragmas;
        command.ExecuteNonQuery();
    }

    public override async Task ConnectionOpenedAsync(DbConnection connection, ConnectionEndEventData eventData, CancellationToken cancellationToken = default)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = Pragmas;
        await command.ExecuteNonQueryAsync(cancellationToken);
    }
}
