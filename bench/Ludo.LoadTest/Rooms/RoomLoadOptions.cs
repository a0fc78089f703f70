namespace Ludo.LoadTest.Rooms;

/// <summary>
/// What one rooms run does. <see cref="Rate"/> 0 keeps <see cref="Window"/> calls in flight per
/// room (saturation); otherwise the masters send that many calls per second in total, whatever
/// comes back. <see cref="Matches"/> has the rooms play refereed matches instead of chat lines,
/// each call as soon as the room has relayed the one before.
/// </summary>
internal sealed record RoomLoadOptions(int Rooms, int Seconds, int Members, int Window, int Rate, int WarmUp, bool Embedded, bool Matches)
{
    /// <summary>A running server to measure instead of one started here; null starts one.</summary>
    public Uri? Server { get; init; }

    /// <summary>Where to write the latency distribution as CSV; none when null.</summary>
    public string? LatencyCsv { get; init; }

    /// <summary>Seconds to wait once the rooms are closed and swept before the server's memory is read; 0 reads none.</summary>
    public int MemoryAfter { get; init; }

    public static RoomLoadOptions From(CommandLine line) => new(
        line.Int("--rooms", 1000, 1, 5000),
        line.Int("--seconds", 20, 2, 300),
        line.Int("--members", 2, 2, 4),
        line.Int("--window", 4, 1, 64),
        line.Int("--rate", 0, 0, 2_000_000),
        line.Int("--warmup", 5, 1, 60),
        line.Flag("--embedded"),
        line.Flag("--matches"))
    {
        Server = line.Address("--server"),
        LatencyCsv = line.Text("--latency-csv"),
        MemoryAfter = line.Int("--memory-after", 0, 0, 600),
    };
}
