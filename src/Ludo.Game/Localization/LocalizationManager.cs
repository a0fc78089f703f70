using Ludo.Game.Save;
using Ludo.Runtime.Core;

namespace Ludo.Game.Localization;

/// <summary>
/// Looks captions up by key in the language the player chose. One lives for the whole run;
/// a copy brought by a later scene load removes itself.
/// </summary>
public sealed class LocalizationManager : Behaviour
{
    /// <summary>The table, set with the scene.</summary>
    public Translation Translation { get; set; } = new();

    /// <summary>The live manager of the running game, or null.</summary>
    public static LocalizationManager? Current => GameRuntime.CurrentOrNull?.Instances.Get<LocalizationManager>();

    /// <summary>The stored language; English while none is stored.</summary>
    public Language CurrentLanguage => (Language)Runtime.Prefs.GetInt(SavedPrefs.Language, (int)Language.English);

    public string this[string key] => GetLocalizedText(key);

    /// <summary>The caption for the key in the current language, or the empty string when the table has no such row.</summary>
    public string GetLocalizedText(string key)
    {
        foreach (var item in Translation.Items)
        {
            if (string.Equals(item.Key, key, StringComparison.Ordinal))
                return (Runtime.Prefs.GetInt(SavedPrefs.Language, (int)Language.English) != (int)Language.Arabic ? item.En : item.Ar) ?? string.Empty;
        }

        return string.Empty;
    }

    /// <summary>The caption for the key in the player's language, the English text where the table has no row (or none is loaded).</summary>
    public static string Caption(string key, string english) =>
        Current?.GetLocalizedText(key) is { Length: > 0 } caption ? caption : english;

    protected override void Created() => Runtime.Instances.Claim(this, persistent: true);

    /// <summary>Writes the language back so the key exists from now on and every caption redraws once.</summary>
    protected override void Started() =>
        SavedPrefs.UpdatePrefs(SavedPrefs.Language, Runtime.Prefs.GetInt(SavedPrefs.Language, (int)Language.English));
}
