using Ludo.Game.Match;

namespace Ludo.Game.UI.Menus;

/// <summary>
/// What the offline menu keeps from one visit to the next within a run (rule set, who the computer
/// plays, the typed names), so that coming back from a match does not mean typing the names again.
/// </summary>
public sealed class OfflineMenuMemory
{
    public bool HasChoices { get; private set; }

    public GameMode GameMode { get; private set; }

    public bool[] AiPlayers { get; private set; } = [];

    public string[] TypedNames { get; private set; } = [];

    public void Remember(GameMode gameMode, bool[] aiPlayers, string[] typedNames)
    {
        HasChoices = true;
        GameMode = gameMode;
        AiPlayers = (bool[])aiPlayers.Clone();
        TypedNames = (string[])typedNames.Clone();
    }
}
