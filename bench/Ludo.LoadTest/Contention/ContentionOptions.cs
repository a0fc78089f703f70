/*
 * Carries one contention run's settings from the command line; with an empty Postgres text,
 * ContentionTest creates no database and reports SQLite.
 */
namespace Ludo.LoadTest.Contention;

internal sealed record ContentionOptions(int Writers, int Seconds, int Seeded, int Friends, string Postgres)
{
    public static ContentionOptions From(CommandLine line) => new(
        line.Int("--writers", 10, 1, 200),
        line.Int("--seconds", 15, 1, 600),
        line.Int("--seeded", 0, 0, 100_000),
        line.Int("--friends", 60, 0, 400),
        line.Text("--postgres", ""));
}
