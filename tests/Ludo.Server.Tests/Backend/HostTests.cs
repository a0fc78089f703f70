/*
 * Starts servers from code, outside the shared fixtures, to check what a host promises its caller:
 * a usable address, data kept in the chosen folder across a restart, and a SQLite file in
 * write-ahead mode. Each test owns its server and disposes it, as the data folder can be reused or
 * removed only after that.
 */
using Ludo.Network.Backend;
using Ludo.Server.Hosting;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Backend;

public sealed class HostTests
{
    [Fact]
    public async Task AServerStartedFromCodeListensOnTheBoundPortAndKeepsItsDataAcrossRestarts()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ludo-host-test-" + Guid.NewGuid().ToString("N"));
        // Both starts share these options, so the second server opens the folder the first one
        // left behind.
        var options = new LudoServerStartOptions { DataFolder = folder, Args = ["--Ludo:TitleId=HOST1"] };
        string playerId;
        try
        {
            await using (var first = await LudoServerHost.StartAsync(options))
            {
                // The address must give the port really bound, since the client below connects
                // with it.
                Assert.NotEqual(0, first.Address.Port);
                Assert.Contains(folder, first.DataLocation, StringComparison.Ordinal);
                using var client = new BackendClient(first.Address, "HOST1");
                Assert.True(await client.IsHealthyAsync());
                playerId = BackendAssert.Succeeds(await client.LoginWithCustomIdAsync("HOST-TEST", createAccount: true)).PlayerId;
            }

            await using var second = await LudoServerHost.StartAsync(options);
            using var again = new BackendClient(second.Address, "HOST1");
            // Creation is turned off, so this log-in can succeed only if the account survived the
            // restart.
            var login = BackendAssert.Succeeds(await again.LoginWithCustomIdAsync("HOST-TEST", createAccount: false));
            Assert.Equal(playerId, login.PlayerId);
            Assert.False(login.NewlyCreated);
        }
        finally
        {
            // Pooled connections keep the database file open after the servers are gone, and on
            // Windows an open file would make the delete fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public async Task TheJournalIsWriteAheadLogging()
    {
        await using var fixture = new Fixture();
        // The provider is known before initialization, so the test can be skipped without starting
        // a server.
        Skip.If(fixture.Provider != BackendProvider.Sqlite, "the journal is the SQLite file's");
        await fixture.InitializeAsync();
        await using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(fixture.DataFolder, Ludo.Server.Backend.Data.DatabaseSetup.SqliteFileName)}");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode;";
        Assert.Equal("wal", (string?)await command.ExecuteScalarAsync());
    }

    private sealed class Fixture : ServerFixture, IAsyncDisposable
    {
        /// <summary>
        /// Allows the fixture to be used with await using. The call inside binds to the inherited
        /// DisposeAsync, because an explicit interface member cannot be reached by its simple name;
        /// it does not call itself.
        /// </summary>
        async ValueTask IAsyncDisposable.DisposeAsync() => await DisposeAsync();
    }
}
