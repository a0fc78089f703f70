/*
 * Fills the server's SQLite store directly through the connection of its LudoDbContext. SeedAsync
 * prepares one insert for accounts and one for statistics, drops the statistics table's secondary
 * indexes, runs both inserts for each player and then recreates the indexes and commits. Insert
 * builds the commands and Run fills their parameters by position, so the order of the property
 * lists and of the values must stay the same. A fixed seed gives the same ids, names and values
 * each time.
 */
using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.LoadTest.Backend;

/// <summary>
/// Fills the server's own store with players and their statistics in one transaction of prepared
/// inserts. Table and column names come from the server's data model, so the seed follows the
/// schema wherever it moves; only the measured requests go through HTTP.
/// </summary>
internal static class PlayerSeeder
{
    /// <summary>The statistics the game saves for every player.</summary>
    public static readonly string[] StatisticNames =
    [
        "CurrentGold", "CurrentWinStreak", "GamesWon", "Jewelery", "LocalPictureID", "League", "LeagueGold", "Level",
        "Player_2_Wins", "Player_4_Wins", "Signature", "TeamWins", "TitanBadge", "TotalEarning", "TotalGamesCount",
        "WinRate", "WinStreak", "XP_Booster",
    ];

    /// <summary>
    /// Inclusive, which is why the callers pass one more than this to Random.Next, whose upper
    /// bound is exclusive.
    /// </summary>
    public const int MaxLeagueGold = 1_000_000;

    /// <summary>
    /// Statistics counts rows, 18 for each player: 100,000 players give 1,800,000.
    /// </summary>
    public sealed record Result(int Players, int Statistics, TimeSpan Elapsed);

    public static async Task<Result> SeedAsync(IServiceProvider services, int players, int seed, CancellationToken cancellationToken)
    {
        var watch = Stopwatch.StartNew();
        await using var scope = services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<LudoDbContext>();
        await db.Database.OpenConnectionAsync(cancellationToken);
        var connection = db.Database.GetDbConnection();

        // A large page cache for this connection only keeps the statistics index in memory while it grows.
        await using (var pragma = connection.CreateCommand())
        {
            // SQLite reads a negative cache size as KiB, so this allows 512 MiB.
            pragma.CommandText = "PRAGMA cache_size=-524288;";
            await pragma.ExecuteNonQueryAsync(cancellationToken);
        }

        var random = new Random(seed);
        var now = DateTime.UtcNow;
        var statistics = 0;

        // One commit covers everything. An exception or a cancellation before it rolls back the
        // rows and the dropped indexes together.
        await using (var transaction = await connection.BeginTransactionAsync(cancellationToken))
        {
            // This order is the order in which Run gets its values below.
            var insertPlayer = Insert(connection, transaction, db.Model.FindEntityType(typeof(PlayerAccount))!, [
                nameof(PlayerAccount.Id), nameof(PlayerAccount.EntityId), nameof(PlayerAccount.CreatedAt), nameof(PlayerAccount.LastLoginAt),
                nameof(PlayerAccount.DisplayName), nameof(PlayerAccount.DisplayNameNormalized), nameof(PlayerAccount.CountryCode)]);
            // One statement per player for all of its statistics: the per-statement cost, not SQLite, bounds the seed.
            var insertStatistics = Insert(connection, transaction, db.Model.FindEntityType(typeof(PlayerStatistic))!, [
                nameof(PlayerStatistic.PlayerId), nameof(PlayerStatistic.Name), nameof(PlayerStatistic.Value), nameof(PlayerStatistic.UpdatedAt)], StatisticNames.Length);
            // Reused for each player, with four slots per statistic in the column order above: the
            // third statistic fills slots 8 to 11.
            var values = new object[StatisticNames.Length * 4];
            string[] countries = ["EG", "SA", "AE", "MA", "FR", "DE", "GB", "US"];

            // Building the statistics' secondary indexes once at the end is several times faster than
            // growing them row by row; the same statements put them back inside this transaction.
            var statisticsTable = db.Model.FindEntityType(typeof(PlayerStatistic))!.GetTableName()!;
            // The list is read in full before anything is dropped, because dropping an index also
            // removes its CREATE statement from the schema table.
            var indexes = await SecondaryIndexesAsync(connection, transaction, statisticsTable, cancellationToken);
            foreach (var (name, _) in indexes)
                await ExecuteAsync(connection, transaction, $"DROP INDEX \"{name}\"", cancellationToken);

            for (var i = 0; i < players; i++)
            {
                // The inserts are synchronous and take no token, so a cancellation during the loop
                // is noticed here.
                cancellationToken.ThrowIfCancellationRequested();
                // Ids in ascending order keep the primary-key inserts at the end of the tree.
                var id = (0x5EED_0000_0000_0000L + i).ToString("X16", CultureInfo.InvariantCulture);
                // Player 42 gets id 5EED00000000002A, entity id EEED00000000002A, name "Seed
                // 0000042" and country AE, as 42 % 8 is 2.
                var name = "Seed " + i.ToString("D7", CultureInfo.InvariantCulture);
                Run(insertPlayer, id, "E" + id[1..], now, now, name, name.ToUpperInvariant(), countries[i % countries.Length]);
                for (var s = 0; s < StatisticNames.Length; s++)
                {
                    var statistic = StatisticNames[s];
                    values[s * 4] = id;
                    values[s * 4 + 1] = statistic;
                    values[s * 4 + 2] = statistic switch
                    {
                        "LeagueGold" => random.Next(0, MaxLeagueGold + 1),
                        "CurrentGold" => random.Next(0, 5_000_000),
                        "Level" => random.Next(1, 100),
                        _ => random.Next(0, 1000),
                    };
                    values[s * 4 + 3] = now;
                }

                // Writes all 18 rows, 72 parameters, with one execution.
                Run(insertStatistics, values);
                statistics += StatisticNames.Length;
            }

            // Has to precede the commit, so that the store is never left without its indexes.
            foreach (var (_, create) in indexes)
                await ExecuteAsync(connection, transaction, create, cancellationToken);
            await transaction.CommitAsync(cancellationToken);
        }

        await db.Database.CloseConnectionAsync();
        return new Result(players, statistics, watch.Elapsed);
    }

    /// <summary>
    /// Builds an INSERT with the given number of value tuples and prepares it for repeated use by
    /// Run. Parameters are numbered row by row: with four columns, the second column of the third
    /// row is $p9.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA2100", Justification = "Table and column names come from the server's data model; every value is a parameter.")]
    private static DbCommand Insert(DbConnection connection, DbTransaction transaction, IEntityType entity, string[] properties, int rows = 1)
    {
        // A property's column name is looked up for a particular table, so the table's identifier
        // is needed first.
        var table = StoreObjectIdentifier.Table(entity.GetTableName()!, entity.GetSchema());
        var columns = properties.Select(p => entity.FindProperty(p)!.GetColumnName(table)!).ToArray();
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        var tuples = Enumerable.Range(0, rows).Select(r => "(" + string.Join(", ", columns.Select((_, i) => "$p" + (r * columns.Length + i))) + ")");
        command.CommandText = $"INSERT INTO \"{table.Name}\" ({string.Join(", ", columns.Select(c => $"\"{c}\""))}) VALUES {string.Join(", ", tuples)}";
        for (var i = 0; i < columns.Length * rows; i++)
        {
            // Created without a value; Run sets one before each execution.
            var parameter = command.CreateParameter();
            parameter.ParameterName = "$p" + i;
            command.Parameters.Add(parameter);
        }

        command.Prepare();
        return command;
    }

    /// <summary>
    /// Returns each index's name with the statement that recreates it. Indexes that SQLite makes
    /// itself for primary keys and unique constraints have no SQL text and cannot be dropped, so
    /// the query leaves them out.
    /// </summary>
    private static async Task<List<(string Name, string Create)>> SecondaryIndexesAsync(DbConnection connection, DbTransaction transaction, string table, CancellationToken cancellationToken)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT name, sql FROM sqlite_master WHERE type = 'index' AND tbl_name = $table AND sql IS NOT NULL";
        var parameter = command.CreateParameter();
        parameter.ParameterName = "$table";
        parameter.Value = table;
        command.Parameters.Add(parameter);
        var found = new List<(string, string)>();
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
            found.Add((reader.GetString(0), reader.GetString(1)));
        return found;
    }

    /// <summary>
    /// Runs a statement once, inside the seed's transaction; used to drop and recreate the indexes.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA2100", Justification = "Index statements come from the database's own schema.")]
    private static async Task ExecuteAsync(DbConnection connection, DbTransaction transaction, string sql, CancellationToken cancellationToken)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    // SQLite runs every command synchronously; the async form would only add a task per row.
    private static void Run(DbCommand command, params object[] values)
    {
        // Matches values to parameters by position. A shorter array would leave the previous row's
        // values in the remaining parameters, so callers pass one value for each.
        for (var i = 0; i < values.Length; i++)
            command.Parameters[i].Value = values[i];
        command.ExecuteNonQuery();
    }
}
