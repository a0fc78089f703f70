/*
 * Redraws the sound switch on the same node when the watched preference changes, by calling its
 * SetSelectedOption.
 */
using Ludo.Game.Localization;
using Ludo.Game.Save;

namespace Ludo.Game.Settings;

/// <summary>Translates the sound switch's caption again whenever the language changes.</summary>
public sealed class SoundSwitchPrefListener : PrefsListener
{
    public SoundSwitch? SoundSwitch { get; private set; }

    public override void Init()
    {
        SoundSwitch = Node.GetBehaviour<SoundSwitch>();
        base.Init();
        PrefToListen = Prefs.Language;
    }

    public override void OnPrefChange()
    {
        // Without a switch, this call only looks for one; a later change then redraws it.
        if (SoundSwitch is not null)
            SoundSwitch.SetSelectedOption();
        else
            SoundSwitch = Node.GetBehaviour<SoundSwitch>();
    }
}
