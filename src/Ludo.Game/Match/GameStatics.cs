using System.Globalization;
using Ludo.Rules;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Match;

/// <summary>
/// One match configuration: what the menus fill and the match reads. It holds no rules; the
/// fields only switch them.
/// </summary>
public sealed class GameStatics
{
    public static readonly int[] DefaultBetValues = [.. Ludo.Rules.Stakes.Table];

    /// <summary>Offline name entry fields of a menu (optional).</summary>
    public TextInput?[] PlayerNameInputs { get; set; } = new TextInput?[4];

    public int PlayerCount { get; set; } = 4;

    public bool TeamsMode { get; set; }

    public GameMode GameMode { get; set; } = GameMode.Classic;

    public string[] PlayerNames { get; set; } = ["Player 1", "Player 2", "Player 3", "Player 4"];

    public bool[] AiPlayers { get; set; } = new bool[4];

    /// <summary>How well the computer plays each seat it plays.</summary>
    public Ludo.Rules.ComputerLevel[] AiLevels { get; set; } = new Ludo.Rules.ComputerLevel[4];

    public bool Online { get; set; }

    /// <summary>The record the match scene plays back instead of a match, or null for a match.</summary>
    public Ludo.Rules.MatchRecord? Replay { get; set; }

    public int BetIndex { get; set; }

    public int[] BetValues { get; set; } = (int[])DefaultBetValues.Clone();

    public int CurrentBet => BetValues[BetIndex];

    /// <summary>
    /// Puts a configuration into use (when its menu or the bundle is set up): four players, no
    /// teams, offline, and the name fields write into <see cref="PlayerNames"/>.
    /// </summary>
    public void BringIntoUse()
    {
        PlayerCount = 4;
        TeamsMode = false;
        Online = false;
        for (var i = 0; i < PlayerNameInputs.Length && i < PlayerNames.Length; i++)
        {
            var seat = i;
            if (PlayerNameInputs[i] is { } input)
                input.EndEdit += text => PlayerNames[seat] = text;
        }
    }

    public void ClassicGame() => GameMode = GameMode.Classic;

    public void MasterGame() => GameMode = GameMode.Master;

    public void QuickGame() => GameMode = GameMode.Quick;

    public void SetPlayerCount(int playerCount) => PlayerCount = playerCount;

    public void ToggleTeamMode() => TeamsMode = !TeamsMode;

    public int IncreaseBet()
    {
        if (BetIndex < BetValues.Length - 1)
            BetIndex++;
        return BetValues[BetIndex];
    }

    public int DecreaseBet()
    {
        if (BetIndex > 0)
            BetIndex--;
        return BetValues[BetIndex];
    }

    /// <summary>Short text of an amount: 1M, 750K, or the plain digits.</summary>
    public static string NumString(int num)
    {
        if (num % 1000000 == 0 && num != 0)
            return (num / 1000000).ToString(CultureInfo.InvariantCulture) + "M";
        if (num < 10000 || num % 1000 != 0)
            return num.ToString(CultureInfo.InvariantCulture);
        return (num / 1000).ToString(CultureInfo.InvariantCulture) + "K";
    }

    /// <summary>Copies another configuration in; the name and computer arrays are shared, not duplicated.</summary>
    public void SetData(GameStatics other)
    {
        GameMode = other.GameMode;
        PlayerNames = other.PlayerNames;
        AiPlayers = other.AiPlayers;
        AiLevels = other.AiLevels;
        Replay = other.Replay;
        Online = other.Online;
        PlayerCount = other.PlayerCount;
        TeamsMode = other.TeamsMode;
        BetValues = other.BetValues;
        BetIndex = other.BetIndex;
    }
}
