/*
 * Creates a temporary folder with a SQLite database prepared for Orleans grain state, and removes
 * both on disposal. CreateAsync must be used to get a store whose tables exist, since the
 * constructor only works out the path.
 */
using Microsoft.Data.Sqlite;

namespace Ludo.ClusterProbe.Silos;

/// <summary>An SQLite file of grain state for a one-process silo, made with Orleans' own SQLite scripts; deleted afterwards.</summary>
internal sealed class SqliteGrainStore(string folder) : IDisposable
{
    /// <summary>
    /// Order matters: the persistence script adds its queries to a table the main script creates.
    /// </summary>
    public static readonly string[] Scripts = ["Sqlite-Main.sql", "Sqlite-Persistence.sql"];

    public string File { get; } = Path.Combine(folder, "grains.db");

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA2100", Justification = "The scripts are Orleans' own, named by the operator.")]
    public static async Task<SqliteGrainStore> CreateAsync(string? scripts)
    {
        // Checked before the folder is made, so a refused call leaves nothing on disk.
        if (scripts is null || Scripts.Any(s => !System.IO.File.Exists(Path.Combine(scripts, s))))
            throw new ArgumentException("--storage sqlite needs --orleans-sql FOLDER holding " + string.Join(" and ", Scripts));
        var store = new SqliteGrainStore(Directory.CreateTempSubdirectory("ludo-probe-").FullName);
        await using var connection = new SqliteConnection("Data Source=" + store.File);
        await connection.OpenAsync();
        foreach (var script in Scripts)
        {
            await using var apply = connection.CreateCommand();
            apply.CommandText = await System.IO.File.ReadAllTextAsync(Path.Combine(scripts, script));
            await apply.ExecuteNonQueryAsync();
        }

        return store;
    }

    public void Dispose()
    {
        // Pooled connections keep the file open after disposal, which can make the delete fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }
}
