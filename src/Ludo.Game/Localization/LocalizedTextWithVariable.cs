using System.Globalization;
using Ludo.Game.Save;

namespace Ludo.Game.Localization;

/// <summary>
/// A caption with Latin-script values formatted into it as {0}, {1}, …; the right-to-left layout
/// keeps a Latin value in its own order inside an Arabic line, so the values go in as they are.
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
        var caption = LocalizationManager.Current?.GetLocalizedText(Key) ?? string.Empty;
        if (caption.Length == 0)
            return;
        try
        {
            field.Text = string.Format(CultureInfo.InvariantCulture, caption, EnglishVariables.Select(v => v ?? string.Empty).ToArray());
        }
        catch (FormatException)
        {
            // A translator's broken placeholder must not take the screen down; show the caption bare.
            Runtime.Log.Write($"Caption '{Key}' is not a valid format");
            field.Text = caption;
        }
    }
}
