/*
 * Takes the database away from a running server and checks that the health routes tell "alive"
 * from "ready". The test first sees the server healthy, then calls StopDatabaseAsync, which breaks
 * SQLite and Postgres in different ways, and asks again. Readiness must fail and name the
 * database, while liveness goes on answering. Each case has its own server, since the test
 * destroys what it runs on.
 */
using System.Net;
using System.Text.Json;
using Ludo.Protocol.Backend;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Operators;

public sealed class HealthTests
{
    [SkippableTheory]
    [InlineData(BackendProvider.Sqlite)]
    [InlineData(BackendProvider.Postgres)]
    public async Task WithTheDatabaseGoneTheServerIsLiveButNotReady(BackendProvider provider)
    {
        if (provider == BackendProvider.Postgres)
        {
            // A reason means no Postgres can be reached, and the case is skipped with that reason
            // shown.
            var why = await PostgresTestDatabase.WhyUnavailableAsync();
            Skip.If(why is not null, why);
        }

        // Made by hand and not injected as a class fixture, so InitializeAsync and DisposeAsync
        // must be called here.
        var server = new ServerFixture { Provider = provider };
        await server.InitializeAsync();
        try
        {
            using var http = new HttpClient { BaseAddress = server.Address };
            // The healthy answers before the loss show that the later 503 comes from the missing
            // database and not from a server that never became ready.
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/health/ready")).StatusCode);
            Assert.Equal("ok", await http.GetStringAsync(BackendRoutes.Health));

            await StopDatabaseAsync(server, provider);

            var ready = await http.GetAsync("/health/ready");
            Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
            using var body = JsonDocument.Parse(await ready.Content.ReadAsStringAsync());
            Assert.Equal("Unhealthy", body.RootElement.GetProperty("checks").GetProperty("database").GetProperty("status").GetString());
            // The rooms check must stay healthy, so that the report points at the part that broke.
            Assert.Equal("Healthy", body.RootElement.GetProperty("checks").GetProperty("rooms").GetProperty("status").GetString());
            Assert.Equal(HttpStatusCode.ServiceUnavailable, (await http.GetAsync(BackendRoutes.Health)).StatusCode);

            var live = await http.GetAsync("/health/live");
            Assert.Equal(HttpStatusCode.OK, live.StatusCode);
            using var liveBody = JsonDocument.Parse(await live.Content.ReadAsStringAsync());
            Assert.Equal(Ludo.Server.Hosting.Operators.ServerVersion.Current, liveBody.RootElement.GetProperty("version").GetString());
        }
        finally
        {
            await server.DisposeAsync();
            // In the SQLite case a plain file now stands at the folder's path. File.Exists is
            // false for a folder, so nothing is deleted here in the Postgres case or if the test
            // failed before the swap.
            if (File.Exists(server.DataFolder))
                File.Delete(server.DataFolder);
        }
    }

    private static async Task StopDatabaseAsync(ServerFixture server, BackendProvider provider)
    {
        if (provider == BackendProvider.Postgres)
        {
            // The fixture's own database, dropped under the running server.
            var connection = new Npgsql.NpgsqlConnectionStringBuilder(await server.WithDatabaseAsync(db => Task.FromResult(Microsoft.EntityFrameworkCore.RelationalDatabaseFacadeExtensions.GetConnectionString(db.Database))));
            // Postgres cannot drop the database a session is connected to, so the command runs
            // over the connection string from the environment; the fixture's own string just
            // supplies the name.
            var admin = new Npgsql.NpgsqlConnectionStringBuilder(Environment.GetEnvironmentVariable(PostgresTestDatabase.Variable));
            Npgsql.NpgsqlConnection.ClearAllPools();
            await using var db = new Npgsql.NpgsqlConnection(admin.ConnectionString);
            await db.OpenAsync();
#pragma warning disable CA2100 // the name is the fixture's own, made from a GUID
            // A database name cannot be sent as a parameter, hence the text. FORCE ends the
            // sessions the server still holds, which would otherwise make the drop fail.
            await using var drop = new Npgsql.NpgsqlCommand($"DROP DATABASE IF EXISTS {connection.Database} WITH (FORCE)", db);
#pragma warning restore CA2100
            await drop.ExecuteNonQueryAsync();
            return;
        }

        // The SQLite file's folder turns into a plain file: nothing can open the database there.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // Pooled connections keep the file open, which on Windows would stop the delete, so the
        // pools are cleared first. The file written next keeps the folder from being created again
        // at that path.
        Directory.Delete(server.DataFolder, recursive: true);
        await File.WriteAllTextAsync(server.DataFolder, "not a folder");
    }
}
