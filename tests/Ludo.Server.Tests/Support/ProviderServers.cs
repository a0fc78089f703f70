namespace Ludo.Server.Tests.Support;

/// <summary>The data stores a backend test runs on, as theory cases.</summary>
public static class BackendProviders
{
    public static TheoryData<BackendProvider> All => [BackendProvider.Sqlite, BackendProvider.Postgres];
}

/// <summary>
/// One test server per data store for a test class, each started when a case first asks for it. A
/// PostgreSQL case is skipped, with the reason, where no PostgreSQL server is at hand.
/// </summary>
public sealed class ProviderServers<TServer> : IAsyncLifetime
    where TServer : ServerFixture, new()
{
    private readonly Dictionary<BackendProvider, Task<TServer>> started = [];
    private readonly Lock gate = new();

    public async Task<TServer> ForAsync(BackendProvider provider)
    {
        if (provider == BackendProvider.Postgres)
        {
            var why = await PostgresTestDatabase.WhyUnavailableAsync();
            Skip.If(why is not null, why);
        }

        Task<TServer> server;
        lock (gate)
        {
            if (!started.TryGetValue(provider, out server!))
            {
                server = StartAsync(provider);
                started[provider] = server;
            }
        }

        return await server;
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var server in started.Values)
        {
            try
            {
                await (await server).DisposeAsync();
            }
            catch (Exception) when (!server.IsCompletedSuccessfully)
            {
                // A server that never started has nothing to stop.
            }
        }
    }

    private static async Task<TServer> StartAsync(BackendProvider provider)
    {
        var server = new TServer { Provider = provider };
        await server.InitializeAsync();
        return server;
    }
}
