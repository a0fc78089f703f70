using Ludo.Network.Backend;
using Ludo.Server.Hosting;
using Ludo.Server.Rooms;
using Ludo.Server.Tests.Backend;
using Ludo.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Tests.Rooms;

/// <summary>
/// The real server with a send queue short enough to overrun in a test, big calls, no message
/// rate worth the name, a lost link announced at once, and every line it logs kept.
/// </summary>
public sealed class SlowReaderFixture : IAsyncLifetime
{
    public const string TitleId = "SLOW";
    public const int SendQueueLimit = 64;

    /// <summary>Room for calls a few kilobytes long (a text counts three bytes a character).</summary>
    public const int MaxMessageBytes = 16 * 1024;

    private int counter;

    public string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "ludo-slow-tests-" + Guid.NewGuid().ToString("N"));

    public RunningLudoServer Server { get; private set; } = null!;

    public ServerLog Log { get; private set; } = null!;

    public RoomCounters Counters => Server.Services.GetRequiredService<RoomCounters>();

    public async Task InitializeAsync()
    {
        Server = await LudoServerHost.StartAsync(new LudoServerStartOptions
        {
            DataFolder = DataFolder,
            Clock = new ManualClock(new DateTimeOffset(2030, 5, 15, 12, 0, 0, TimeSpan.Zero)),
            Args =
            [
                "--Ludo:Rooms:SendQueueLimit=" + SendQueueLimit,
                "--Ludo:Rooms:MaxMessageBytes=" + MaxMessageBytes,
                "--Ludo:Rooms:MessagesPerSecond=100000",
                "--Ludo:Rooms:MessageBurst=100000",
                "--Ludo:Rooms:LinkLossGrace=00:00:00",
            ],
            Configure = options =>
            {
                options.TitleId = TitleId;
                options.MaxLoginAttemptsPerAddress = 10_000;
                options.TicketLifetime = TimeSpan.FromHours(1);
            },
        });
        Log = ServerLog.AttachTo(Server.Services);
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
            // A file still held open by the runtime is left to the temp folder's own cleaning.
        }
    }

    public string Unique(string prefix) => $"{prefix}{Interlocked.Increment(ref counter)}x{Guid.NewGuid().ToString("N")[..6]}";

    /// <summary>A new player logged in on the backend: its user id and session ticket.</summary>
    public async Task<(string UserId, string Ticket)> LogInAsync(string name)
    {
        using var backend = new BackendClient(Server.Address, TitleId);
        var login = await backend.LoginWithCustomIdAsync(Unique(name), createAccount: true);
        Assert.True(login.Succeeded, login.ToString());
        return (login.Value.PlayerId, login.Value.SessionTicket);
    }

    public async Task<TestDevice> DeviceAsync(string name)
    {
        var (userId, ticket) = await LogInAsync(name);
        return new TestDevice(name, userId, ticket, Server.Address);
    }
}
