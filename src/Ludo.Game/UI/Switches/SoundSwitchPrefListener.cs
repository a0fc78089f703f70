/*
 * Finds the sound switch on its own node and listens to the language preference, having the switch
 * rewrite its caption at each change.
 */
using Ludo.Game.Localization;
using Ludo.Game.Save;

namespace Ludo.Game.UI.Switches;

/// <summary>Translates the sound switch's caption again whenever the language changes.</summary>
public sealed class SoundSwitchPrefListener : PrefsListener
{
    public SoundSwitch? soundSwitch { get; private set; }

    public override void Init()
    {
        soundSwitch = Node.GetBehaviour<SoundSwitch>();
        base.Init();
        prefToListen = Prefs.Language;
    }

    public override void OnPrefChange()
    {
        // With no switch found yet, a change only repeats the lookup.
        if (soundSwitch is not null)
            soundSwitch.SetSelectedOption();
        else
            soundSwitch = Node.GetBehaviour<SoundSwitch>();
    }
}
