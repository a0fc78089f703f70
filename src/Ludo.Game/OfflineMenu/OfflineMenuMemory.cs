using System.Text.Json;
using Ludo.Game.Match;
using Ludo.Runtime.Prefs;

namespace Ludo.Game.OfflineMenu;

/// <summary>
/// The offline menu's whole set-up (rule set, seats, who the computer plays and how well, teams,
/// the typed names), kept in the preferences, so that neither coming back from a match nor starting the
/// game again means setting the table up afresh.
/// </summary>
public sealed class OfflineMenuMemory
{
    public const string SetupKey = "Offline Setup";

    public bool HasChoices { get; private set; }

    public GameMode GameMode { get; private set; }

    public int PlayerCount { get; private set; } = 4;

    public bool TeamsMode { get; private set; }

    public bool[] AiPlayers { get; private set; } = [];

    public string[] TypedNames { get; private set; } = [];

    public Ludo.Rules.ComputerLevel[] AiLevels { get; private set; } = [];

    public void Remember(GameStatics setup, string[] typedNames, IPreferenceStore prefs)
    {
        HasChoices = true;
        GameMode = setup.GameMode;
        PlayerCount = setup.PlayerCount;
        TeamsMode = setup.TeamsMode;
        AiPlayers = (bool[])setup.AiPlayers.Clone();
        TypedNames = (string[])typedNames.Clone();
        AiLevels = (Ludo.Rules.ComputerLevel[])setup.AiLevels.Clone();
        prefs.SetString(SetupKey, JsonSerializer.Serialize(new Stored((int)GameMode, PlayerCount, TeamsMode, AiPlayers, TypedNames)
        {
            Levels = [.. AiLevels.Select(l => l.ToString())],
        }));
    }

    /// <summary>Takes up the set-up stored by an earlier run, when there is one this game can read.</summary>
    public void Recall(IPreferenceStore prefs)
    {
        if (HasChoices || !prefs.HasKey(SetupKey))
            return;
        try
        {
            if (JsonSerializer.Deserialize<Stored>(prefs.GetString(SetupKey)) is not { } stored
                || !Enum.IsDefined((GameMode)stored.Mode) || stored.Players is < 2 or > 4)
                return;
            GameMode = (GameMode)stored.Mode;
            PlayerCount = stored.Players;
            TeamsMode = stored.Teams && stored.Players == 4;
            AiPlayers = stored.Computer ?? [];
            TypedNames = stored.Names ?? [];

            // Levels by name; a set-up kept before there were levels, or a name this game does not know, plays Easy.
            AiLevels = [.. (stored.Levels ?? []).Select(l => Ludo.Rules.ComputerLevels.TryParse(l, out var level) ? level : Ludo.Rules.ComputerLevel.Easy)];
            HasChoices = true;
        }
        catch (JsonException)
        {
            // A set-up this game cannot read leaves the menu's own defaults.
        }
    }

    private sealed record Stored(int Mode, int Players, bool Teams, bool[]? Computer, string[]? Names)
    {
        public string[]? Levels { get; init; }
    }
}
