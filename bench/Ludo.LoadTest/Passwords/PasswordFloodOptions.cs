namespace Ludo.LoadTest.Passwords;

/// <summary>Options of the passwords command.</summary>
internal sealed record PasswordFloodOptions(int PerSecond, int Seconds, int Cap)
{
    public static PasswordFloodOptions From(CommandLine options) => new(
        options.Int("--per-second", 192, 1, 2000),
        options.Int("--seconds", 20, 1, 600),
        options.Int("--cap", 0, 0, 100_000));
}
