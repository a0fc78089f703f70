using Ludo.Server.Backend;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Rooms;

/// <summary>
/// The room server with log budgets and a reconnection allowance small enough to use up in a test.
/// It keeps its data in PostgreSQL where one is at hand (see <see cref="PostgresTestDatabase"/>),
/// whose locks let a test hold a ticket check for as long as it likes; otherwise in SQLite.
/// </summary>
public sealed class AbuseFixture : RoomServerFixture, IAsyncLifetime
{
    public const int MemberLogBytes = 8 * 1024;
    public const int RoomLogBytes = 12 * 1024;
    public const int ConnectionBurst = 4;

    public PostgresTestDatabase? Postgres { get; private set; }

    public string? WhyNoPostgres { get; private set; }

    protected override IEnumerable<string> MoreServerArgs =>
    [
        "--Ludo:Rooms:MaxMemberLogBytes=" + MemberLogBytes,
        "--Ludo:Rooms:MaxRoomLogBytes=" + RoomLogBytes,
        "--Ludo:Rooms:ConnectionBurst=" + ConnectionBurst,
        "--Ludo:Rooms:ConnectionsPerMinute=1",
        "--Logging:LogLevel:Ludo.Server.Rooms=Debug",
        "--Logging:Console:LogLevel:Default=Warning",
    ];

    public new async Task InitializeAsync()
    {
        WhyNoPostgres = await PostgresTestDatabase.WhyUnavailableAsync();
        if (WhyNoPostgres is null)
            Postgres = await PostgresTestDatabase.CreateAsync();
        await base.InitializeAsync();
    }

    public new async Task DisposeAsync()
    {
        await base.DisposeAsync();
        if (Postgres is not null)
            await Postgres.DropAsync();
    }

    protected override void ConfigureBackend(BackendOptions options)
    {
        if (Postgres is not null)
            options.PostgresConnectionString = Postgres.ConnectionString;
    }
}
