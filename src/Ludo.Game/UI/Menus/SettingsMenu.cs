using Ludo.Game.Match;
using Ludo.Game.Profile;
using Ludo.Runtime.Core;
using Ludo.Runtime.Input;

namespace Ludo.Game.UI.Menus;

/// <summary>
/// The settings screen of the main menu. Its language and sound switches store their choice by
/// themselves; the screen only opens and closes (Close, or Escape).
/// </summary>
public sealed class SettingsMenu : Behaviour
{
    public PlayerProfile? PlayerProfile;

    /// <summary>The screen that opens and closes.</summary>
    public Node? Screen;

    private bool hearingKeys;

    public void Open() => Screen?.SetActive(true);

    public void Close() => Screen?.SetActive(false);

    /// <summary>Nothing to send: every switch has stored its choice already.</summary>
    public void Submit() => Close();

    public void OnPlayerStatsUpdated()
    {
    }

    protected override void Created() => PlayerProfile ??= GameStaticsBundle.bundle?.PlayerProfile;

    protected override void Shown()
    {
        if (PlayerProfile is not null)
            PlayerProfile.OnPlayerStatsUpdated += OnPlayerStatsUpdated;
        if (!hearingKeys)
        {
            Runtime.Input.KeyPressed += OnKey;
            hearingKeys = true;
        }
    }

    protected override void Hidden()
    {
        if (PlayerProfile is not null)
            PlayerProfile.OnPlayerStatsUpdated -= OnPlayerStatsUpdated;
        StopHearingKeys();
    }

    protected override void Destroyed() => StopHearingKeys();

    private void OnKey(Key key)
    {
        if (key == Key.Escape)
            Close();
    }

    private void StopHearingKeys()
    {
        if (!hearingKeys)
            return;
        Runtime.Input.KeyPressed -= OnKey;
        hearingKeys = false;
    }
}
