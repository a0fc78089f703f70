/*
 * Reads the relay command's options into one immutable record and refuses combinations that cannot
 * run. From reads each option first and compares them afterwards, so the checks at its end see
 * final values, and a mistake surfaces as an ArgumentException before a silo starts.
 */
using Ludo.ClusterProbe.Rooms;
using Ludo.ClusterProbe.Silos;

namespace Ludo.ClusterProbe.Relay;

internal sealed record RelayOptions
{
    public required IReadOnlyList<DeliveryKind> Deliveries { get; init; }
    public required int Silos { get; init; }
    public required bool Processes { get; init; }
    public required int Rooms { get; init; }
    public required int Members { get; init; }
    public required int Seconds { get; init; }
    public required int WarmUp { get; init; }
    public required int Rate { get; init; }
    public required int Window { get; init; }
    public required int Payload { get; init; }
    public required StorageKind Storage { get; init; }
    public required int PersistEvery { get; init; }
    public required string? Postgres { get; init; }
    public required string? OrleansSql { get; init; }
    /// <summary>
    /// Null when the option is absent or 0, which leaves the interval to Orleans.
    /// </summary>
    public required int? StreamPullMs { get; init; }
    public required int CoresPerSilo { get; init; }
    public required bool LocalRooms { get; init; }

    public static RelayOptions From(CommandLine options)
    {
        var deliveryText = options.Choice("--delivery", "all", "all", "observers", "broadcast", "stream");
        // Choice lets through three names, so the parse sees no other text; case is ignored
        // because the choices are lower case and the enum's members are not.
        var storage = Enum.Parse<StorageKind>(options.Choice("--storage", "memory", "memory", "postgres", "sqlite"), ignoreCase: true);
        var pull = options.Int("--stream-pull-ms", 0, 0, 10_000);
        // Storage is read before this because the default of --persist-every depends on it: 0 for
        // memory, 1 for postgres or sqlite.
        var relay = new RelayOptions
        {
            Deliveries = deliveryText == "all" ? Enum.GetValues<DeliveryKind>() : [Enum.Parse<DeliveryKind>(deliveryText, ignoreCase: true)],
            Silos = options.Int("--silos", 1, 1, 3),
            Processes = options.Flag("--processes"),
            Rooms = options.Int("--rooms", 500, 1, 20_000),
            Members = options.Int("--members", 4, 1, 4),
            Seconds = options.Int("--seconds", 10, 1, 300),
            WarmUp = options.Int("--warmup", 3, 0, 60),
            Rate = options.Int("--rate", 0, 0, 10_000_000),
            Window = options.Int("--window", 2, 1, 64),
            Payload = options.Int("--payload", 32, 0, 16_384),
            Storage = storage,
            PersistEvery = options.Int("--persist-every", storage == StorageKind.Memory ? 0 : 1, 0, 1_000_000),
            Postgres = PostgresOption.Read(options, required: false),
            OrleansSql = options.Text("--orleans-sql"),
            StreamPullMs = pull > 0 ? pull : null,
            CoresPerSilo = options.Int("--cores-per-silo", 0, 0, 64),
            LocalRooms = options.Flag("--local-rooms"),
        };
        if (relay.Storage == StorageKind.Postgres && relay.Postgres is null)
            throw new ArgumentException("--storage postgres needs --postgres");
        // Holds whatever the storage is: --postgres with --storage memory still needs the scripts
        // folder.
        if (relay.Postgres is not null && relay.OrleansSql is null)
            throw new ArgumentException("--postgres needs --orleans-sql FOLDER (Orleans' PostgreSQL scripts)");
        // A folder that was given is checked even when no --postgres came with it, as in a sqlite
        // run.
        if (relay.OrleansSql is { } sql)
            ProbeDatabase.EnsureScripts(sql);
        // Zero means no pinning and passes without --processes.
        if (relay.CoresPerSilo > 0 && !relay.Processes)
            throw new ArgumentException("--cores-per-silo pins silo processes: it needs --processes");
        return relay;
    }
}
