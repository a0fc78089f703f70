namespace Ludo.Game.Localization;

/// <summary>One row of the translation table: a caption's key and its Arabic and English texts.</summary>
public sealed class LocalizedItem
{
    public string key { get; set; } = string.Empty;

    public string ar { get; set; } = string.Empty;

    public string en { get; set; } = string.Empty;

    public LocalizedItem()
    {
    }

    public LocalizedItem(string key, string ar, string en)
    {
        this.key = key;
        this.ar = ar;
        this.en = en;
    }

    public override string ToString() => key;
}
