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
    public static int Run(string[] args, TextWriter output)
    {
        if (args.Length != 1)
        {
            output.WriteLine("usage: " + Usage);
            return 2;
        }

        MatchRecord record;
        try
        {
            record = MatchRecord.FromJson(File.ReadAllText(args[0]));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            output.WriteLine("the record cannot be read: " + e.Message);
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
