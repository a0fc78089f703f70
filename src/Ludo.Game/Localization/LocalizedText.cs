using Ludo.Game.Save;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Localization;

/// <summary>
/// Shows a caption by key on the text field of its node, in the chosen language, and lays it out
/// right to left for Arabic. A key the table lacks leaves the field's text as it was.
/// </summary>
public class LocalizedText : PrefsListener
{
    public string Key { get; set; } = string.Empty;

    /// <summary>The field it writes; the text view of its own node unless the scene sets another.</summary>
    public TextView? Text { get; set; }

    protected TextView? Field => Text ??= Node.GetBehaviour<TextView>();

    /// <summary>Whether captions are laid out right to left now (only when Arabic is stored).</summary>
    protected bool IsRightToLeft => Runtime.Prefs.GetInt(SavedPrefs.Language, (int)Language.NotSet) == (int)Language.Arabic;

    public override void Init()
    {
        base.Init();
        PrefToListen = Prefs.Language;
    }

    public override void OnPrefChange()
    {
        var field = Field;
        if (field is null)
            return;
        field.RightToLeft = IsRightToLeft;
        var caption = LocalizationManager.Current?.GetLocalizedText(Key) ?? string.Empty;
        if (caption.Length > 0)
            field.Text = caption;
    }

    public void SetKey(string newKey)
    {
        Key = newKey;
        OnPrefChange();
    }

    /// <summary>
    /// A screen's note (loading, could not load): shown with the caption of the key, the English
    /// text standing in where the table lacks it; hidden when the key is null.
    /// </summary>
    public void ShowNote(string? noteKey, string english)
    {
        Node.SetActive(noteKey is not null);
        if (noteKey is null)
            return;
        if (Field is { } field)
            field.Text = english;
        SetKey(noteKey);
    }
}
