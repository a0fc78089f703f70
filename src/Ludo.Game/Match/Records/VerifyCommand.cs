using System.Text.Json;
using Ludo.Rules;

namespace Ludo.Game.Match.Records;

/// <summary>
/// The verify command: replays a match record through the rules, checks every roll against the
/// committed seed and the final ranking, and prints "verified" or the first call that does not hold.
/// </summary>
public static class VerifyCommand
{
    public const string Usage = "verify FILE";

    /// <returns>0 verified, 1 the record does not hold, 2 no record to read.</returns>
    public static int Run(string[] args, TextWriter output) => Run(args, output, output);

    /// <summary>Runs the command; a mistake in the command line goes to <paramref name="errors"/>.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (args is ["--help"] or ["-h"])
        {
            output.WriteLine("usage: " + Usage);
            output.WriteLine("  replays the match record FILE (the data folder keeps one per finished match in matches/) through the rules;");
            output.WriteLine("  exit code 0 verified, 1 the record does not hold, 2 no record to read");
            return 0;
        }

        if (args.Length != 1 || args[0].StartsWith("--", StringComparison.Ordinal))
        {
            errors.WriteLine("usage: " + Usage);
            return 2;
        }

        MatchRecord record;
        try
        {
            record = MatchRecord.FromJson(File.ReadAllText(args[0]));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            errors.WriteLine("the record cannot be read: " + e.Message);
            return 2;
        }

        if (RecordCheck.Verify(record) is { } failure)
        {
            output.WriteLine(failure);
            return 1;
        }

        output.WriteLine("verified");
        return 0;
    }
}
