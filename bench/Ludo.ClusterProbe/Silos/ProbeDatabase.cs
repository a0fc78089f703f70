using System.Globalization;
using Npgsql;

namespace Ludo.ClusterProbe.Silos;

/// <summary>
/// A fresh PostgreSQL database for one run, with Orleans' own scripts applied in their order (the
/// shared query table first, then clustering, then grain state); dropped when the run ends.
/// Orleans does not ship these scripts in its packages: they are given as a folder.
/// </summary>
internal sealed class ProbeDatabase(string admin, string name, string connectionString) : IAsyncDisposable
{
    public static readonly string[] Scripts = ["PostgreSQL-Main.sql", "PostgreSQL-Clustering.sql", "PostgreSQL-Persistence.sql"];

    /// <summary>Connections each silo may hold open.</summary>
    public const int MaxPoolSize = 16;

    public string ConnectionString { get; } = connectionString;

    public static void EnsureScripts(string folder)
    {
        var missing = Scripts.Where(s => !File.Exists(Path.Combine(folder, s))).ToList();
        if (missing.Count > 0)
            throw new ArgumentException($"--orleans-sql: {folder} lacks {string.Join(", ", missing)}");
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA2100", Justification = "The database's name is made here from a GUID; the scripts are Orleans' own, named by the operator.")]
    public static async Task<ProbeDatabase> CreateAsync(string admin, string scripts)
    {
        var name = "ludo_probe_" + Guid.NewGuid().ToString("N")[..12];
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            // The name is made here of hex digits only, never taken from outside.
            await using var create = new NpgsqlCommand("CREATE DATABASE " + name, connection);
            await create.ExecuteNonQueryAsync();
        }

        // Each silo keeps one pool per connection string; at Npgsql's default of 100 three silos
        // alone would take more than a stock server's max_connections.
        var connectionString = new NpgsqlConnectionStringBuilder(admin) { Database = name, Pooling = true, MaxPoolSize = MaxPoolSize }.ConnectionString;
        await using (var connection = new NpgsqlConnection(connectionString))
        {
            await connection.OpenAsync();
            foreach (var script in Scripts)
            {
                await using var apply = new NpgsqlCommand(await File.ReadAllTextAsync(Path.Combine(scripts, script)), connection);
                await apply.ExecuteNonQueryAsync();
            }
        }

        return new ProbeDatabase(admin, name, connectionString);
    }

    /// <summary>Rows and bytes of grain state kept, for the report.</summary>
    public async Task<(long Rows, long Bytes)> StorageSizeAsync()
    {
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var count = new NpgsqlCommand("SELECT count(*), coalesce(sum(octet_length(payloadbinary)), 0) FROM orleansstorage", connection);
        await using var reader = await count.ExecuteReaderAsync();
        await reader.ReadAsync();
        return (reader.GetInt64(0), Convert.ToInt64(reader.GetValue(1), CultureInfo.InvariantCulture));
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA2100", Justification = "The database's name is made here from a GUID.")]
    public async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(admin);
        await connection.OpenAsync();
        await using var drop = new NpgsqlCommand("DROP DATABASE IF EXISTS " + name + " WITH (FORCE)", connection);
        await drop.ExecuteNonQueryAsync();
    }
}
