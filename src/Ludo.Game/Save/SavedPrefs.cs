using Ludo.Runtime.Core;
using Ludo.Runtime.Prefs;

namespace Ludo.Game.Save;

/// <summary>
/// Writes the stored preferences and tells listeners which key changed. Reads go to the store
/// directly, each with the reader's own default. The handler list belongs to the running game
/// runtime, so several runtimes in one process never hear each other.
/// </summary>
public static class SavedPrefs
{
    /// <summary>The key string "Language" (not the stored value).</summary>
    public static string Language => nameof(Prefs.Language);

    /// <summary>The key string "Sound" (not the stored value).</summary>
    public static string Sound => nameof(Prefs.Sound);

    /// <summary>The key string "IsLoggedInToSocial" (not the stored value).</summary>
    public static string IsLoggedInToSocial => nameof(Prefs.IsLoggedInToSocial);

    /// <summary>Raised after every write through this class, with the key string, also when the value did not change.</summary>
    public static event Action<string> OnChangePreferences
    {
        add => Handlers.Add(value);
        remove => Handlers.Remove(value);
    }

    private static PreferenceChangeHandlers Handlers => GameRuntime.Current.State.Get<PreferenceChangeHandlers>();

    private static IPreferenceStore Store => GameRuntime.Current.Prefs;

    public static void UpdatePrefs(string key, int value)
    {
        Store.SetInt(key, value);
        Handlers.Raise(key);
    }

    public static void UpdatePrefs(Prefs key, int value) => UpdatePrefs(key.ToString(), value);

    public static void UpdatePrefs(Prefs key, string value)
    {
        var name = key.ToString();
        Store.SetString(name, value);
        Handlers.Raise(name);
    }

    public static void UpdatePrefs(Prefs key, float value)
    {
        var name = key.ToString();
        Store.SetFloat(name, value);
        Handlers.Raise(name);
    }
}
