/*
 * Reads the fuzz settings through CommandLine.Int, which applies each default and range; only
 * --hub-clients and --seed accept 0.
 */
namespace Ludo.LoadTest.Fuzz;

/// <summary>Options of the fuzz command.</summary>
internal sealed record FuzzOptions(int Seconds, int Clients, int HubClients, int Seed)
{
    public static FuzzOptions From(CommandLine options) => new(
        options.Int("--seconds", 60, 1, 3600),
        options.Int("--clients", 8, 1, 64),
        options.Int("--hub-clients", 4, 0, 64),
        options.Int("--seed", 1, 0, int.MaxValue));
}
