namespace Ludo.LoadTest.Connections;

/// <summary>What one connections run does.</summary>
/// <param name="Count">Players logged in, each holding one idle hub connection.</param>
/// <param name="Seconds">How long the connections are held idle and measured.</param>
/// <param name="ServerOpenFiles">When above 0, the server process runs with this open-file limit instead of this tool's.</param>
/// <param name="Cap">When above 0, the server's connection cap; otherwise the server picks its own from its open-file limit.</param>
/// <param name="Parallel">Connections being opened at once.</param>
/// <param name="ClientKeepAlive">When above 0, seconds between the clients' pings instead of the game's setting (to see what the pings cost).</param>
/// <param name="ServerKeepAlive">When above 0, seconds between the server's pings instead of its setting.</param>
internal sealed record ConnectionsOptions(int Count, int Seconds, int ServerOpenFiles, int Cap, int Parallel, int ClientKeepAlive, int ServerKeepAlive)
{
    public static ConnectionsOptions From(CommandLine line) => new(
        line.Int("--count", 1000, 1, 200_000),
        line.Int("--seconds", 20, 2, 600),
        line.Int("--server-open-files", 0, 0, 1_048_576),
        line.Int("--cap", 0, 0, 1_048_576),
        line.Int("--parallel", 64, 1, 1024),
        line.Int("--client-keep-alive", 0, 0, 3600),
        line.Int("--server-keep-alive", 0, 0, 300));
}
