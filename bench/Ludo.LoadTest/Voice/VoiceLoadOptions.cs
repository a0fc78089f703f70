namespace Ludo.LoadTest.Voice;

/// <summary>
/// What one voice run does: rooms of members with a voice link each; in every room one member
/// talks, and in every second room a second one too (so one or two talk at a time).
/// </summary>
internal sealed record VoiceLoadOptions(int Rooms, int Members, int Seconds, int WarmUp, bool Embedded)
{
    /// <summary>A running server to measure instead of one started here; null starts one.</summary>
    public Uri? Server { get; init; }

    /// <summary>Where to write the latency distribution as CSV; none when null.</summary>
    public string? LatencyCsv { get; init; }

    public static VoiceLoadOptions From(CommandLine line) => new(
        line.Int("--rooms", 250, 1, 1000),
        line.Int("--members", 4, 2, 4),
        line.Int("--seconds", 20, 2, 120),
        line.Int("--warmup", 3, 1, 30),
        line.Flag("--embedded"))
    {
        Server = line.Address("--server"),
        LatencyCsv = line.Text("--latency-csv"),
    };
}
