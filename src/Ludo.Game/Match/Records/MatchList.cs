using System.Text.Json;
using Ludo.Rules;

namespace Ludo.Game.Match.Records;

/// <summary>
/// Reads the records of the data folder's matches folder for the matches screen, newest first,
/// each checked through the rules. A file that is not a record is listed as damaged with the
/// reason; nothing in a file stops the others from being listed.
/// </summary>
public static class MatchList
{
    /// <summary>Far above any match's record (a long one is some 200 KB): a larger file is not read at all.</summary>
    public const long LargestRecord = 8L * 1024 * 1024;

    public static IReadOnlyList<MatchListEntry> Read(string dataFolder)
    {
        var folder = Path.Combine(dataFolder, MatchRecords.FolderName);
        string[] files;
        try
        {
            files = Directory.Exists(folder) ? Directory.GetFiles(folder, "match-*.json") : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }

        // The names carry the time the record was written, so the name order is the order of play.
        return [.. files.OrderDescending(StringComparer.Ordinal).Select(ReadOne)];
    }

    /// <summary>One file: its record and check, or why it is not a record.</summary>
    public static MatchListEntry ReadOne(string file)
    {
        MatchRecord record;
        try
        {
            if (new FileInfo(file).Length > LargestRecord)
                return new MatchListEntry(file, null, null, "the file is too large to be a match record");
            record = MatchRecord.FromJson(File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException or ArgumentException)
        {
            return new MatchListEntry(file, null, null, e.Message);
        }

        if (record.Calls is null || record.Ranking is null || !Enum.IsDefined(record.Mode) || record.PlayerCount is < 2 or > 4)
            return new MatchListEntry(file, null, null, "the file holds no match's calls");
        try
        {
            return new MatchListEntry(file, record, RecordCheck.Check(record), null);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            // A record whose numbers the rules cannot even hold (a seat or pawn out of range).
            return new MatchListEntry(file, null, null, e.Message);
        }
    }
}
