using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;
using Ludo.Game.Session;
using Ludo.Game.UI.Controls;
using Ludo.Game.UI.Menus;
using Ludo.Game.UI.Skin;
using Ludo.Rules;
using Ludo.Runtime.Animation;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.OfflineMenu;

/// <summary>
/// The offline menu: the player sets up a match on this device (rule set, seats, teams, who the
/// computer plays, names) in a configuration of the menu's own, and starts it or goes back.
/// Keyboard: the screen's focus scope walks every control; Enter starts, Escape goes back.
/// </summary>
public sealed class OfflineModeMenu : Behaviour
{
    /// <summary>The player's session; set by the scene.</summary>
    public GameSession? Session { get; set; }

    public const int RuleSetCount = 3;

    /// <summary>The menu's own configuration; the match gets a copy of it when it starts.</summary>
    public GameStatics GameStatics { get; } = new();

    /// <summary>The animation of the menu's dialog window ("ScaleIn" closes it).</summary>
    public Animator? DialogWindowAnimator { get; set; }

    public int MatchBuildIndex { get; set; } = GameScenes.Match;

    public int StartBuildIndex { get; set; } = GameScenes.Start;

    /// <summary>The main menu a player with an account returns to, when the menu is a scene of its own.</summary>
    public int? MainMenuBuildIndex { get; set; }

    public Image? Background { get; set; }

    public Image? Overlay { get; set; }

    public OptionGroup? RuleSet { get; set; }

    public LocalizedText? RuleSetDescription { get; set; }

    public OptionGroup? PlayerCount { get; set; }

    public CheckButton? TeamsButton { get; set; }

    /// <summary>Says why team mode cannot be chosen (it needs four seats).</summary>
    public Node? TeamsHint { get; set; }

    public SeatRow?[] Seats { get; set; } = new SeatRow?[4];

    /// <summary>Tells the player that a match with no person in it plays itself.</summary>
    public Node? SpectatorNote { get; set; }

    private static readonly bool[] DefaultComputerSeats = [false, true, true, true];

    /// <summary>Every seat in the match is played by the computer: the player only watches.</summary>
    public bool IsSpectatorMatch
    {
        get
        {
            for (var seat = 0; seat < 4; seat++)
            {
                if (GameManager.IsSeatInPlay(seat, GameStatics.PlayerCount) && !GameStatics.AiPlayers[seat])
                    return false;
            }

            return true;
        }
    }

    public void ClassicGame() => ChooseRuleSet(GameStatics.ClassicGame);

    public void MasterGame() => ChooseRuleSet(GameStatics.MasterGame);

    public void QuickGame() => ChooseRuleSet(GameStatics.QuickGame);

    public void SetPlayerCount(int playerCount)
    {
        if (playerCount is < 2 or > 4)
            return;
        GameStatics.SetPlayerCount(playerCount);

        // Teams need two full sides; leaving team mode on behind a greyed box would only mislead.
        if (playerCount != 4 && GameStatics.TeamsMode)
            GameStatics.ToggleTeamMode();
        Refresh();
    }

    public void ToggleTeamMode()
    {
        if (GameStatics.PlayerCount == 4)
            GameStatics.ToggleTeamMode();
        Refresh();
    }

    public void SetComputer(int seat, bool computer)
    {
        if ((uint)seat >= (uint)GameStatics.AiPlayers.Length)
            return;
        GameStatics.AiPlayers[seat] = computer;
        Refresh();
    }

    /// <summary>The matches screen, with the set-up kept for when the player comes back.</summary>
    public void OpenMatches()
    {
        Remember();
        Runtime.Scenes.LoadScene(Scenes.GameScenes.Matches);
    }

    /// <summary>The next level for a computer seat: Easy, Normal, Hard, then Easy again.</summary>
    public void StepLevel(int seat)
    {
        if ((uint)seat >= (uint)GameStatics.AiLevels.Length)
            return;
        GameStatics.AiLevels[seat] = Ludo.Rules.ComputerLevels.Next(GameStatics.AiLevels[seat]);
        Refresh();
    }

    /// <summary>The caption of a level on a seat's level button.</summary>
    public static string LevelKey(Ludo.Rules.ComputerLevel level) => "Level " + level;

    /// <summary>Copies the menu's configuration into the one the match reads and loads the match.</summary>
    public void StartGame()
    {
        CommitNames();
        Remember();
        var bundle = Session;
        if (bundle is null)
        {
            Runtime.Log.Write("Offline menu: no match configuration to start from");
            return;
        }

        bundle.GameStatics.SetData(GameStatics);
        Runtime.Scenes.LoadScene(MatchBuildIndex);
    }

    /// <summary>
    /// A player with an account closes the dialog and goes back to the main menu they came from (in
    /// a scene of its own the closed window would leave an empty screen); a player without one goes
    /// back to the start screen.
    /// </summary>
    public void CloseMenu()
    {
        Remember();
        var type = Session?.PlayerProfile.PlayerType ?? PlayerType.Offline;
        if (type != PlayerType.Offline)
        {
            DialogWindowAnimator?.Play(UI.Dialogs.DialogAnimController.CloseState);
            if (MainMenuBuildIndex is { } menu && Runtime.Scenes.Has(menu) && Runtime.Scenes.ActiveScene != menu)
                Runtime.Scenes.LoadScene(menu);
            return;
        }

        Runtime.Scenes.LoadScene(StartBuildIndex);
    }

    /// <summary>Redraws every control from the configuration.</summary>
    public void Refresh()
    {
        RuleSet?.Show((int)GameStatics.GameMode);
        RuleSetDescription?.SetKey(GameStatics.GameMode + " Rules");
        PlayerCount?.Show(GameStatics.PlayerCount - 2);
        var teamsPossible = GameStatics.PlayerCount == 4;
        if (TeamsButton is not null)
        {
            TeamsButton.IsChecked = GameStatics.TeamsMode;
            if (TeamsButton.Node.GetBehaviour<Button>() is { } button)
                button.Interactable = teamsPossible;
        }

        TeamsHint?.SetActive(!teamsPossible);
        for (var seat = 0; seat < Seats.Length; seat++)
        {
            int? team = GameStatics.TeamsMode ? seat % 2 : null;
            Seats[seat]?.Show(GameManager.IsSeatInPlay(seat, GameStatics.PlayerCount), GameStatics.AiPlayers[seat], team, GameStatics.AiLevels[seat]);
        }

        SpectatorNote?.SetActive(IsSpectatorMatch);
    }

    /// <summary>Dresses the screen in the skin in force.</summary>
    public void ApplyReskin()
    {
        if (Runtime.Instances.Get<ReskinManager>() is not { } skin)
            return;
        if (Background is not null)
        {
            Background.Picture = skin.Background;
            Background.Color = skin.Background is null ? skin.Palette.Backdrop : Color4.White;
        }

        if (Overlay is not null)
            Overlay.Color = skin.OverlayColor;
    }

    protected override void Created()
    {
        ApplyReskin();
        for (var seat = 0; seat < Seats.Length; seat++)
            GameStatics.PlayerNameInputs[seat] = Seats[seat]?.NameInput;
        GameStatics.BringIntoUse();
        GameStatics.AiPlayers = (bool[])DefaultComputerSeats.Clone();
        GameStatics.AiLevels = new Ludo.Rules.ComputerLevel[4];
        GameStatics.PlayerNames = new string[4];

        var memory = Runtime.State.Get<OfflineMenuMemory>();
        memory.Recall(Runtime.Prefs);
        if (memory.HasChoices)
        {
            GameStatics.GameMode = memory.GameMode;
            GameStatics.SetPlayerCount(memory.PlayerCount);
            if (memory.TeamsMode != GameStatics.TeamsMode && memory.PlayerCount == 4)
                GameStatics.ToggleTeamMode();
            for (var seat = 0; seat < 4; seat++)
            {
                GameStatics.AiPlayers[seat] = seat < memory.AiPlayers.Length && memory.AiPlayers[seat];
                GameStatics.AiLevels[seat] = seat < memory.AiLevels.Length ? memory.AiLevels[seat] : Ludo.Rules.ComputerLevel.Easy;
                if (seat < memory.TypedNames.Length && Seats[seat]?.NameInput is { } input)
                    input.Text = memory.TypedNames[seat];
            }
        }

        // Heard after the configuration's own handler, so the tidied name is the one that stays.
        for (var seat = 0; seat < Seats.Length; seat++)
        {
            var s = seat;
            if (Seats[seat]?.NameInput is { } input)
                input.EndEdit += _ => CommitName(s);
        }

        CommitNames();
        Refresh();
    }

    private void ChooseRuleSet(Action choose)
    {
        choose();
        Refresh();
    }

    private void CommitNames()
    {
        for (var seat = 0; seat < GameStatics.PlayerNames.Length; seat++)
            CommitName(seat);
    }

    private void CommitName(int seat)
    {
        var input = Seats[seat]?.NameInput;
        var typed = SeatNames.Trim(input?.Text);
        if (input is not null && input.Text != typed)
            input.Text = typed;
        GameStatics.PlayerNames[seat] = SeatNames.Clean(typed, seat);
    }

    private void Remember()
    {
        CommitNames();
        Runtime.State.Get<OfflineMenuMemory>().Remember(GameStatics, TypedNames(), Runtime.Prefs);
    }

    private string[] TypedNames() => [.. Seats.Select(s => SeatNames.Trim(s?.NameInput?.Text))];
}
