using Ludo.Game.Localization;
using Ludo.Game.Save;

namespace Ludo.Game.Settings;

/// <summary>
/// Makes the stored sound choice real: it mutes the game's audio output while "Sound" is off and
/// unmutes it otherwise, from the start and on every change. One lives for the whole run.
/// </summary>
public sealed class SoundOutputListener : PrefsListener
{
    public SoundOutputListener() => PrefToListen = Prefs.Sound;

    public override void Init()
    {
        PrefToListen = Prefs.Sound;
        base.Init();
    }

    public override void OnPrefChange() => Runtime.Audio.Muted = !SoundSwitch.IsSoundOn(Runtime.Prefs);

    protected override void Created()
    {
        if (Runtime.Instances.Claim(this, persistent: true))
            OnPrefChange();
    }
}
