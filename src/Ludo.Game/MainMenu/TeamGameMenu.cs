using Ludo.Game.Match;

namespace Ludo.Game.MainMenu;

/// <summary>A match of four in two teams, whatever the menu shows.</summary>
public sealed class TeamGameMenu : OnlineModeMenu
{
    protected override void Configure(GameStatics config)
    {
        config.PlayerCount = 4;
        config.TeamsMode = true;
    }
}
