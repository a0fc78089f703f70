using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Profile;
using Ludo.Game.Save;
using Ludo.Game.Scenes;
using Ludo.Game.Session;
using Ludo.Game.UI.Menus;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.MainMenu;

/// <summary>
/// An online game-mode menu of the main menu: a rule set, a bet from the stake table and Play.
/// Play can be pressed only while the player's gold covers the bet, from the moment the menu shows,
/// so no one is charged a stake they do not have. Each kind fixes its seats and teams at Play.
/// </summary>
public abstract class OnlineModeMenu : Behaviour
{
    /// <summary>The player's session; set by the scene.</summary>
    public GameSession? Session { get; set; }

    /// <summary>The menu's own configuration; the match gets a copy of it at Play.</summary>
    public GameStatics GameStatics { get; } = new();

    public TextView? BetText { get; set; }

    public Button? PlayButton { get; set; }

    public OptionGroup? RuleSet { get; set; }

    /// <summary>Says why Play cannot be pressed; shown while the gold does not cover the bet.</summary>
    public Node? NotEnoughGold { get; set; }

    public int MatchBuildIndex { get; set; } = GameScenes.Match;

    /// <summary>The profile whose gold pays the stake; the local one unless set.</summary>
    public PlayerProfile? PlayerProfile { get; set; }

    private readonly ProfileChangeListener listener;

    protected OnlineModeMenu() => listener = new ProfileChangeListener(Refresh);

    public void ClassicGame() => Choose(GameStatics.ClassicGame);

    public void MasterGame() => Choose(GameStatics.MasterGame);

    public void QuickGame() => Choose(GameStatics.QuickGame);

    public void IncreaseBet()
    {
        GameStatics.IncreaseBet();
        Refresh();
    }

    public void DecreaseBet()
    {
        GameStatics.DecreaseBet();
        Refresh();
    }

    /// <summary>Whether the gold covers the bet now.</summary>
    public bool CanPay => PlayerProfile is { } profile && profile.CurrentGold >= GameStatics.CurrentBet;

    /// <summary>Sets the configuration of this kind of match, hands it to the match and loads it.</summary>
    public void StartGame()
    {
        // The button may be pressed by the keyboard or a script as well: the check is here too.
        if (!CanPay)
        {
            Refresh();
            return;
        }

        var bundle = Session;
        if (bundle is null)
            return;
        GameStatics.AiPlayers = [false, true, true, true];
        GameStatics.Online = true;
        Configure(GameStatics);
        bundle.GameStatics.SetData(GameStatics);
        BeforeMatch(bundle);
        Runtime.Scenes.LoadScene(MatchBuildIndex);
    }

    /// <summary>Redraws the bet caption, the chosen rule set and the Play button.</summary>
    public void Refresh()
    {
        if (BetText is not null)
        {
            var gold = LocalizationManager.Caption("Gold", "Gold");
            BetText.Text = GameStatics.NumString(GameStatics.CurrentBet) + " " + gold;
            BetText.RightToLeft = ArabicScript.Contains(gold);
        }

        if (PlayButton is not null)
            PlayButton.Interactable = CanPay;
        NotEnoughGold?.SetActive(!CanPay);
        RuleSet?.Show((int)GameStatics.GameMode);
    }

    /// <summary>Fixes the seats and teams of this kind of match.</summary>
    protected abstract void Configure(GameStatics config);

    /// <summary>Anything the match must know besides the configuration (a private table's code).</summary>
    protected virtual void BeforeMatch(GameSession bundle)
    {
        bundle.PrivateRoomCode = null;
        bundle.TableJoin = Online.TableJoin.Public;
        bundle.ReturnRoom = null;
    }

    protected override void Created()
    {
        PlayerProfile ??= Session?.PlayerProfile;
        GameStatics.BringIntoUse();
    }

    protected override void Shown()
    {
        Refresh();
        listener.Listen(PlayerProfile);
        SavedPrefs.OnChangePreferences += LanguageChanged;
    }

    protected override void Hidden()
    {
        listener.Stop();
        SavedPrefs.OnChangePreferences -= LanguageChanged;
    }

    protected override void Destroyed()
    {
        listener.Stop();
        SavedPrefs.OnChangePreferences -= LanguageChanged;
    }

    private void LanguageChanged(string key)
    {
        if (key == SavedPrefs.Language)
            Refresh();
    }

    private void Choose(Action choose)
    {
        choose();
        Refresh();
    }
}
