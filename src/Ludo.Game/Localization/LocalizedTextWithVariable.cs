using System.Globalization;
using Ludo.Game.Save;

namespace Ludo.Game.Localization;

/// <summary>
/// A caption with Latin-script values formatted into it as {0}, {1}, …; in Arabic the values are
/// reversed first so they read correctly after the right-to-left layout.
/// </summary>
public sealed class LocalizedTextWithVariable : LocalizedText
{
    public string[] EnglishVariables { get; set; } = [];

    public override void OnPrefChange()
    {
        if (EnglishVariables.Length == 0)
        {
            base.OnPrefChange();
            return;
        }

        var field = Field;
        if (field is null)
            return;
        field.RightToLeft = IsRightToLeft;
        var caption = LocalizationManager.current?.getLocalizedText(key) ?? string.Empty;
        if (caption.Length == 0)
            return;
        try
        {
            field.Text = string.Format(CultureInfo.InvariantCulture, caption, LocalizeEnglishRTL(EnglishVariables));
        }
        catch (FormatException)
        {
            // A translator's broken placeholder must not take the screen down; show the caption bare.
            Runtime.Log.Write($"Caption '{key}' is not a valid format");
            field.Text = caption;
        }
    }

    public string LocalizeEnglishRTL(string text) =>
        LocalizationManager.current?.currentLanguage == Language.Arabic ? ArabicScript.Reverse(text) : text;

    /// <summary>A prepared copy of the values; the stored ones stay as entered.</summary>
    public string[] LocalizeEnglishRTL(string[] textVariables) => [.. textVariables.Select(v => LocalizeEnglishRTL(v ?? string.Empty))];
}
