using System.Text.Json;
using Ludo.Game.Art;
using Ludo.Runtime.Logging;

namespace Ludo.Game.Metagame.Countries;

/// <summary>
/// The country table: every code the backend may give a player, with the country's names in
/// Arabic and English and its flag. It is game content, read from a JSON file of the form
/// {"countries": [{"code": "AF", "en": .., "ar": .., "flag": ..}, ..]} where "flag" is the flag's
/// design (see <see cref="FlagArt"/>). Flags are painted only when a screen first draws them.
/// </summary>
public sealed class CountryData
{
    /// <summary>Where the game's table lives, relative to the program's folder.</summary>
    public const string ContentFile = "Content/Countries.json";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly Lock SharedLock = new();
    private static CountryData? shared;

    private readonly Dictionary<string, CountryInfo> byCode = new(StringComparer.OrdinalIgnoreCase);

    public CountryData(IEnumerable<CountryInfo> countries)
    {
        foreach (var country in countries)
        {
            if (country.CountryCode.Length == 0 || !byCode.TryAdd(country.CountryCode, country))
                continue;
            Countries.Add(country);
        }
    }

    /// <summary>Every country, in the table's order (by English name).</summary>
    public List<CountryInfo> Countries { get; } = [];

    /// <summary>
    /// The game's own table, read once from the content folder next to the program and then
    /// shared by every screen, so each flag is painted (and made a texture) once.
    /// </summary>
    public static CountryData Shared(GameLog log)
    {
        lock (SharedLock)
            return shared ??= Load(Path.Combine(AppContext.BaseDirectory, ContentFile), log);
    }

    /// <summary>The entry of a code (in either case), or <see cref="CountryInfo.Empty"/> when the code is absent or unknown.</summary>
    public CountryInfo GetCountryInfo(string? countryCode = null) =>
        countryCode is not null && byCode.TryGetValue(countryCode.Trim(), out var country) ? country : CountryInfo.Empty;

    public static CountryData FromJson(string json)
    {
        var file = JsonSerializer.Deserialize<CountryFile>(json, JsonOptions);
        var rows = file?.Countries ?? [];
        return new CountryData(rows
            .Where(r => r?.Code is { Length: 2 } code && code.All(char.IsAsciiLetterUpper))
            .Select(r => new CountryInfo
            {
                CountryCode = r!.Code!,
                Name = r.En ?? r.Code!,
                ArabicName = r.Ar ?? string.Empty,
                Flag = FlagArt.Make(r.Code!, r.Flag ?? string.Empty),
            }));
    }

    /// <summary>
    /// Reads a table file. A missing or damaged file gives an empty table and one log line:
    /// profiles then show no flag instead of the screen failing.
    /// </summary>
    public static CountryData Load(string path, GameLog log)
    {
        try
        {
            return FromJson(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            log.Write($"Country table not loaded: {e.GetType().Name}");
            return new CountryData([]);
        }
    }

    private sealed record CountryRow(string? Code, string? En, string? Ar, string? Flag);

    private sealed record CountryFile(List<CountryRow?>? Countries);
}
