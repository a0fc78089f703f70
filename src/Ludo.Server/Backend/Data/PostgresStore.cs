using System.Runtime.CompilerServices;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;

namespace Ludo.Server.Backend.Data;

/// <summary>
/// Everything of the server that needs the PostgreSQL driver, kept apart: a build that embeds the
/// server with SQLite alone (the desktop game) ships without the driver, and none of this is
/// loaded unless PostgreSQL is configured.
/// </summary>
internal static class PostgresStore
{
    /// <summary>Whether the driver is part of this build.</summary>
    public static bool IsAvailable
    {
        get
        {
            try
            {
                return Load() is not null;
            }
            catch (Exception failure) when (failure is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                return false;
            }
        }
    }

    /// <summary>Whether the context runs on PostgreSQL; asks by the provider's name, so it needs no driver.</summary>
    public static bool Runs(Microsoft.EntityFrameworkCore.Infrastructure.DatabaseFacade database) =>
        string.Equals(database.ProviderName, "Npgsql.EntityFrameworkCore.PostgreSQL", StringComparison.Ordinal);

    public static string Describe(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        return $"PostgreSQL database \"{builder.Database}\" on {builder.Host}:{builder.Port}";
    }

    public static void Add(IServiceCollection services, string connectionString, int busySeconds, Func<DbContextOptionsBuilder, DbContextOptionsBuilder> configure) =>
        services.AddDbContext<LudoDbContext, PostgresLudoDbContext>(builder =>
            configure(builder.UseNpgsql(connectionString, npgsql => npgsql.CommandTimeout(busySeconds))));

    /// <summary>The driver's own verdict on a failure: null when it is not the driver's.</summary>
    public static (bool Transient, string? SqlState, string Message)? Inspect(Exception exception) => exception switch
    {
        PostgresException postgres => (postgres.IsTransient, postgres.SqlState, postgres.MessageText),
        NpgsqlException npgsql => (npgsql.IsTransient, null, npgsql.Message),
        _ => null,
    };

    public const string UniqueViolation = PostgresErrorCodes.UniqueViolation;

    // Apart and never inlined: without the driver it is this call, inside the check, that fails.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Type? Load() => typeof(NpgsqlConnection);
}
