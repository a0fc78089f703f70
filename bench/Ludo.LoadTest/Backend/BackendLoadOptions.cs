namespace Ludo.LoadTest.Backend;

internal sealed record BackendLoadOptions(int Players, int Seconds, int Clients, int Around, bool KeepData)
{
    /// <summary>A running server to measure instead of one started and seeded here; null starts one.</summary>
    public Uri? Server { get; init; }

    /// <summary>Where to write the latency distributions as CSV; none when null.</summary>
    public string? LatencyCsv { get; init; }

    public static BackendLoadOptions From(CommandLine line) => new(
        line.Int("--players", 100_000, 0, 1_000_000),
        line.Int("--seconds", 20, 2, 600),
        line.Int("--clients", 8, 1, 64),
        line.Int("--around", 20, 1, 100),
        line.Flag("--keep-data"))
    {
        Server = line.Address("--server"),
        LatencyCsv = line.Text("--latency-csv"),
    };
}
