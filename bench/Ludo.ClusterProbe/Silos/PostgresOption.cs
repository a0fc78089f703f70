namespace Ludo.ClusterProbe.Silos;

/// <summary>
/// The --postgres option. A connection string on the command line is readable by every user of the
/// machine, so "--postgres env" (and, where a database is needed anyway, leaving it out) takes it
/// from LUDO_TEST_POSTGRES, the variable the server's tests read.
/// </summary>
internal static class PostgresOption
{
    public const string Variable = "LUDO_TEST_POSTGRES";

    public static string? Read(CommandLine options, bool required)
    {
        var text = options.Text("--postgres");
        if (text is null && !required)
            return null;
        if (text is null or "env")
        {
            return Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } fromEnvironment
                ? fromEnvironment
                : throw new ArgumentException($"--postgres: give a connection string, or set {Variable}");
        }

        return text;
    }
}
