using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;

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
        {
            var builder = new NpgsqlConnectionStringBuilder(options.PostgresConnectionString);
            return $"PostgreSQL database \"{builder.Database}\" on {builder.Host}:{builder.Port}";
        }

        return $"SQLite file {Path.Combine(ResolveDataFolder(options), SqliteFileName)}";
    }

    public static void AddLudoDatabase(this IServiceCollection services, BackendOptions options)
    {
        var busySeconds = Math.Max(1, (int)Math.Ceiling(options.DatabaseBusyTimeout.TotalSeconds));
        if (UsesPostgres(options))
        {
            services.AddDbContext<LudoDbContext, PostgresLudoDbContext>(builder =>
                builder.UseNpgsql(options.PostgresConnectionString, npgsql => npgsql.CommandTimeout(busySeconds)));
            return;
        }

        var folder = ResolveDataFolder(options);
        Directory.CreateDirectory(folder);
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(folder, SqliteFileName),
            DefaultTimeout = busySeconds,
            Pooling = true,
        }.ToString();
        services.AddDbContext<LudoDbContext, SqliteLudoDbContext>(builder =>
            builder.UseSqlite(connectionString, sqlite => sqlite.CommandTimeout(busySeconds))
                .AddInterceptors(new SqlitePragmaInterceptor()));
    }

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
