using Ludo.Game.Save;
using Ludo.Runtime.Core;
using Ludo.Runtime.Input;

namespace Ludo.Game.Voice;

/// <summary>
/// The player's voice settings, kept in the stored preferences: microphone on or off (off until the
/// player turns it on), open microphone or push to talk, the talk key and the microphone to use.
/// </summary>
public static class VoicePrefs
{
    public const string Microphone = "VoiceMicrophone";
    public const string Mode = "VoiceMode";
    public const string TalkKey = "VoiceTalkKey";
    public const string InputDevice = "VoiceInputDevice";

    /// <summary>The keys a player may talk with, in the order the settings offer them.</summary>
    public static IReadOnlyList<Key> TalkKeys { get; } = [Key.V, Key.T, Key.LeftControl];

    public static bool MicrophoneOn(GameRuntime runtime) => runtime.Prefs.GetInt(Microphone, 0) == 1;

    public static MicrophoneMode ModeOf(GameRuntime runtime) =>
        runtime.Prefs.GetInt(Mode, (int)MicrophoneMode.PushToTalk) == (int)MicrophoneMode.OpenMicrophone ? MicrophoneMode.OpenMicrophone : MicrophoneMode.PushToTalk;

    public static Key TalkKeyOf(GameRuntime runtime) =>
        Enum.TryParse<Key>(runtime.Prefs.GetString(TalkKey, nameof(Key.V)), out var key) && TalkKeys.Contains(key) ? key : Key.V;

    /// <summary>The chosen microphone's name; empty for the platform's default.</summary>
    public static string InputDeviceOf(GameRuntime runtime) => runtime.Prefs.GetString(InputDevice, string.Empty);

    public static void SetMicrophone(bool on) => SavedPrefs.UpdatePrefs(Microphone, on ? 1 : 0);

    public static void SetMode(MicrophoneMode mode) => SavedPrefs.UpdatePrefs(Mode, (int)mode);

    // Kept by name, so a key added to the game's list later does not change what was chosen.
    public static void SetTalkKey(GameRuntime runtime, Key key) => runtime.Prefs.SetString(TalkKey, key.ToString());

    public static void SetInputDevice(GameRuntime runtime, string device) => runtime.Prefs.SetString(InputDevice, device);

    /// <summary>A talk key as the settings show it.</summary>
    public static string KeyName(Key key) => key == Key.LeftControl ? "Ctrl" : key.ToString();
}
