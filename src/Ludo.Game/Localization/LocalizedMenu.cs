/*
 * Subscribes once at start, redraws through the subclass's UpdateUI on every preference write and
 * each showing, and unsubscribes when destroyed.
 */
using Ludo.Game.Save;
using Ludo.Runtime.Core;

namespace Ludo.Game.Localization;

/// <summary>A screen that redraws its own captions whenever any preference is written.</summary>
public abstract class LocalizedMenu : Behaviour
{
    private bool listening;

    public void Init()
    {
        // Calling Init again only redraws; a second subscription would outlive Destroyed, which
        // removes just one.
        if (!listening)
        {
            SavedPrefs.OnChangePreferences += OnChangePreferences;
            listening = true;
        }

        UpdateUI();
    }

    public void OnChangePreferences(string key)
    {
        if (!IsDestroyed)
            UpdateUI();
    }

    public abstract void UpdateUI();

    protected override void Started() => Init();

    protected override void Shown() => UpdateUI();

    protected override void Destroyed()
    {
        if (!listening)
            return;
        using (Runtime.Enter())
            SavedPrefs.OnChangePreferences -= OnChangePreferences;
        listening = false;
    }

    /// <summary>
    /// With the flag still true, a copy's Init would skip subscribing and miss later changes.
    /// </summary>
    protected override void Copied() => listening = false;
}
