using Microsoft.AspNetCore.Builder;

namespace Ludo.Server.Hosting;

/// <summary>A started server: where it listens, where its data lives, and how to stop it.</summary>
public sealed class RunningLudoServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly Action closeDatabase;
    private int stopped;

    internal RunningLudoServer(WebApplication app, Uri address, string dataLocation, Action closeDatabase)
    {
        this.app = app;
        this.closeDatabase = closeDatabase;
        Address = address;
        DataLocation = dataLocation;
    }

    /// <summary>The bound address, with the real port when port 0 was asked for.</summary>
    public Uri Address { get; }

    /// <summary>Where the data lives, in words (a file path or a database name; never a password).</summary>
    public string DataLocation { get; }

    public IServiceProvider Services => app.Services;

    /// <summary>Stops taking requests, lets running ones finish (up to the shutdown timeout) and closes the database.</summary>
    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        if (Interlocked.Exchange(ref stopped, 1) == 0)
        {
            try
            {
                await app.StopAsync(cancellationToken);
                await app.DisposeAsync();
            }
            finally
            {
                closeDatabase();
            }
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}
