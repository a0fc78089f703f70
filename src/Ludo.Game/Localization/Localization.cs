using Ludo.Game.Save;
using Ludo.Runtime.Core;

namespace Ludo.Game.Localization;

/// <summary>
/// The older caption class: three fixed captions (log in, log out, profile) in two maps that stay
/// empty until <see cref="Init"/>. The maps belong to the running game runtime.
/// </summary>
public static class Localization
{
    public static Dictionary<string, string> ArabicDictionary => Maps.Arabic;

    public static Dictionary<string, string> EnglishDictionary => Maps.English;

    public static Language CurrentLanguage => (Language)StoredLanguage;

    public static string LogIn => IsArabic ? LoginArabic : "Login";

    public static string LogOut => IsArabic ? LogoutArabic : "Logout";

    // These two are kept in their joined presentation forms, as they have always been stored.
    private const string LoginArabic = "\uFE97\uFEB4\uFEA0\uFEF4\uFEDE \uFE8D\uFEDF\uFEAA\uFEA7\uFEEE\uFEDD";
    private const string LogoutArabic = "\uFE97\uFEB4\uFEA0\uFEF4\uFEDE \uFE8D\uFEDF\uFEA8\uFEAE\uFEED\uFE9D";

    private static int StoredLanguage => GameRuntime.Current.Prefs.GetInt(SavedPrefs.Language, (int)Language.NotSet);

    private static bool IsArabic => StoredLanguage == (int)Language.Arabic;

    private static CaptionMaps Maps => GameRuntime.Current.State.Get<CaptionMaps>();

    public static void Init()
    {
        var maps = Maps;
        maps.Arabic.Clear();
        maps.English.Clear();
        maps.Arabic["Login"] = LoginArabic;
        maps.Arabic["Logout"] = LogoutArabic;
        maps.Arabic["Profile"] = "الملف الشخصي";
        maps.English["Login"] = "Login";
        maps.English["Logout"] = "Logout";
        maps.English["Profile"] = "Profile";
    }

    /// <summary>The caption of one of the three keys; the empty string for any other key or before <see cref="Init"/>.</summary>
    public static string GetLocalizedText(string key) =>
        (IsArabic ? ArabicDictionary : EnglishDictionary).TryGetValue(key, out var text) ? text : string.Empty;

    private sealed class CaptionMaps
    {
        public Dictionary<string, string> Arabic { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, string> English { get; } = new(StringComparer.Ordinal);
    }
}
