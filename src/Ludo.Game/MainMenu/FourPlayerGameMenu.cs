using Ludo.Game.Match;

namespace Ludo.Game.MainMenu;

/// <summary>A match of four, each for themselves unless the menu chose teams.</summary>
public sealed class FourPlayerGameMenu : OnlineModeMenu
{
    protected override void Configure(GameStatics config) => config.PlayerCount = 4;
}
