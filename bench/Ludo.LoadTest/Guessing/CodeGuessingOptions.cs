namespace Ludo.LoadTest.Guessing;

/// <summary>Options of the guessing command.</summary>
internal sealed record CodeGuessingOptions(int Accounts, int Seconds, bool OwnAddresses, int Tables)
{
    public static CodeGuessingOptions From(CommandLine options) => new(
        options.Int("--accounts", 1, 1, 200),
        options.Int("--seconds", 60, 1, 600),
        options.Flag("--own-addresses"),
        options.Int("--tables", 1000, 1, 1_000_000));
}
