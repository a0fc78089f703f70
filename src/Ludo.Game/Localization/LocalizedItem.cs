using System.Text.Json.Serialization;

namespace Ludo.Game.Localization;

/// <summary>One row of the translation table: a caption's key and its Arabic and English texts.</summary>
public sealed class LocalizedItem
{
    // The translation files name their members in lower case.
    [JsonPropertyName("key")]
    public string Key { get; set; } = string.Empty;

    [JsonPropertyName("ar")]
    public string Ar { get; set; } = string.Empty;

    [JsonPropertyName("en")]
    public string En { get; set; } = string.Empty;

    public LocalizedItem()
    {
    }

    public LocalizedItem(string key, string ar, string en)
    {
        Key = key;
        Ar = ar;
        En = en;
    }

    public override string ToString() => Key;
}
