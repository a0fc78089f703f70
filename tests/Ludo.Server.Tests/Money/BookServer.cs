/*
 * Runs a server whose data folder and optional PostgreSQL database outlive each single run, so
 * tests can check what a restart makes of the books it finds. StartAsync creates the store and
 * calls RestartAsync, which starts a new server on it and attaches a new log; after StopAsync the
 * same call brings the data back up. HoldStoreAsync locks the store over a connection of its own,
 * so the server meets a busy store until the returned handle is disposed. Disposal stops the
 * server and removes the store.
 */
using Ludo.Network.Backend;
using Ludo.Server.Hosting;
using Ludo.Server.Tests.Backend;
using Ludo.Server.Tests.Rooms;
using Ludo.Server.Tests.Support;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Ludo.Server.Tests.Money;

/// <summary>
/// A real server on a data store of its own that a test may stop and start again on the same data,
/// and whose store it can hold busy from outside, as another process holding the write lock would.
/// </summary>
internal sealed class BookServer : IAsyncDisposable
{
    public const string TitleId = "BOOKS";

    /// <summary>
    /// Sets only what stays the same over restarts; Server and Log are null until RestartAsync has
    /// run.
    /// </summary>
    private BookServer(string folder, PostgresTestDatabase? postgres, TimeSpan drain)
    {
        Folder = folder;
        Postgres = postgres;
        Drain = drain;
    }

    public string Folder { get; }

    /// <summary>
    /// Null means the store is the SQLite file in Folder.
    /// </summary>
    public PostgresTestDatabase? Postgres { get; }

    public TimeSpan Drain { get; }

    /// <summary>
    /// Replaced by each restart, so services taken from it must be fetched again afterwards.
    /// </summary>
    public RunningLudoServer Server { get; private set; } = null!;

    /// <summary>
    /// Begins anew with each restart: check lines from before a stop before restarting.
    /// </summary>
    public ServerLog Log { get; private set; } = null!;

    public static async Task<BookServer> StartAsync(bool postgres, TimeSpan? drain = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ludo-books-" + Guid.NewGuid().ToString("N"));
        var server = new BookServer(folder, postgres ? await PostgresTestDatabase.CreateAsync() : null, drain ?? TimeSpan.FromSeconds(10));
        await server.RestartAsync();
        return server;
    }

    /// <summary>Starts the server on the data it had (once stopped).</summary>
    public async Task RestartAsync()
    {
        Server = await LudoServerHost.StartAsync(new LudoServerStartOptions
        {
            DataFolder = Folder,
            Args = ["--Ludo:Rooms:MessagesPerSecond=100000", "--Ludo:Rooms:MessageBurst=100000", "--Ludo:Rooms:LinkLossGrace=00:00:00.300"],
            ShutdownTimeout = TimeSpan.FromSeconds(30),
            Configure = options =>
            {
                options.TitleId = TitleId;
                options.MaxLoginAttemptsPerAddress = 10_000;
                options.TicketLifetime = TimeSpan.FromHours(1);
                // Short, so a store held for a few seconds outlasts it and the booking has to be
                // retried. The retry delay cap below lets a booking go through soon after the
                // store is released.
                options.DatabaseBusyTimeout = TimeSpan.FromSeconds(1);
                // The default drain of 10 seconds fits inside the 30-second shutdown timeout, so
                // the drain, not the timeout, ends the wait for the books.
                options.MatchBookingDrainTime = Drain;
                options.MatchBookingMaxRetryDelay = TimeSpan.FromMilliseconds(200);
                if (Postgres is not null)
                    options.PostgresConnectionString = Postgres.ConnectionString;
            },
        });
        // Attached once the server is up, so lines logged during the start itself are not in it.
        Log = ServerLog.AttachTo(Server.Services);
    }

    public async Task<TestDevice> DeviceAsync(string name)
    {
        using var backend = new BackendClient(Server.Address, TitleId);
        var login = await backend.LoginWithCustomIdAsync(name + Guid.NewGuid().ToString("N")[..8], createAccount: true);
        Assert.True(login.Succeeded, login.ToString());
        return new TestDevice(name, login.Value.PlayerId, login.Value.SessionTicket, Server.Address);
    }

    public Task<int> GoldAsync(string playerId) => MoneyFixture.GoldOfAsync(Server.Services, playerId);

    /// <summary>Holds the store's write lock (SQLite) or the match books' table (PostgreSQL) until disposed.</summary>
    public async Task<IAsyncDisposable> HoldStoreAsync()
    {
        if (Postgres is not null)
        {
            var connection = new NpgsqlConnection(Postgres.ConnectionString);
            await connection.OpenAsync();
            var transaction = await connection.BeginTransactionAsync();
            // ACCESS EXCLUSIVE blocks even plain reads of the table and lasts until the
            // transaction ends, so connection and transaction stay open inside the returned
            // handle.
            await using (var command = new NpgsqlCommand("LOCK TABLE \"MatchBookings\" IN ACCESS EXCLUSIVE MODE", connection, transaction))
                await command.ExecuteNonQueryAsync();
            return new Held(async () =>
            {
                await transaction.RollbackAsync();
                await connection.DisposeAsync();
            });
        }

        // Without pooling, disposing the connection really closes the file, so the folder can be
        // deleted later.
        var sqlite = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(Folder, "ludo.db"), Pooling = false }.ToString());
        await sqlite.OpenAsync();
        // IMMEDIATE takes the write lock at once; a plain BEGIN would take none until the first
        // write.
        await using (var begin = new SqliteCommand("BEGIN IMMEDIATE;", sqlite))
            await begin.ExecuteNonQueryAsync();
        return new Held(async () =>
        {
            await using (var rollback = new SqliteCommand("ROLLBACK;", sqlite))
                await rollback.ExecuteNonQueryAsync();
            await sqlite.DisposeAsync();
        });
    }

    public Task StopAsync() => Server.StopAsync();

    public async ValueTask DisposeAsync()
    {
        // The server goes first, so it is no longer using the database when that is dropped.
        await TemporaryServer.StopAndDeleteAsync(Server, Folder);
        if (Postgres is not null)
            await Postgres.DropAsync();
    }

    private sealed class Held(Func<Task> release) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync() => await release();
    }
}
