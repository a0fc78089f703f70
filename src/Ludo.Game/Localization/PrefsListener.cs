using Ludo.Game.Save;
using Ludo.Runtime.Core;

namespace Ludo.Game.Localization;

/// <summary>
/// A behaviour that follows one stored preference: it redraws when it starts, each time it is
/// shown, and whenever that key is written, also while hidden.
/// </summary>
public abstract class PrefsListener : Behaviour
{
    public Prefs PrefToListen { get; set; } = Prefs.Language;

    private bool listening;

    /// <summary>Starts hearing changes, then draws once.</summary>
    public virtual void Init()
    {
        if (!listening)
        {
            SavedPrefs.OnChangePreferences += OnChangePreferences;
            listening = true;
        }

        OnPrefChange();
    }

    /// <summary>Redraws for the value now stored.</summary>
    public abstract void OnPrefChange();

    public void OnChangePreferences(string changedKey)
    {
        if (IsDestroyed)
            return;
        if (string.Equals(changedKey, PrefToListen.ToString(), StringComparison.Ordinal))
            OnPrefChange();
    }

    protected override void Started() => Init();

    protected override void Shown() => OnPrefChange();

    protected override void Destroyed()
    {
        if (!listening)
            return;
        using (Runtime.Enter())
            SavedPrefs.OnChangePreferences -= OnChangePreferences;
        listening = false;
    }

    protected override void Copied() => listening = false;
}
