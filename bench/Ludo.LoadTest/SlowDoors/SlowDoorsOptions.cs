/*
 * Turns the command line into one immutable record through a single factory method.
 */
namespace Ludo.LoadTest.SlowDoors;

/// <summary>Options of the slow-doors command.</summary>
internal sealed record SlowDoorsOptions(int Count, int Seconds, int OpenFiles, int HeadTimeoutSeconds, bool HealthAddress)
{
    /// <summary>
    /// Arguments bind by position, so swapping two of the four integer reads would still compile
    /// but fill the wrong properties.
    /// </summary>
    public static SlowDoorsOptions From(CommandLine options) => new(
        options.Int("--count", 3000, 1, 50_000),
        options.Int("--seconds", 20, 1, 600),
        options.Int("--server-open-files", 2048, 0, 1_048_576),
        options.Int("--head-timeout", 0, 0, 300),
        options.Flag("--health-address"));
}
