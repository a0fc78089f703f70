using Ludo.Network.Backend;
using Ludo.Network.Rooms.Online;
using Ludo.Server.Hosting;
using Ludo.Server.Rooms;
using Ludo.Server.Tests.Backend;
using Ludo.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Tests.Rooms;

/// <summary>
/// The real server on 127.0.0.1 with a random port and a fresh SQLite file, with room limits low
/// enough to reach in a test and retries quick enough to keep reconnect tests short.
/// </summary>
public class RoomServerFixture : IAsyncLifetime
{
    public const string TitleId = "ROOMS";
    public const int MessageBurst = 60;
    public const int MaxMessageBytes = 2048;

    private int counter;

    public ManualClock Clock { get; } = new(new DateTimeOffset(2030, 5, 15, 12, 0, 0, TimeSpan.Zero));

    public string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "ludo-room-tests-" + Guid.NewGuid().ToString("N"));

    public RunningLudoServer Server { get; private set; } = null!;

    /// <summary>How long a member whose link broke stays active before the room hears it is away.</summary>
    public virtual TimeSpan LinkLossGrace => TimeSpan.FromMilliseconds(300);

    public RoomCounters Counters => Server.Services.GetRequiredService<RoomCounters>();

    /// <summary>Every line the server logs.</summary>
    public ServerLog Log { get; private set; } = null!;

    /// <summary>Settings of a derived fixture, applied after (and over) the ones above.</summary>
    protected virtual IEnumerable<string> MoreServerArgs => [];

    public async Task InitializeAsync()
    {
        Server = await LudoServerHost.StartAsync(new LudoServerStartOptions
        {
            DataFolder = DataFolder,
            Clock = Clock,
            Args =
            [
                "--Ludo:Rooms:MessageBurst=" + MessageBurst,
                "--Ludo:Rooms:MessagesPerSecond=5",
                "--Ludo:Rooms:MaxMessageBytes=" + MaxMessageBytes,
                "--Ludo:Rooms:SweepInterval=00:00:00.100",
                "--Ludo:Rooms:HoldTime=00:00:30",
                "--Ludo:Rooms:LinkLossGrace=" + LinkLossGrace.ToString("c", System.Globalization.CultureInfo.InvariantCulture),
                .. MoreServerArgs,
            ],
            Configure = options =>
            {
                options.TitleId = TitleId;
                options.MaxLoginAttemptsPerAddress = 10_000;
                options.MaxNewAccountsPerAddressPerDay = 0;
                // Tests register many players at once; the product\'s cap on password hashes is tested on its own.
                options.MaxPasswordChecksInFlight = 64;
                options.TicketLifetime = TimeSpan.FromHours(1);
                ConfigureBackend(options);
            },
        });
        Log = ServerLog.AttachTo(Server.Services);
    }

    public Task DisposeAsync() => TemporaryServer.StopAndDeleteAsync(Server, DataFolder);

    /// <summary>Backend settings of a derived fixture, applied last.</summary>
    protected virtual void ConfigureBackend(Ludo.Server.Backend.BackendOptions options)
    {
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

    /// <summary>A new player logged in on the backend, as a device with its own room client and frame queue.</summary>
    public async Task<TestDevice> DeviceAsync(string name = "d", TimeSpan? matchStateAnswerLimit = null)
    {
        var (userId, ticket) = await LogInAsync(name);
        return new TestDevice(name, userId, ticket, Server.Address, matchStateAnswerLimit);
    }

    /// <summary>A device that presents a ticket of its own choosing.</summary>
    public TestDevice DeviceWithTicket(string name, string ticket) => new(name, string.Empty, ticket, Server.Address);

    /// <summary>Cuts a user's connections without a word, as a lost network would.</summary>
    public void DropConnections(string userId) => Server.Services.GetRequiredService<RoomConnections>().Drop(userId);

    public void Sweep() => Server.Services.GetRequiredService<RoomSweeper>().SweepOnce();

    public static OnlineRoomSettings Settings(Uri address, Func<string?> ticket, TimeSpan? matchStateAnswerLimit = null, Action<string>? log = null) => new()
    {
        Log = log,
        ServerAddress = address,
        SessionTicket = ticket,
        FirstRetryDelay = TimeSpan.FromMilliseconds(20),
        MaxRetryDelay = TimeSpan.FromMilliseconds(200),
        MaxReconnectAttempts = 6,
        MatchStateAnswerLimit = matchStateAnswerLimit ?? TimeSpan.FromSeconds(15),
    };
}
