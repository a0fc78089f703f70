/*
 * Drives the offline menu through button paths, typed text and keys, and checks what reaches the
 * menu's settings, the shared bundle and the match controller. Each test builds its own fixtures,
 * so choices carry over just where a test returns to the menu in one runtime or opens several
 * runtimes over one preference file. Seats count from 0 while their fallback names count from 1,
 * so seat 1 is "Player 2". Many tests set up the menu, start the match and compare both sides;
 * others cover keyboard order, layout, right-to-left text and saved set-ups.
 */
using Ludo.Game.Login;
using Ludo.Game.MainMenu;
using Ludo.Game.Match;
using Ludo.Game.Match.Hud;
using Ludo.Game.OfflineMenu;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;
using Ludo.Game.UI.Menus;
using Ludo.Runtime.Core;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.OfflineMenu;

public sealed class OfflineMenuTests
{
    /// <summary>
    /// ComputerSeats lists the seats in play to hand to the computer, while ExpectedAi covers all
    /// four seats, those sitting out included.
    /// </summary>
    public sealed record MatchChoice(GameMode Mode, int Count, bool Teams, int[] ComputerSeats, bool[] ExpectedAi);

    /// <summary>
    /// A seat out of play keeps its default, the computer. With two players, seats 0 and 2 play:
    /// the row with [2] makes seat 0 a person and seat 2 a computer, and seats 1 and 3 stay true,
    /// giving [false, true, true, true]. Teams appear just in rows of four, as the button is
    /// disabled for fewer.
    /// </summary>
    public static TheoryData<MatchChoice> Choices =>
    [
        new(GameMode.Classic, 4, false, [1, 2, 3], [false, true, true, true]),
        new(GameMode.Master, 4, true, [1, 3], [false, true, false, true]),
        new(GameMode.Quick, 2, false, [2], [false, true, true, true]),
        new(GameMode.Master, 3, false, [0, 1], [true, true, false, true]),
        new(GameMode.Quick, 4, true, [], [false, false, false, false]),
    ];

    [Fact]
    public void OfflineOnTheStartScreenOpensTheMenuAndBackReturnsToTheStartScreen()
    {
        var game = new OfflineMenuFixture(firstScene: GameScenes.Start);

        game.Press(StartScene.OfflineButtonPath);
        game.Runner.RunUntilScene(GameScenes.OfflineMenu);
        // The window needs time to open after the scene change before it is checked and its Back
        // button pressed.
        game.Settle();
        Assert.True(game.Runner.Find(OfflineMenuScene.WindowPath).ActiveInHierarchy);

        game.Press(OfflineMenuScene.BackPath);
        game.Runner.RunUntilScene(GameScenes.Start);
        Assert.NotNull(game.Runtime.Root.Find(StartScene.PanelPath));
    }

    [Theory]
    [MemberData(nameof(Choices))]
    public void StartCarriesTheChosenMatchIntoTheMatchScene(MatchChoice choice)
    {
        var game = new OfflineMenuFixture();
        game.ChooseRuleSet(choice.Mode);
        game.ChooseCount(choice.Count);
        if (choice.Teams)
            game.Press(OfflineMenuScene.TeamsPath);
        // Seats out of play are skipped because their controls cannot be pressed; the attempt
        // would throw.
        for (var seat = 0; seat < 4; seat++)
        {
            if (GameManager.IsSeatInPlay(seat, choice.Count))
                game.SetComputer(seat, choice.ComputerSeats.Contains(seat));
        }

        game.TypeName(0, "Layla");

        game.StartAndWaitForTheMatch();

        var config = game.Bundle.GameStatics;
        Assert.Equal((choice.Mode, choice.Count, choice.Teams, false), (config.GameMode, config.PlayerCount, config.TeamsMode, config.Online));
        Assert.Equal(choice.ExpectedAi, config.AiPlayers);
        Assert.Equal(["Layla", "Player 2", "Player 3", "Player 4"], config.PlayerNames);

        // The bundle holds what the menu handed over; the controller is checked as well, since it
        // must have taken the same values into the running match.
        var manager = game.Manager;
        Assert.Equal((choice.Mode, choice.Count, choice.Teams), (manager.gameMode, manager.playersCount, manager.TeamMode));
        Assert.True(manager.gameStarted);
        for (var seat = 0; seat < 4; seat++)
        {
            Assert.Equal(config.PlayerNames[seat], manager.players[seat].PlayerName);
            Assert.Equal(choice.ExpectedAi[seat], manager.players[seat].Ai);
        }
    }

    /// <summary>
    /// Spaces at both ends are dropped, and a name with nothing left becomes the seat's own. The
    /// limit is 16 characters: "Sixteen letters!" has exactly 16 and stays whole, while the long
    /// name is cut after "A name far too l".
    /// </summary>
    [Theory]
    [InlineData("", "Player 2")]
    [InlineData("    ", "Player 2")]
    [InlineData("  Omar  ", "Omar")]
    [InlineData("Sixteen letters!", "Sixteen letters!")]
    [InlineData("A name far too long for a seat", "A name far too l")]
    [InlineData(" سارة ", "سارة")]
    public void TypedNamesAreTidiedAndAnEmptyOneFallsBackToTheSeatsName(string typed, string expected)
    {
        var game = new OfflineMenuFixture();

        game.TypeName(1, typed);

        // The tidied name must already stand in the menu's settings before the start, then arrive
        // unchanged in the bundle and at the player's seat.
        Assert.Equal(expected, game.Menu.GameStatics.PlayerNames[1]);
        game.StartAndWaitForTheMatch();
        Assert.Equal(expected, game.Bundle.GameStatics.PlayerNames[1]);
        Assert.Equal(expected, game.Manager.players[1].PlayerName);
    }

    [Fact]
    public void AnArabicNameIsWrittenRightToLeftInItsField()
    {
        var game = new OfflineMenuFixture();

        game.TypeName(0, "سارة");
        game.TypeName(1, "Omar");

        // The menu is in English here, so the direction has to come from the letters typed in each
        // field and not from the language shown.
        Assert.True(game.NameInput(0).TextComponent!.RightToLeft);
        Assert.False(game.NameInput(1).TextComponent!.RightToLeft);
    }

    // A seat nobody named keeps the same key in the match (and its record) in every language; its
    // card, the turn banner and the score menu say it in the language shown, also after a change.
    [Theory]
    [InlineData(OfflineMenuFixture.Arabic, "اللاعب", OfflineMenuFixture.English, "Player")]
    [InlineData(OfflineMenuFixture.English, "Player", OfflineMenuFixture.Arabic, "اللاعب")]
    public void SeatsNobodyNamedAreCalledInTheLanguageShownWhileTheMatchKeepsTheirKeys(int language, string word, int other, string otherWord)
    {
        var game = new OfflineMenuFixture(language);
        game.TypeName(2, "Omar");

        game.StartAndWaitForTheMatch();
        game.Runner.Tick();

        // The settings and the match hold the English keys in both languages; just the cards and
        // the banner translate them. Omar was typed, so he is shown as he is everywhere.
        Assert.Equal(["Player 1", "Player 2", "Omar", "Player 4"], game.Bundle.GameStatics.PlayerNames);
        Assert.Equal(["Player 1", "Player 2", "Omar", "Player 4"], game.Manager.players.Select(p => p.PlayerName));
        Assert.Equal([word + " 1", word + " 2", "Omar", word + " 4"], SeatCardNames(game));
        var banner = game.Runner.Find(MatchScene.HudName + "/Turn").Require<TurnBanner>();
        Assert.Equal(word + " 1", banner.Name!.Text);
        Assert.Equal(language == OfflineMenuFixture.Arabic, banner.Name.RightToLeft);

        // The language changes in the middle of the match, inside a frame of the runtime, and two
        // frames then pass before the texts are read.
        using (game.Runtime.Enter())
            Ludo.Game.Save.SavedPrefs.UpdatePrefs(Ludo.Game.Save.SavedPrefs.Language, other);
        game.Runner.Tick();
        game.Runner.Tick();

        Assert.Equal([otherWord + " 1", otherWord + " 2", "Omar", otherWord + " 4"], SeatCardNames(game));
        // This is the banner found before the change, so it must have renewed its text in place.
        Assert.Equal(otherWord + " 1", banner.Name.Text);
        Assert.Equal("Player 1", game.Manager.players[0].PlayerName);
    }

    /// <summary>
    /// Takes the names in the order of the match's players, reading each from the seat panel on
    /// that player's own node, so the result lines up with the list of keys.
    /// </summary>
    private static string[] SeatCardNames(OfflineMenuFixture game) =>
        [.. game.Manager.players.Select(p => p.Node.Require<SeatPanel>().Name!.Text)];

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void TeamModeCanOnlyBeChosenWithFourPlayers(int count)
    {
        var game = new OfflineMenuFixture();
        // Teams are switched on while the default of four players holds, so that the smaller count
        // has a choice to clear.
        game.Press(OfflineMenuScene.TeamsPath);
        Assert.True(game.Menu.GameStatics.TeamsMode);

        game.ChooseCount(count);

        Assert.False(game.Menu.GameStatics.TeamsMode);
        Assert.False(game.IsInteractable(OfflineMenuScene.TeamsPath));
        Assert.False(game.Runner.Find(OfflineMenuScene.TeamsPath + "/Box/Check Mark").ActiveSelf);
        Assert.True(game.Runner.Find(OfflineMenuScene.WindowPath + "/Teams Hint").ActiveSelf);
        // Pressing a disabled control throws in the runner, which shows that a player could not
        // switch teams on this way.
        Assert.Throws<InvalidOperationException>(() => game.Press(OfflineMenuScene.TeamsPath));

        game.ChooseCount(4);
        Assert.True(game.IsInteractable(OfflineMenuScene.TeamsPath));
        Assert.False(game.Runner.Find(OfflineMenuScene.WindowPath + "/Teams Hint").ActiveSelf);
        // The button toggles, so one press leading to true also shows that going back to four
        // players did not bring the earlier choice back by itself.
        game.Press(OfflineMenuScene.TeamsPath);
        Assert.True(game.Menu.GameStatics.TeamsMode);
        Assert.All([0, 1, 2, 3], seat => Assert.True(game.Runner.Find(OfflineMenuScene.NamePath(seat) + "/Team Badge").ActiveInHierarchy));
    }

    /// <summary>
    /// Two players sit opposite each other on seats 0 and 2, so 1 and 3 sit out; a third player
    /// takes seat 1, which leaves just seat 3 empty.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 1, 3 })]
    [InlineData(3, new[] { 3 })]
    [InlineData(4, new int[0])]
    public void SeatsWithoutAPlaceInTheMatchAreVeiledAndOutOfReach(int count, int[] sittingOut)
    {
        var game = new OfflineMenuFixture();

        game.ChooseCount(count);

        for (var seat = 0; seat < 4; seat++)
        {
            var sitsOut = sittingOut.Contains(seat);
            Assert.Equal(sitsOut, game.Runner.Find(OfflineMenuScene.SeatPath(seat) + "/Veil").ActiveInHierarchy);
            Assert.Equal(!sitsOut, game.NameInput(seat).Interactable);
            // The same press is tried on every seat: it must throw where the seat sits out and go
            // through where it plays.
            if (sitsOut)
                Assert.Throws<InvalidOperationException>(() => game.SetComputer(seat, false));
            else
                game.SetComputer(seat, false);
        }
    }

    [Fact]
    public void TabFromANameFieldGoesOnToTheSeatsControlsAndPassesOverSeatsSittingOut()
    {
        var game = new OfflineMenuFixture();
        game.ChooseCount(2);
        game.Runner.TabTo(OfflineMenuScene.NamePath(0));
        Assert.Same(game.NameInput(0), game.Runtime.Input.Focused);

        // Seat 0's two controls take the first two stops, and the third Tab lands on seat 2's
        // name, because seat 1 sits out with two players.
        game.Runner.PressKey(Key.Tab);
        game.Runner.PressKey(Key.Tab);
        game.Runner.PressKey(Key.Tab);
        Assert.Same(game.NameInput(2), game.Runtime.Input.Focused);
        game.Runner.PressKey(Key.Tab, KeyModifiers.Shift);
        // Two kinds of focus are told apart here: the input's focus is the text field being
        // edited, null on a button, while the navigation's current control is wherever the
        // keyboard stands.
        Assert.Null(game.Runtime.Input.Focused);
        Assert.Equal(OfflineMenuScene.ComputerPath(0), game.Runtime.Input.Navigation.Current?.Node.Path);
    }

    [Fact]
    public void EnterInANameFieldEndsTheEditAndASecondEnterStartsTheMatch()
    {
        var game = new OfflineMenuFixture();
        game.Runner.TabTo(OfflineMenuScene.NamePath(0));
        foreach (var c in "Noor")
            game.Runtime.Input.TextTyped(c);

        game.Runner.PressKey(Key.Enter);
        Assert.Null(game.Runtime.Input.Focused);
        Assert.Equal("Noor", game.Menu.GameStatics.PlayerNames[0]);
        // A further frame runs so that a scene change wrongly set off by the first Enter would
        // have a chance to show.
        game.Runner.Tick();
        Assert.Equal(GameScenes.OfflineMenu, game.Runtime.Scenes.ActiveScene);

        game.Runner.PressKey(Key.Enter);
        game.Runner.RunUntilScene(GameScenes.Match);
        Assert.Equal("Noor", game.Bundle.GameStatics.PlayerNames[0]);
    }

    [Fact]
    public void EscapeGoesBackToTheStartScreen()
    {
        var game = new OfflineMenuFixture();

        game.Runner.PressKey(Key.Escape);

        // Arrival at the start scene is the condition of this wait and the whole of the check.
        game.Runner.RunUntilScene(GameScenes.Start);
    }

    [Fact]
    public void AMatchOfComputersOnlyIsAllowedAndTheMenuSaysItPlaysItself()
    {
        var game = new OfflineMenuFixture();
        var note = game.Runner.Find(OfflineMenuScene.SpectatorNotePath);
        // By default seat 0 is a person and the others are computers. With two players the note
        // therefore depends on seat 0 alone, as seat 2 is already a computer.
        game.ChooseCount(2);
        Assert.False(note.ActiveSelf);

        game.SetComputer(0, true);
        Assert.True(note.ActiveSelf);
        Assert.Equal("Every seat is played by the computer: the match will play itself.", note.Require<TextView>().Text);

        // Seat 1 sits out, so making it a person changes nothing; seat 0 does.
        game.ChooseCount(3);
        Assert.True(note.ActiveSelf);
        // With three players seat 1 has a place, so making it a person ends the computers-only
        // match and hides the note.
        game.SetComputer(1, false);
        Assert.False(note.ActiveSelf);
        // Back at two players seat 1 sits out again. It is still set to a person, but the note
        // returns because just the seats in play count.
        game.ChooseCount(2);
        Assert.True(note.ActiveSelf);

        game.StartAndWaitForTheMatch();
        Assert.True(game.Manager.players[0].Ai && game.Manager.players[2].Ai);
        // No input is given after the start, so four turns can come about only if the computers
        // move on their own.
        game.Runner.RunUntil(() => game.Manager.TurnCount >= 4, maxSeconds: 120, what: "the computers taking turns");
    }

    [Fact]
    public void ComingBackToTheMenuKeepsTheWholeSetUpTeamsIncluded()
    {
        var game = new OfflineMenuFixture();
        game.ChooseRuleSet(GameMode.Quick);
        game.Press(OfflineMenuScene.TeamsPath);
        // From the defaults [false, true, true, true], these two changes give [true, true, false,
        // true], a mix that differs from the defaults and so shows that the seats were kept.
        game.SetComputer(0, true);
        game.SetComputer(2, false);
        game.TypeName(2, "  Zaid ");
        game.StartAndWaitForTheMatch();

        game.Runtime.Scenes.LoadScene(GameScenes.OfflineMenu);
        game.Runner.RunUntilScene(GameScenes.OfflineMenu);
        game.Settle();

        var config = game.Menu.GameStatics;
        Assert.Equal((GameMode.Quick, 4, true), (config.GameMode, config.PlayerCount, config.TeamsMode));
        Assert.Equal([true, true, false, true], config.AiPlayers);
        Assert.Equal("Zaid", game.NameInput(2).Text);
        // An unnamed seat comes back with an empty field: its fallback name "Player 1" belongs to
        // the settings and must not turn into typed text.
        Assert.Equal("", game.NameInput(0).Text);
        Assert.Equal(SeatRow.ComputerOption, game.Runner.Find(OfflineMenuScene.SeatPath(0) + "/Control").Require<OptionGroup>().Chosen);
    }

    [Fact]
    public void APlayerWithAnAccountClosesTheMenuWindowBackToTheMainMenu()
    {
        var game = new OfflineMenuFixture();
        // The player type is set after the menu has opened, so the Back button must look at it
        // when pressed. Without this line the fixture's player would go back to the start screen.
        game.Bundle.PlayerProfile.PlayerType = PlayerType.Guest;

        game.Press(OfflineMenuScene.BackPath);
        game.Runner.RunUntilScene(GameScenes.MainMenu);

        Assert.NotNull(game.Runtime.Root.Find(MainMenuScene.ScreenName));
        Assert.Null(game.Runtime.Root.Find(OfflineMenuScene.ScreenName));
    }

    [Fact]
    public void TheMenuStartsFromTheDefaultsOfAnOfflineMatch()
    {
        var game = new OfflineMenuFixture();
        var config = game.Menu.GameStatics;

        Assert.Equal((GameMode.Classic, 4, false, false), (config.GameMode, config.PlayerCount, config.TeamsMode, config.Online));
        Assert.Equal([false, true, true, true], config.AiPlayers);
        // The chosen option is an index compared with the enum's number, so the rule-set buttons
        // must stand in the order of the enum's values.
        Assert.Equal((int)GameMode.Classic, game.Runner.Find(OfflineMenuScene.RuleSetPath).Require<OptionGroup>().Chosen);
        Assert.Equal("Player 1", game.Runner.Find(OfflineMenuScene.NamePath(0) + "/Placeholder").Require<TextView>().Text);
        Assert.Equal(SeatNames.MaxLength, game.NameInput(0).CharacterLimit);
    }

    [Theory]
    [InlineData(OfflineMenuFixture.English)]
    [InlineData(OfflineMenuFixture.Arabic)]
    public void EveryPartOfTheMenuLiesInsideItsParent(int language)
    {
        var game = new OfflineMenuFixture(language);
        var outside = new List<string>();
        // Walks the tree downwards, measuring each child in the coordinates of its direct parent.
        // A child at X 90 and 20 wide ends at 110, outside a parent 100 wide. The 0.01 allows for
        // rounding, and the paths are gathered first so that a failure names them all at once.
        void Check(Node node)
        {
            foreach (var child in node.Children)
            {
                var topLeft = child.LocalTopLeft;
                if (topLeft.X < -0.01f || topLeft.Y < -0.01f || topLeft.X + child.Size.X > node.Size.X + 0.01f || topLeft.Y + child.Size.Y > node.Size.Y + 0.01f)
                    outside.Add(child.Path);
                Check(child);
            }
        }

        Check(game.Runner.Find(OfflineMenuScene.ScreenName));

        Assert.Empty(outside);
    }

    [Fact]
    public void InArabicTheMenuReadsRightToLeft()
    {
        var english = new OfflineMenuFixture();
        var arabic = new OfflineMenuFixture(OfflineMenuFixture.Arabic);
        float X(OfflineMenuFixture game, string path) => game.Runner.Find(path).WorldCenter.X;

        Assert.True(X(english, OfflineMenuScene.RuleSetButtonPath("Classic")) < X(english, OfflineMenuScene.RuleSetButtonPath("Quick")));
        Assert.True(X(arabic, OfflineMenuScene.RuleSetButtonPath("Classic")) > X(arabic, OfflineMenuScene.RuleSetButtonPath("Quick")));
        // The screen is 1280 wide, so a centre beyond 640 lies in its right half.
        Assert.True(X(arabic, OfflineMenuScene.BackPath) > 640);
        Assert.True(X(arabic, OfflineMenuScene.NamePath(0)) > X(arabic, OfflineMenuScene.HumanPath(0)));
        // A mirrored layout keeps the distance to the opposite edge: a centre at 300 in English
        // must stand at 980 in Arabic.
        Assert.Equal(1280 - X(english, OfflineMenuScene.TeamsPath), X(arabic, OfflineMenuScene.TeamsPath), 0.01f);

        var captions = arabic.Runner.Find(OfflineMenuScene.ScreenName).GetBehavioursInChildren<Ludo.Game.Localization.LocalizedText>(includeHidden: false);
        // The check of every caption below would pass on an empty list, so there must be at least
        // one.
        Assert.NotEmpty(captions);
        Assert.All(captions, c => Assert.True(c.Node.Require<TextView>().RightToLeft, c.Node.Path));
        Assert.Equal(TextAlignment.MiddleRight, arabic.Runner.Find(OfflineMenuScene.RuleSetPath + "/Label").Require<TextView>().Alignment);
        Assert.Equal("كلاسيكي", arabic.Runner.Find(OfflineMenuScene.RuleSetButtonPath("Classic") + "/Caption").Require<TextView>().Text);
    }

    [Fact]
    public void TheWholeSetUpIsKeptInThePreferencesAndComesBackAfterARestart()
    {
        var file = Path.Combine(Path.GetTempPath(), "ludo-menu-tests", Guid.NewGuid().ToString("N"), "prefs.json");
        try
        {
            // Every fixture here gets a new store over the same file, so whatever the later ones
            // know can have come only through that file.
            var first = new OfflineMenuFixture(prefs: new Ludo.Runtime.Prefs.PreferenceStore(file));
            first.ChooseRuleSet(GameMode.Master);
            first.ChooseCount(4);
            first.Press(OfflineMenuScene.TeamsPath);
            first.SetComputer(1, false);
            first.SetComputer(2, true);
            first.TypeName(0, "Noor");
            first.TypeName(1, "Sami");

            // The level button shows only on a computer's seat, and steps Easy, Normal, Hard.
            Assert.False(first.Runner.Find(OfflineMenuScene.LevelPath(1)).ActiveInHierarchy);
            // Seat 2 goes from Easy over Normal to Hard in two presses, and seat 3 reaches Normal
            // in one. The two differ so that levels swapped between seats would show.
            first.Press(OfflineMenuScene.LevelPath(2));
            first.Press(OfflineMenuScene.LevelPath(2));
            first.Press(OfflineMenuScene.LevelPath(3));
            Assert.Equal("Level: Hard", first.Runner.Find(OfflineMenuScene.LevelPath(2) + "/Caption").Require<TextView>().Text);
            first.StartAndWaitForTheMatch();
            // The range from 2 takes seats 2 and 3, the two computers; their levels must reach the
            // match as well as the file.
            Assert.Equal([Ludo.Rules.ComputerLevel.Hard, Ludo.Rules.ComputerLevel.Normal], first.Manager.players[2..].Select(p => p.AiLevel));

            // The game started again, from its file.
            var again = new OfflineMenuFixture(prefs: new Ludo.Runtime.Prefs.PreferenceStore(file));
            var setup = again.Menu.GameStatics;
            Assert.Equal((GameMode.Master, 4, true), (setup.GameMode, setup.PlayerCount, setup.TeamsMode));
            Assert.Equal([false, false, true, true], setup.AiPlayers);
            Assert.Equal([Ludo.Rules.ComputerLevel.Easy, Ludo.Rules.ComputerLevel.Easy, Ludo.Rules.ComputerLevel.Hard, Ludo.Rules.ComputerLevel.Normal], setup.AiLevels);
            Assert.Equal(("Noor", "Sami"), (again.NameInput(0).Text, again.NameInput(1).Text));

            // Back out without starting: a smaller table is kept too.
            again.ChooseCount(2);
            // No match is started this time, so the new count must be saved by the menu itself.
            // Going down to two players also clears the teams kept before.
            again.Press(OfflineMenuScene.BackPath);
            var third = new OfflineMenuFixture(prefs: new Ludo.Runtime.Prefs.PreferenceStore(file));
            Assert.Equal((2, false), (third.Menu.GameStatics.PlayerCount, third.Menu.GameStatics.TeamsMode));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(file)!)!, recursive: true);
        }
    }

    [Theory]
    [InlineData(OfflineMenuFixture.English)]
    [InlineData(OfflineMenuFixture.Arabic)]
    public void ASeatsNameIsRetypedWithTheDesktopsEditingKeysAndAnArabicNameKeepsItsRightToLeftCaret(int language)
    {
        var menu = new OfflineMenuFixture(language);
        var path = OfflineMenuScene.NamePath(0);
        var field = menu.Runner.Find(path);
        var input = field.Require<TextInput>();
        var text = menu.Runner.Find(path + "/Text").Require<TextView>();

        // Home goes to the first letter, at the right end; Left moves on into the name.
        menu.Runner.Type(path, "ليلى سعيد", endEdit: false);
        Assert.True(text.RightToLeft);
        menu.Runner.PressKey(Key.Home);
        menu.Runner.PressKey(Key.Left);
        // Home put the caret at index 0 and Left moved it on to 1, since forward is leftwards in
        // Arabic. Left with Shift then selects the letter from 1 to 2, the second one.
        menu.Runner.PressKey(Key.Left, KeyModifiers.Shift);
        Assert.Equal("ي", input.SelectedText);
        menu.Runner.PressKey(Key.End);
        // Control with Backspace removes the last word but not the space before it, and the field
        // keeps that space while the edit lasts.
        menu.Runner.PressKey(Key.Backspace, KeyModifiers.Control);
        Assert.Equal("ليلى ", input.Text);

        // With the whole text selected, the typing replaces it. The caret ends at 4, the length of
        // "Omar", and the direction turns with the new letters before the edit is over.
        menu.Runner.PressKey(Key.A, KeyModifiers.Control);
        menu.Runner.Type(path, "Omar", endEdit: false);
        Assert.Equal(("Omar", 4), (input.Text, input.CaretIndex));
        Assert.False(text.RightToLeft);
        menu.Runner.PressKey(Key.Enter);
        Assert.False(input.IsFocused);
    }

    [Theory]
    [InlineData(OfflineMenuFixture.English)]
    [InlineData(OfflineMenuFixture.Arabic)]
    public void TheScoreMenusHintFollowsTheFocusedButtonAndInArabicTheMatchsDialogsPutTheirButtonsTheOtherWayRound(int language)
    {
        var game = new OfflineMenuFixture(language);
        var runner = game.Runner;
        var arabic = language == OfflineMenuFixture.Arabic;
        game.Press(OfflineMenuScene.StartPath);
        runner.RunUntilScene(GameScenes.Match);
        runner.RunSeconds(0.5);

        // The leave question: Leave comes first in reading order, so on the right in Arabic.
        runner.PressKey(Key.Escape);
        runner.RunSeconds(0.5);
        const string leave = MatchScene.LeaveDialogName + "/Window/Leave";
        const string stay = MatchScene.LeaveDialogName + "/Window/Keep Playing";
        // In English, Leave must not be to the right of Keep Playing, and in Arabic it must be;
        // one comparison with the language flag covers both.
        Assert.Equal(arabic, runner.Find(leave).WorldCenter.X > runner.Find(stay).WorldCenter.X);
        runner.Press(stay);
        runner.RunSeconds(0.5);

        // The end is called directly, inside a frame of the runtime, so the score menu opens
        // without a match being played out.
        using (game.Runtime.Enter())
            GameManager.manager!.OnGameEnd();
        runner.RunSeconds(0.5);
        var hint = runner.Find(MatchScene.HintPath).Require<TextView>();
        var localization = game.Runtime.Instances.Get<Ludo.Game.Localization.LocalizationManager>()!;
        Assert.Equal(arabic, runner.Find(MatchScene.PlayAgainPath).WorldCenter.X > runner.Find(MatchScene.MenuButtonPath).WorldCenter.X);
        // The expected hint is looked up by its key in the current language, so the same lines
        // serve both rows. It speaks of the menu until the focus moves to Play Again.
        Assert.Equal(localization.GetLocalizedText(KeyboardPlay.HintMenu), hint.Text);

        runner.TabTo(MatchScene.PlayAgainPath);
        runner.Tick();
        Assert.Equal(localization.GetLocalizedText(KeyboardPlay.HintPlayAgain), hint.Text);
        runner.PressKey(Key.Enter);
        // The finished match already ran in this same scene, so the scene alone would not show a
        // restart. The wait also asks that no load is pending and that the controller has a match
        // started and not finished.
        runner.RunUntil(() => game.Runtime.Scenes.ActiveScene == GameScenes.Match && !game.Runtime.Scenes.IsLoadPending && GameManager.manager is { gameStarted: true, gameFinished: false }, 10, "a new match");
    }

    /// <summary>
    /// The second row has three levels for four seats: "Hard" is taken, the unknown "Expert"
    /// becomes Easy, "normal" counts in spite of its small letter, and seat 3, with no entry, gets
    /// Easy.
    /// </summary>
    [Theory]
    [InlineData("", new[] { "Easy", "Easy", "Easy", "Easy" })]
    [InlineData(",\"Levels\":[\"Hard\",\"Expert\",\"normal\"]", new[] { "Hard", "Easy", "Normal", "Easy" })]
    public void ASetUpKeptBeforeLevelsOrWithALevelThisGameDoesNotKnowPlaysEasyThere(string levels, string[] expected)
    {
        var prefs = new Ludo.Runtime.Prefs.PreferenceStore();
        // The set-up is written before the fixture exists, because the menu reads it while
        // opening. Mode 1 is Master, as checked below.
        prefs.SetString(OfflineMenuMemory.SetupKey, "{\"Mode\":1,\"Players\":4,\"Teams\":false,\"Computer\":[false,true,true,true],\"Names\":[\"Noor\",\"\",\"\",\"\"]" + levels + "}");

        var game = new OfflineMenuFixture(prefs: prefs);

        // The mode and the name must survive too: a missing or unknown level may not cost the rest
        // of the set-up.
        Assert.Equal(GameMode.Master, game.Menu.GameStatics.GameMode);
        Assert.Equal("Noor", game.NameInput(0).Text);
        Assert.Equal(expected, game.Menu.GameStatics.AiLevels.Select(l => l.ToString()));
    }
}
