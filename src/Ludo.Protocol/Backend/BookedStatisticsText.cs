using System.Text.Json;

namespace Ludo.Protocol.Backend;

/// <summary>
/// A player's statistics as the room booked them at a match's end, written as one JSON object of
/// statistic name and value (<c>{"CurrentGold":6000,"GamesWon":3}</c>), the text of the member
/// property that tells the member.
/// </summary>
public static class BookedStatisticsText
{
    /// <summary>The longest text read; a player's booked statistics are a few hundred characters.</summary>
    public const int MaxLength = 4096;

    public static string Write(IReadOnlyDictionary<string, int> statistics) =>
        JsonSerializer.Serialize(new SortedDictionary<string, int>(statistics.ToDictionary(), StringComparer.Ordinal));

    /// <summary>The statistics of a text <see cref="Write"/> made; null for anything else.</summary>
    public static IReadOnlyDictionary<string, int>? Read(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > MaxLength)
            return null;
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, int>>(text) is { } read
                ? new Dictionary<string, int>(read, StringComparer.Ordinal)
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
