/*
 * Drives the main menu scene without a window and checks the bet stepper, the Play buttons, the
 * caption language, the match set-up handed on, and private table codes. The nested Menu builds a
 * runtime, loads the start scene to obtain the shared GameStaticsBundle, sets the gold, then loads
 * the menu and runs one tick. Tests press widgets by path through the runner and read the outcome
 * from the widgets, the bundle or the active scene. Static game calls made outside the runner are
 * wrapped in Runtime.Enter().
 */
using Ludo.Game.MainMenu;
using Ludo.Game.Match;
using Ludo.Game.Online;
using Ludo.Game.Scenes;
using Ludo.Game.UI.Menus;
using Ludo.Runtime.Core;
using Ludo.Runtime.Headless;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.MainMenu;

public sealed class MainMenuTests
{
    private sealed class Menu
    {
        /// <summary>
        /// The order matters: the language is stored before a scene is built, the start scene must
        /// load before the bundle can be fetched, and the gold is set before the menu reads it for
        /// its first frame.
        /// </summary>
        public Menu(int gold, int language = 1)
        {
            Runtime = new GameRuntime(RuntimeServices.Headless());
            Runtime.Prefs.SetInt("Language", language);
            GameScenes.Register(Runtime);
            Runner = new HeadlessRunner(Runtime);
            Runtime.Scenes.LoadNow(GameScenes.Start);
            Bundle = Runtime.Instances.Get<GameStaticsBundle>()!;
            Bundle.PlayerProfile.CurrentGold = gold;
            Runtime.Scenes.LoadNow(GameScenes.MainMenu);
            Runner.Tick();
        }

        public GameRuntime Runtime { get; }

        public HeadlessRunner Runner { get; }

        public GameStaticsBundle Bundle { get; }

        public Button Play(string table) => Runner.Find(MainMenuScene.TablePath(table, "Play")).Require<Button>();

        public string BetCaption(string table) => Runner.Find(MainMenuScene.TablePath(table, "Bet/Bet Text")).Require<TextView>().Text;
    }

    [Theory]
    [InlineData(499, false)]
    [InlineData(500, true)]
    public void PlayIsEnabledFromTheFirstFrameExactlyWhenTheGoldCoversTheFirstBet(int gold, bool enabled)
    {
        // The lowest bet is 500, so 499 and 500 sit on either side of the limit; gold equal to the
        // bet counts as enough.
        var menu = new Menu(gold);
        foreach (var table in MainMenuScene.Tables)
        {
            Assert.Equal(enabled, menu.Play(table).Interactable);
            Assert.Equal("500 Gold", menu.BetCaption(table));
        }
    }

    [Fact]
    public void TheBetIsCaptionedInThePlayersLanguageAndFollowsALanguageSwitch()
    {
        var menu = new Menu(1000, language: 0);
        const string table = "Four Players";
        // Looks the view up again at each use, so both halves of the test read the text and
        // direction as they stand at that moment.
        TextView Bet() => menu.Runner.Find(MainMenuScene.TablePath(table, "Bet/Bet Text")).Require<TextView>();
        Assert.Equal(("500 ذهب", true), (Bet().Text, Bet().RightToLeft));

        using (menu.Runtime.Enter())
            Ludo.Game.Save.SavedPrefs.UpdatePrefs(Ludo.Game.Save.SavedPrefs.Language, 1);
        Assert.Equal(("500 Gold", false), (Bet().Text, Bet().RightToLeft));
        menu.Runner.Press(MainMenuScene.TablePath(table, "Bet/Increase"));
        Assert.Equal("1000 Gold", Bet().Text);
    }

    [Fact]
    public void RaisingTheBetPastTheGoldDisablesPlayAndTheEndsOfTheTableHold()
    {
        var menu = new Menu(1000);
        const string table = "Two Players";
        // The bet starts at the first entry, so a decrease has to leave it at 500 instead of
        // stepping out of the table.
        menu.Runner.Press(MainMenuScene.TablePath(table, "Bet/Decrease"));
        Assert.Equal("500 Gold", menu.BetCaption(table));
        menu.Runner.Press(MainMenuScene.TablePath(table, "Bet/Increase"));
        Assert.Equal(("1000 Gold", true), (menu.BetCaption(table), menu.Play(table).Interactable));
        menu.Runner.Press(MainMenuScene.TablePath(table, "Bet/Increase"));
        Assert.Equal(("1500 Gold", false), (menu.BetCaption(table), menu.Play(table).Interactable));
        // Two steps up already, the loop presses Increase once per table entry, which overshoots
        // the end and must still stop at 1M.
        for (var i = 0; i < GameStatics.DefaultBetValues.Length; i++)
            menu.Runner.Press(MainMenuScene.TablePath(table, "Bet/Increase"));
        Assert.Equal("1M Gold", menu.BetCaption(table));

        // Gold won elsewhere (a reward) reaches the button at once.
        using (menu.Runtime.Enter())
            menu.Bundle.PlayerProfile.CurrentGold = 1_000_000;
        // The gold now equals the 1M bet. No tick runs in between, so the button has to react to
        // the change itself.
        Assert.True(menu.Play(table).Interactable);
    }

    [Theory]
    [InlineData("Two Players", 2, false)]
    [InlineData("Four Players", 4, false)]
    [InlineData("Team Game", 4, true)]
    public void EachTableStartsAnOnlineMatchOfItsSeatsWithTheChosenBet(string table, int players, bool teams)
    {
        var menu = new Menu(5000);
        menu.Runner.Press(MainMenuScene.TablePath(table, "Rule Set/Master"));
        // One step up from 500 gives the 1000 expected below, which 5000 gold covers.
        menu.Runner.Press(MainMenuScene.TablePath(table, "Bet/Increase"));
        menu.Runner.Press(MainMenuScene.TablePath(table, "Play"));

        var config = menu.Bundle.GameStatics;
        Assert.Equal((GameMode.Master, players, teams, true, 1000), (config.GameMode, config.PlayerCount, config.TeamsMode, config.Online, config.CurrentBet));
        // Seat 0 is the person; the other three flags are expected to be true even at the two-seat
        // table.
        Assert.Equal([false, true, true, true], config.AiPlayers);
        Assert.Null(menu.Bundle.PrivateRoomCode);
        Assert.Equal(GameScenes.Match, menu.Runtime.Scenes.ActiveScene);
    }

    [Fact]
    public void APrivateTableGetsACodeOfItsOwnThatCarriesItsConfigurationAndNeverNamesAPublicRoom()
    {
        var menu = new Menu(5000);
        menu.Runner.Press(MainMenuScene.TablePath("Private Game", "Rule Set/Quick"));
        menu.Runner.Press(MainMenuScene.TablePath("Private Game", "Play"));
        var code = menu.Bundle.PrivateRoomCode!;
        Assert.Equal(PrivateTableCode.Length, code.Length);

        string room;
        using (menu.Runtime.Enter())
            room = NetworkManager.CurrentRoomName();
        Assert.Equal(PrivateTableCode.RoomName(code), room);
        // RoomName builds a name from the configuration alone. The private room must differ from
        // it, or players of a public match with the same settings would meet at the private table.
        Assert.NotEqual(NetworkManager.RoomName(menu.Bundle.GameStatics), room);

        var joined = new GameStatics();
        // The code is passed with spaces around it and in lower case, as a person might type it,
        // and must still be accepted.
        Assert.True(PrivateTableCode.Apply(" " + code.ToLowerInvariant() + " ", joined));
        Assert.Equal((GameMode.Quick, 4, false, 0), (joined.GameMode, joined.PlayerCount, joined.TeamsMode, joined.BetIndex));
    }

    [Theory]
    [InlineData("")]
    [InlineData("ABC")]
    [InlineData("ZZZZZZZ")]
    [InlineData("A1B2C3D")]
    public void ATypedCodeThatIsNotOneSaysSoAndStaysInTheMenu(string typed)
    {
        var menu = new Menu(5000);
        // The edit is left open, as when a player goes from the text box straight to Join.
        menu.Runner.Type(MainMenuScene.TablePath("Private Game", "Code"), typed, endEdit: false);
        menu.Runner.Press(MainMenuScene.TablePath("Private Game", "Join"));

        Assert.True(menu.Runner.Find(MainMenuScene.TablePath("Private Game", "Code Note")).ActiveInHierarchy);
        Assert.Equal(GameScenes.MainMenu, menu.Runtime.Scenes.ActiveScene);
        // A load can be requested and carried out later, so the active scene alone would not show
        // that joining had begun.
        Assert.False(menu.Runtime.Scenes.IsLoadPending);
    }
}
