/*
 * Plays the start screen and the offline menu in a headless game with key presses, checking the
 * order in which Tab visits the controls and what pressing them does. Each test builds its own
 * OfflineMenuFixture, moves the focus with TabTo or an arrow key and presses Enter or Space. The
 * result is then read from the preferences, the menu's GameStatics, the focused control or the
 * scene that loads. Whole tours are compared as ordered lists of node paths, so adding, removing
 * or moving a control means changing the expected list too.
 */
using Ludo.Game.Login;
using Ludo.Game.Match;
using Ludo.Game.OfflineMenu;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.OfflineMenu;
using Ludo.Runtime.Core;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.UI;

/// <summary>Every control of the start screen and the offline menu, reached and pressed with the keyboard alone.</summary>
public sealed class KeyboardTourTests
{
    /// <summary>
    /// The list is compared element by element with the tour, so it must keep the Tab order, with
    /// each switch's Previous before its Next.
    /// </summary>
    private static readonly string[] StartScreenTour =
    [
        StartScene.LoginButtonPath,
        StartScene.RegisterButtonPath,
        StartScene.OfflineButtonPath,
        StartScene.LanguageSwitchPath + "/Previous",
        StartScene.LanguageSwitchPath + "/Next",
        StartScene.SoundSwitchPath + "/Previous",
        StartScene.SoundSwitchPath + "/Next",
    ];

    /// <summary>
    /// Reduces the controls to their node paths, still in tour order, so a mismatch is reported as
    /// readable text.
    /// </summary>
    private static List<string> Tour(OfflineMenuFixture game) => [.. game.Runner.TabTour().Select(c => c.Node.Path)];

    /// <summary>
    /// The offline menu's controls in reading order, for a match of four seats. In Arabic the menu is
    /// mirrored and read from the right, so the order is the same.
    /// </summary>
    private static List<string> OfflineMenuTour()
    {
        // Seat 0 adds three controls and seats 1 to 3 add four each, 15 in all. Seat 0 has no
        // level button here; it can be reached only after that seat is made a computer, as the
        // key-press test below does.
        List<string>[] rows =
        [
            [OfflineMenuScene.BackPath, OfflineMenuScene.MatchesPath],
            [.. OfflineMenuScene.RuleSetButtons.Select(OfflineMenuScene.RuleSetButtonPath)],
            [OfflineMenuScene.PlayerCountPath(2), OfflineMenuScene.PlayerCountPath(3), OfflineMenuScene.PlayerCountPath(4), OfflineMenuScene.TeamsPath],
            .. Enumerable.Range(0, 4).Select(seat => new List<string> { OfflineMenuScene.NamePath(seat), OfflineMenuScene.HumanPath(seat), OfflineMenuScene.ComputerPath(seat) }
                .Concat(seat == 0 ? [] : [OfflineMenuScene.LevelPath(seat)]).ToList()),
            [OfflineMenuScene.StartPath],
        ];
        return [.. rows.SelectMany(row => row)];
    }

    [Fact]
    public void TheStartScreensTourReachesEveryControlAndEachPressDoesWhatItsClickDoes()
    {
        var game = new OfflineMenuFixture(firstScene: GameScenes.Start);
        Assert.Equal(StartScreenTour, Tour(game));

        game.Runner.TabTo(StartScene.LanguageSwitchPath + "/Next");
        game.Runner.PressKey(Key.Enter);
        // A missing key reads as -1, so the press must have stored the language and not only
        // redrawn the screen.
        Assert.Equal(OfflineMenuFixture.Arabic, game.Runtime.Prefs.GetInt("Language", -1));

        // In Arabic the screen is mirrored: the switch's Previous button now lies to the right of Next.
        game.Runner.PressKey(Key.Right);
        Assert.Equal(StartScene.LanguageSwitchPath + "/Previous", game.Runtime.Input.Navigation.Current?.Node.Path);
        // English has to be back before the sound switch is tried, because there Right must lead
        // from Previous to Next, which holds only in the unmirrored layout.
        game.Runner.PressKey(Key.Space);
        Assert.Equal(OfflineMenuFixture.English, game.Runtime.Prefs.GetInt("Language", -1));

        game.Runner.PressKey(Key.Down);
        Assert.Equal(StartScene.SoundSwitchPath + "/Previous", game.Runtime.Input.Navigation.Current?.Node.Path);
        game.Runner.PressKey(Key.Enter);
        // The two booleans must differ: a stored 1 goes with sound that is not muted, a stored 0
        // with muted sound. This holds whichever way the press flipped the setting.
        Assert.True(game.Runtime.Audio.Muted != (game.Runtime.Prefs.GetInt("Sound", -1) == 1));
        var sound = game.Runtime.Prefs.GetInt("Sound", -1);
        game.Runner.PressKey(Key.Right);
        game.Runner.PressKey(Key.Enter);
        // The second press must store the opposite value: 1 - 0 = 1 and 1 - 1 = 0.
        Assert.Equal(1 - sound, game.Runtime.Prefs.GetInt("Sound", -1));

        game.Runner.TabTo(StartScene.OfflineButtonPath);
        game.Runner.PressKey(Key.Enter);
        // Waiting for the scene is the check itself, since no assertion follows it.
        game.Runner.RunUntilScene(GameScenes.OfflineMenu);
    }

    [Fact]
    public void EnterOnTheStartScreenPlaysOfflineAndTheFirstRunChooserIsChosenByKeys()
    {
        var game = new OfflineMenuFixture(firstScene: GameScenes.Start);
        // The key is deleted before the scene is loaded again, because the chooser appears when
        // the start scene begins with no stored language.
        game.Runtime.Prefs.DeleteKey("Language");
        game.Runtime.Scenes.LoadScene(GameScenes.Start);
        game.Runner.RunUntilScene(GameScenes.Start);
        game.Settle();
        Assert.True(game.Runner.Find(StartScene.ChooserPath).ActiveInHierarchy);

        // The chooser covers the screen, and so does its hold on the keys.
        Assert.Equal([StartScene.ChooserPath + "/Window/Arabic", StartScene.ChooserPath + "/Window/English", StartScene.ChooserPath + "/Window/Confirm"], Tour(game));
        // The first Enter picks Arabic, the two steps down pass English and land on Confirm, and
        // the last Enter closes the chooser.
        game.Runner.PressKey(Key.Enter);
        game.Runner.PressKey(Key.Down);
        game.Runner.PressKey(Key.Down);
        game.Runner.PressKey(Key.Enter);
        Assert.False(game.Runner.Find(StartScene.ChooserPath).ActiveSelf);
        Assert.Equal(OfflineMenuFixture.Arabic, game.Runtime.Prefs.GetInt("Language", -1));

        // No TabTo comes before this Enter, so the start screen's own answer to the key opens the
        // offline menu.
        game.Runner.PressKey(Key.Enter);
        game.Runner.RunUntilScene(GameScenes.OfflineMenu);
    }

    [Theory]
    [InlineData(OfflineMenuFixture.English)]
    [InlineData(OfflineMenuFixture.Arabic)]
    public void TheOfflineMenusTourReachesEveryControlInTheReadingOrderOfTheLanguage(int language)
    {
        var game = new OfflineMenuFixture(language);
        // Four players bring the team box and every seat into the tour, as OfflineMenuTour
        // expects.
        game.ChooseCount(4);
        game.Runner.Click(new System.Numerics.Vector2(2, 2));

        Assert.Equal(OfflineMenuTour(), Tour(game));

        // Seats that sit out and the team box of a smaller match are out of reach.
        game.ChooseCount(2);
        // A match of two does not simply take the first two seats: seat 2 stays in the tour while
        // seat 1 drops out.
        var two = Tour(game);
        Assert.DoesNotContain(OfflineMenuScene.TeamsPath, two);
        Assert.DoesNotContain(OfflineMenuScene.NamePath(1), two);
        Assert.Contains(OfflineMenuScene.NamePath(2), two);
    }

    [Fact]
    public void InArabicTheArrowsFollowTheMirroredMenu()
    {
        var game = new OfflineMenuFixture(OfflineMenuFixture.Arabic);
        game.Runner.TabTo(OfflineMenuScene.RuleSetButtonPath("Master"));

        game.Runner.PressKey(Key.Right);
        Assert.Equal(OfflineMenuScene.RuleSetButtonPath("Classic"), game.Runtime.Input.Navigation.Current?.Node.Path);
        // Two presses are needed, because the first only goes back to Master, where the walk
        // began.
        game.Runner.PressKey(Key.Left);
        game.Runner.PressKey(Key.Left);
        Assert.Equal(OfflineMenuScene.RuleSetButtonPath("Quick"), game.Runtime.Input.Navigation.Current?.Node.Path);
    }

    [Fact]
    public void EveryControlOfTheOfflineMenuIsPressedByKeysAndTheMatchStartsAsSetUp()
    {
        var game = new OfflineMenuFixture();
        // Goes by way of the focus and not a click, so the press counts only for a control that
        // Tab can reach.
        void PressByKey(string path, Key key = Key.Enter)
        {
            game.Runner.TabTo(path);
            game.Runner.PressKey(key);
        }

        foreach (var (name, mode) in new[] { ("Quick", GameMode.Quick), ("Classic", GameMode.Classic), ("Master", GameMode.Master) })
        {
            PressByKey(OfflineMenuScene.RuleSetButtonPath(name));
            Assert.Equal(mode, game.Menu.GameStatics.GameMode);
        }

        // Four comes last because the steps below need it: the team box and some of the seats are
        // out of reach in a smaller match.
        foreach (var count in new[] { 2, 3, 4 })
        {
            PressByKey(OfflineMenuScene.PlayerCountPath(count), Key.Space);
            Assert.Equal(count, game.Menu.GameStatics.PlayerCount);
        }

        PressByKey(OfflineMenuScene.TeamsPath);
        Assert.True(game.Menu.GameStatics.TeamsMode);

        for (var seat = 0; seat < 4; seat++)
        {
            // The seat is made a computer first so that its level button can be reached, and is
            // turned back to human before its name is typed.
            PressByKey(OfflineMenuScene.ComputerPath(seat));
            Assert.True(game.Menu.GameStatics.AiPlayers[seat]);
            PressByKey(OfflineMenuScene.LevelPath(seat), Key.Space);
            Assert.Equal(Ludo.Rules.ComputerLevel.Normal, game.Menu.GameStatics.AiLevels[seat]);
            PressByKey(OfflineMenuScene.HumanPath(seat));
            Assert.False(game.Menu.GameStatics.AiPlayers[seat]);

            game.Runner.TabTo(OfflineMenuScene.NamePath(seat));
            // Typed characters go to the focused input, so this must be the seat's own name field
            // before "P0" to "P3" are entered.
            Assert.Same(game.NameInput(seat), game.Runtime.Input.Focused);
            foreach (var c in "P" + seat)
                game.Runtime.Input.TextTyped(c);
        }

        // Tab leaves the last field, and Enter starts the match from anywhere but a button.
        game.Runner.PressKey(Key.Tab);
        Assert.Equal(OfflineMenuScene.HumanPath(3), game.Runtime.Input.Navigation.Current?.Node.Path);
        game.Runner.TabTo(OfflineMenuScene.StartPath);
        game.Runner.PressKey(Key.Enter);
        game.Runner.RunUntilScene(GameScenes.Match);
        // Read from the bundle and not from the menu, so the names and the team choice must have
        // survived the change of scene.
        Assert.Equal(["P0", "P1", "P2", "P3"], game.Bundle.GameStatics.PlayerNames);
        Assert.True(game.Bundle.GameStatics.TeamsMode);
    }

    [Fact]
    public void BackIsReachedAndPressedByKeysAsEscapeDoes()
    {
        var game = new OfflineMenuFixture();
        game.Runner.TabTo(OfflineMenuScene.BackPath);
        game.Runner.PressKey(Key.Space);
        game.Runner.RunUntilScene(GameScenes.Start);
    }
}
