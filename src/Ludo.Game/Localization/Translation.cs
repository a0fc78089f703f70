using System.Text.Json;
using System.Text.Json.Serialization;
using Ludo.Runtime.Logging;

namespace Ludo.Game.Localization;

/// <summary>
/// The translation table: every caption of the game by key, in Arabic and English. It is game
/// content, read from a JSON file of the form {"items": [{"key": .., "ar": .., "en": ..}, ..]}.
/// </summary>
public sealed class Translation
{
    /// <summary>Where the game's table lives, relative to the program's folder.</summary>
    public const string ContentFile = "Content/Translations.json";

    /// <summary>
    /// Further tables, one file a feature, read after the main one in file-name order, so a
    /// feature brings its captions in a file of its own.
    /// </summary>
    public const string ContentFolder = "Content/Translations";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    [JsonPropertyName("items")]
    public LocalizedItem[] Items { get; set; } = [];

    public Translation()
    {
    }

    public Translation(params LocalizedItem[] items) => Items = items;

    public static Translation FromJson(string json)
    {
        var table = JsonSerializer.Deserialize<Translation>(json, JsonOptions) ?? new Translation();
        table.Items = [.. table.Items.Where(i => i is not null).Select(i => new LocalizedItem(i.Key ?? string.Empty, i.Ar ?? string.Empty, i.En ?? string.Empty))];
        return table;
    }

    /// <summary>
    /// Reads a table file. A missing or damaged file gives an empty table and one log line:
    /// captions then keep their design texts instead of the screen failing.
    /// </summary>
    public static Translation Load(string path, GameLog log)
    {
        try
        {
            return FromJson(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            log.Write($"Translation table not loaded: {e.GetType().Name}");
            return new Translation();
        }
    }

    /// <summary>
    /// The game's own table, from the content folder next to the program: the main file and
    /// then every file of the feature folder. A key given twice keeps its first row.
    /// </summary>
    public static Translation LoadContent(GameLog log) =>
        Load(Path.Combine(AppContext.BaseDirectory, ContentFile), Path.Combine(AppContext.BaseDirectory, ContentFolder), log);

    /// <summary>A main table file and then every table file of a folder.</summary>
    public static Translation Load(string mainFile, string folder, GameLog log)
    {
        var main = Load(mainFile, log);
        if (!Directory.Exists(folder))
        {
            return main;
        }

        var items = new List<LocalizedItem>(main.Items);
        var keys = new HashSet<string>(items.Select(i => i.Key), StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            foreach (var item in Load(file, log).Items)
            {
                if (keys.Add(item.Key))
                {
                    items.Add(item);
                }
                else
                {
                    log.Write($"Translation key given twice: {item.Key}");
                }
            }
        }

        return new Translation([.. items]);
    }
}
