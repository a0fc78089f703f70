using Ludo.Game.Match;

namespace Ludo.Game.MainMenu;

/// <summary>A match of two people; teams stay as the menu has them (two seats never make teams).</summary>
public sealed class TwoPlayerGameMenu : OnlineModeMenu
{
    protected override void Configure(GameStatics config) => config.PlayerCount = 2;
}
