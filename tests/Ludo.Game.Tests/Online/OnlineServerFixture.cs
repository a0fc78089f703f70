using Ludo.Game.Tests.Backend;
using Ludo.Server.Hosting;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// The real server on 127.0.0.1 with a random port and a fresh SQLite file. Headless devices play
/// many times faster than real time, so the per-member message rate is raised far above what a
/// device at 60 frames a second could reach; everything else is the server's own setting.
/// </summary>
public sealed class OnlineServerFixture : IAsyncLifetime
{
    private int counter;

    public string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "ludo-online-tests-" + Guid.NewGuid().ToString("N")[..12]);

    public RunningLudoServer Server { get; private set; } = null!;

    public Uri Address => Server.Address;

    public async Task InitializeAsync()
    {
        Server = await LudoServerHost.StartAsync(new LudoServerStartOptions
        {
            DataFolder = DataFolder,
            Args = ["--Ludo:Rooms:MessagesPerSecond=100000", "--Ludo:Rooms:MessageBurst=100000"],
            Configure = options =>
            {
                options.TitleId = BackendServerFixture.TitleId;
                options.MaxLoginAttemptsPerAddress = 10_000;
            },
        });
    }

    public async Task DisposeAsync()
    {
        await Server.StopAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left to the temporary folder's own cleaning.
        }
    }

    public string Unique(string prefix) => $"{prefix}{Interlocked.Increment(ref counter)}x{Guid.NewGuid().ToString("N")[..6]}";
}
