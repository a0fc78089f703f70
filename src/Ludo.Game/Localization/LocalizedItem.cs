namespace Ludo.Game.Localization;

/// <summary>One row of the translation table: a caption's key and its Arabic and English texts.</summary>
public sealed class LocalizedItem
{
    public string Key { get; set; } = string.Empty;

    public string Ar { get; set; } = string.Empty;

    public string En { get; set; } = string.Empty;

    public LocalizedItem()
    {
    }

    public LocalizedItem(string key, string ar, string en)
    {
        this.Key = key;
        this.Ar = ar;
        this.En = en;
    }

    public override string ToString() => Key;
}
