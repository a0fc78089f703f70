using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Diagnostics;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Backend.Data;

/// <summary>Chooses the data store from the settings and brings its schema up to date.</summary>
internal static class DatabaseSetup
{
    public const string SqliteFileName = "ludo.db";

    public static string ResolveDataFolder(BackendOptions options) =>
        options.DataFolder is { Length: > 0 } folder
            ? Path.GetFullPath(folder)
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Ludo", "server");

    public static bool UsesPostgres(BackendOptions options) => options.PostgresConnectionString.Length > 0;

    /// <summary>Where the data lives, for the start-up line; never includes a password.</summary>
    public static string Describe(BackendOptions options)
    {
        if (UsesPostgres(options))
            return PostgresStore.Describe(options.PostgresConnectionString);

        return $"SQLite file {Path.Combine(ResolveDataFolder(options), SqliteFileName)}";
    }

    public static void AddLudoDatabase(this IServiceCollection services, BackendOptions options)
    {
        var busySeconds = Math.Max(1, (int)Math.Ceiling(options.DatabaseBusyTimeout.TotalSeconds));
        if (UsesPostgres(options))
        {
            if (!PostgresStore.IsAvailable)
                throw new InvalidOperationException("This build of the server has no PostgreSQL driver (the game's embedded server runs on SQLite only); run Ludo.Server for PostgreSQL.");
            PostgresStore.Add(services, options.PostgresConnectionString, busySeconds, QuietFailures);
            return;
        }

        Directory.CreateDirectory(ResolveDataFolder(options));
        var connectionString = SqliteConnectionString(options);
        services.AddDbContext<LudoDbContext, SqliteLudoDbContext>(builder =>
            QuietFailures(builder.UseSqlite(connectionString, sqlite => sqlite.CommandTimeout(busySeconds))
                .AddInterceptors(new SqlitePragmaInterceptor())));
    }

    /// <summary>
    /// EF logs every failed command, save and transaction as an error with its stack, also a write
    /// conflict that the unit of work then runs again with success. The failure is logged where it
    /// is handled instead: a conflict run again as one warning line, one that ends a request with its
    /// stack by the error middleware.
    /// </summary>
    internal static DbContextOptionsBuilder QuietFailures(DbContextOptionsBuilder builder) =>
        builder.ConfigureWarnings(warnings => warnings.Log(
            (RelationalEventId.CommandError, LogLevel.Debug),
            (CoreEventId.SaveChangesFailed, LogLevel.Debug),
            (RelationalEventId.TransactionError, LogLevel.Debug)));

    /// <summary>
    /// Closes the SQLite connections this server's pool keeps open, so the last one checkpoints the
    /// write-ahead log into the file and removes it: the database is left whole in one file.
    /// </summary>
    public static void Close(BackendOptions options)
    {
        if (UsesPostgres(options))
            return;
        using var connection = new SqliteConnection(SqliteConnectionString(options));
        SqliteConnection.ClearPool(connection);
    }

    private static string SqliteConnectionString(BackendOptions options) => new SqliteConnectionStringBuilder
    {
        DataSource = Path.Combine(ResolveDataFolder(options), SqliteFileName),
        DefaultTimeout = Math.Max(1, (int)Math.Ceiling(options.DatabaseBusyTimeout.TotalSeconds)),
        Pooling = true,
    }.ToString();

    public static async Task MigrateAsync(IServiceProvider services, CancellationToken cancellationToken)
    {
        await using var scope = services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<LudoDbContext>();
        if (db.Database.IsSqlite())
        {
            // WAL lets readers go on while one writer commits; the mode is kept in the file itself.
            await db.Database.OpenConnectionAsync(cancellationToken);
            try
            {
                await db.Database.ExecuteSqlRawAsync("PRAGMA journal_mode=WAL;", cancellationToken);
            }
            finally
            {
                await db.Database.CloseConnectionAsync();
            }
        }

        await db.Database.MigrateAsync(cancellationToken);
    }
}
