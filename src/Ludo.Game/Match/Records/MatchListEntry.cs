using Ludo.Rules;

namespace Ludo.Game.Match.Records;

/// <summary>
/// One file of the matches folder as the matches screen lists it: the record and its check, or,
/// for a file that cannot be read as a record, why not.
/// </summary>
public sealed record MatchListEntry(string File, MatchRecord? Record, RecordVerdict? Verdict, string? Damage)
{
    public bool Damaged => Record is null;

    /// <summary>When the match was played: as the record says, else from the file's name (match-yyyyMMdd-HHmmss), else null.</summary>
    public DateTime? PlayedAt => Record?.PlayedAt ?? FromName(Path.GetFileNameWithoutExtension(File));

    /// <summary>The player's place (1 for the first), or null when the player had no seat or the record does not say.</summary>
    public int? Place => Record is { PlayerSeat: { } seat } r && r.Ranking.ToList().IndexOf(seat) is var at and >= 0 ? at + 1 : null;

    private static DateTime? FromName(string name)
    {
        if (name.Length < 21 || !name.StartsWith("match-", StringComparison.Ordinal))
            return null;
        return DateTime.TryParseExact(name.AsSpan(6, 15), "yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal, out var at) ? at : null;
    }
}
