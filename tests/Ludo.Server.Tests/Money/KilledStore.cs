using System.Data.Common;
using System.Text.Json;
using Ludo.Server.Backend.Data.Entities;
using Ludo.Server.Backend.Statistics;
using Ludo.Server.Tests.Support;
using Microsoft.Data.Sqlite;
using Npgsql;

// Every statement here is a constant of this file; the players' ids go in as parameters.
#pragma warning disable CA2100

namespace Ludo.Server.Tests.Money;

/// <summary>
/// The data of a server that is killed and started again: an SQLite folder or a PostgreSQL database
/// of its own, which the test reads and holds from outside, as another process would, never
/// through the server's code.
/// </summary>
internal sealed class KilledStore : IAsyncDisposable
{
    public const string TitleId = "KILLS";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "ludo-kills-" + Guid.NewGuid().ToString("N"));
    private readonly PostgresTestDatabase? postgres;

    private KilledStore(PostgresTestDatabase? database) => postgres = database;

    public static async Task<KilledStore> CreateAsync(bool postgres) =>
        new(postgres ? await PostgresTestDatabase.CreateAsync() : null);

    /// <summary>Starts the server on this data; a second start finds what the first left.</summary>
    public Task<ChildServer> StartAsync() => ChildServer.StartAsync(
        folder,
        [
            "--Ludo:TitleId=" + TitleId,
            "--Ludo:MaxLoginAttemptsPerAddress=10000",
            "--Ludo:MaxNewAccountsPerAddressPerDay=0",
            "--Ludo:DatabaseBusyTimeout=00:00:01",
            "--Ludo:MatchBookingMaxRetryDelay=00:00:00.200",
            "--Ludo:Rooms:MessagesPerSecond=100000",
            "--Ludo:Rooms:MessageBurst=100000",
            "--Logging:LogLevel:Default=Warning",
            "--Logging:LogLevel:Ludo.Server=Information",
        ],
        postgres is null ? new Dictionary<string, string>() : new Dictionary<string, string> { ["Ludo__PostgresConnectionString"] = postgres.ConnectionString });

    /// <summary>
    /// Holds the SQLite file's write lock, or on PostgreSQL the match books' table against writers
    /// (readers go on), until disposed: no book can be opened or moved on.
    /// </summary>
    public Task<IAsyncDisposable> HoldTheBooksAsync() =>
        postgres is null ? HoldAsync(null, []) : HoldAsync("LOCK TABLE \"MatchBookings\" IN SHARE MODE", []);

    /// <summary>
    /// Lets a match's prizes be written down but not paid, until disposed. On PostgreSQL the players'
    /// statistics rows are locked, which the payment writes and the writing down does not. SQLite has
    /// no lock finer than its file, so a trigger there refuses to mark a book paid.
    /// </summary>
    public async Task<IAsyncDisposable> HoldThePaymentsAsync(params string[] players)
    {
        if (postgres is null)
        {
            await ExecuteAsync("CREATE TRIGGER \"HoldPayments\" BEFORE UPDATE OF \"Stage\" ON \"MatchBookings\" WHEN NEW.\"Stage\" = 2 BEGIN SELECT RAISE(ABORT, 'payments held by the test'); END;");
            return new Held(() => ExecuteAsync("DROP TRIGGER \"HoldPayments\";"));
        }

        return await HoldAsync("SELECT 1 FROM \"Statistics\" WHERE \"PlayerId\" = ANY(@players) FOR UPDATE", [new NpgsqlParameter("players", players)]);
    }

    /// <summary>Every match book as the store holds it.</summary>
    public async Task<List<(MatchBookingStage Stage, List<BookedSeat> Seats)>> BooksAsync()
    {
        await using var connection = Open();
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT \"Stage\", \"Seats\" FROM \"MatchBookings\"";
        await using var reader = await command.ExecuteReaderAsync();
        var books = new List<(MatchBookingStage, List<BookedSeat>)>();
        while (await reader.ReadAsync())
            books.Add(((MatchBookingStage)reader.GetInt32(0), JsonSerializer.Deserialize<List<BookedSeat>>(reader.GetString(1))!));
        return books;
    }

    public async ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        if (postgres is not null)
            await postgres.DropAsync();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // Left to the temp folder's own cleaning.
        }
    }

    private DbConnection Open() => postgres is null
        ? new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "ludo.db"), Pooling = false, DefaultTimeout = 30 }.ToString())
        : new NpgsqlConnection(postgres.ConnectionString);

    private async Task ExecuteAsync(string sql)
    {
        await using var connection = Open();
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Opens a transaction that holds what <paramref name="sql"/> locks (PostgreSQL), or with null the
    /// SQLite file's write lock, and keeps it until disposed.
    /// </summary>
    private async Task<IAsyncDisposable> HoldAsync(string? sql, NpgsqlParameter[] parameters)
    {
        var connection = Open();
        await connection.OpenAsync();
        DbTransaction? transaction = null;
        await using (var command = connection.CreateCommand())
        {
            if (sql is null)
            {
                command.CommandText = "BEGIN IMMEDIATE;";
            }
            else
            {
                transaction = await connection.BeginTransactionAsync();
                command.Transaction = transaction;
                command.CommandText = sql;
                command.Parameters.AddRange(parameters);
            }

            await command.ExecuteNonQueryAsync();
        }

        return new Held(async () =>
        {
            if (transaction is not null)
            {
                await transaction.RollbackAsync();
                await transaction.DisposeAsync();
            }
            else
            {
                await using var rollback = connection.CreateCommand();
                rollback.CommandText = "ROLLBACK;";
                await rollback.ExecuteNonQueryAsync();
            }

            await connection.DisposeAsync();
        });
    }

    private sealed class Held(Func<Task> release) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync() => await release();
    }
}
