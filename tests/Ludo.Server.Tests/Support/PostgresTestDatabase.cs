using Npgsql;

// Database names are made here from a GUID, never from input; a name cannot be a query parameter.
#pragma warning disable CA2100

namespace Ludo.Server.Tests.Support;

/// <summary>
/// A fresh PostgreSQL database for one test server, on the server named by the LUDO_TEST_POSTGRES
/// connection string (a role that may create databases). Without that setting, or when the server
/// does not answer, the PostgreSQL cases are skipped with the reason.
/// </summary>
public sealed class PostgresTestDatabase
{
    public const string Variable = "LUDO_TEST_POSTGRES";

    /// <summary>Set to 1 (CI does), a PostgreSQL case that cannot run fails instead of being skipped.</summary>
    public const string RequiredVariable = "LUDO_TEST_REQUIRE_POSTGRES";

    private static readonly Lazy<Task<string?>> Unavailable = new(FindWhyUnavailableAsync);

    private PostgresTestDatabase(string connectionString, string name)
    {
        ConnectionString = connectionString;
        Name = name;
    }

    public string ConnectionString { get; }

    public string Name { get; }

    /// <summary>Why PostgreSQL cases cannot run here, or null when they can.</summary>
    /// <exception cref="InvalidOperationException">They cannot, and <see cref="RequiredVariable"/> says they must.</exception>
    public static async Task<string?> WhyUnavailableAsync()
    {
        var why = await Unavailable.Value;
        if (why is not null && Environment.GetEnvironmentVariable(RequiredVariable) == "1")
            throw new InvalidOperationException($"{why}; {RequiredVariable}=1 makes that a failure");
        return why;
    }

    public static async Task<PostgresTestDatabase> CreateAsync()
    {
        var admin = new NpgsqlConnectionStringBuilder(Environment.GetEnvironmentVariable(Variable));
        var name = "ludo_test_" + Guid.NewGuid().ToString("N")[..12];
        await using (var connection = new NpgsqlConnection(admin.ConnectionString))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await create.ExecuteNonQueryAsync();
        }

        var own = new NpgsqlConnectionStringBuilder(admin.ConnectionString) { Database = name };
        return new PostgresTestDatabase(own.ConnectionString, name);
    }

    public async Task DropAsync()
    {
        NpgsqlConnection.ClearAllPools();
        var admin = new NpgsqlConnectionStringBuilder(Environment.GetEnvironmentVariable(Variable));
        await using var connection = new NpgsqlConnection(admin.ConnectionString);
        await connection.OpenAsync();
        // FORCE is refused when an autovacuum worker happens to be in the database (its process
        // belongs to no role this one may signal): then end this role's own sessions and drop
        // without it, which stops the worker itself, retrying while a session is still going.
        try
        {
            await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {Name} WITH (FORCE)", connection);
            await drop.ExecuteNonQueryAsync();
            return;
        }
        catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.InsufficientPrivilege)
        {
        }

        for (var attempt = 1; ; attempt++)
        {
            await using (var end = new NpgsqlCommand(
                "SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE datname = @name AND usename = current_user AND pid <> pg_backend_pid()", connection))
            {
                end.Parameters.AddWithValue("name", Name);
                await end.ExecuteNonQueryAsync();
            }

            try
            {
                await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {Name}", connection);
                await drop.ExecuteNonQueryAsync();
                return;
            }
            catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.ObjectInUse && attempt < 10)
            {
                await Task.Delay(200);
            }
        }
    }

    private static async Task<string?> FindWhyUnavailableAsync()
    {
        var setting = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(setting))
        {
            return $"PostgreSQL case skipped: set {Variable} to a connection string of a role that may create databases";
        }

        try
        {
            var builder = new NpgsqlConnectionStringBuilder(setting) { Timeout = 15 };
            await using var connection = new NpgsqlConnection(builder.ConnectionString);
            await connection.OpenAsync();
            return null;
        }
        catch (Exception exception) when (exception is NpgsqlException or ArgumentException or InvalidOperationException or TimeoutException)
        {
            return $"PostgreSQL case skipped: no server answers at {Variable} ({exception.Message})";
        }
    }
}
