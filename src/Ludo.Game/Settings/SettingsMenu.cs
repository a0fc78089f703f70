using Ludo.Game.Match;
using Ludo.Game.Profile;
using Ludo.Game.Session;
using Ludo.Runtime.Core;

namespace Ludo.Game.Settings;

/// <summary>
/// The settings screen of the main menu. Its language and sound switches store their choice by
/// themselves; the screen only opens and closes.
/// </summary>
public sealed class SettingsMenu : Behaviour
{
    /// <summary>The player's session; set by the scene.</summary>
    public GameSession? Session { get; set; }

    public PlayerProfile? PlayerProfile { get; set; }

    /// <summary>The screen that opens and closes.</summary>
    public Node? Screen { get; set; }

    public void Open() => Screen?.SetActive(true);

    public void Close() => Screen?.SetActive(false);

    /// <summary>Nothing to send: every switch has stored its choice already.</summary>
    public void Submit() => Close();

    public void OnPlayerStatsUpdated()
    {
    }

    protected override void Created() => PlayerProfile ??= Session?.PlayerProfile;

    protected override void Shown()
    {
        if (PlayerProfile is not null)
            PlayerProfile.OnPlayerStatsUpdated += OnPlayerStatsUpdated;
    }

    protected override void Hidden()
    {
        if (PlayerProfile is not null)
            PlayerProfile.OnPlayerStatsUpdated -= OnPlayerStatsUpdated;
    }
}
