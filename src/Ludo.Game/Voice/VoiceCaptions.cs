using Ludo.Game.Localization;

namespace Ludo.Game.Voice;

/// <summary>The voice captions in the player's language, with the English text where the table has no row.</summary>
internal static class VoiceCaptions
{
    public static string Of(string key, string english) => LocalizationManager.Caption(key, english);
}
