/*
 * Checks what the match screen shows and how its controls behave: HUD buttons, leave question,
 * seat cards, score menu, animation speed, sounds, timer ring and Arabic mirroring. Most tests
 * build a MatchTable, act through its runner or on the manager, run some frames and read the
 * widgets. Tests of a full match, or of a scene started on its own, use HeadlessMatch or a bare
 * GameRuntime instead. Sound checks unmute the RecordingAudio first and then read the names in
 * Heard.
 */
using Ludo.Game.Art;
using Ludo.Game.Match;
using Ludo.Game.Match.Hud;
using Ludo.Game.Match.Simulation;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Match;
using Ludo.Runtime.Audio;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Headless;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.Match.Hud;

public sealed class MatchHudTests
{
    private const string LeaveButton = MatchScene.LeaveDialogName + "/Window/Leave";
    private const string KeepPlayingButton = MatchScene.LeaveDialogName + "/Window/Keep Playing";

    /// <summary>
    /// Tests that leave the match or start a new one need the game's scenes registered. The same
    /// table is returned so the call can wrap its construction.
    /// </summary>
    private static MatchTable WithMenuScenes(MatchTable t)
    {
        GameScenes.Register(t.Runtime);
        return t;
    }

    [Fact]
    public void AnOfflineMatchHidesThePrizeChatAndEmojiButtons()
    {
        var t = new MatchTable();

        foreach (var name in new[] { "Chat Button", "Emoji Button", "Win Prize" })
            Assert.False(t.Match.Runner.Find(MatchScene.HudName + "/" + name).ActiveInHierarchy, name);
        Assert.True(t.Match.Runner.Find(MatchScene.BackButtonPath).ActiveInHierarchy);
    }

    /// <summary>
    /// The player's login decides the target: scene 0 when not logged in, scene 1 when logged in.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void TheBackButtonAsksWhileTheMatchIsPlayedThenLeavesForTheMenuOfThePlayer(bool loggedIn, int menuScene)
    {
        var t = WithMenuScenes(new MatchTable());
        var runner = t.Match.Runner;
        t.Match.Bundle.LoggedIn = loggedIn;

        runner.Press(MatchScene.BackButtonPath);
        // Pressing back may only ask. The match scene has to stay active until Leave is pressed.
        Assert.Equal(MatchScene.BuildIndex, t.Runtime.Scenes.ActiveScene);
        Assert.True(runner.Find(MatchScene.LeaveDialogName).ActiveInHierarchy);

        runner.Press(LeaveButton);
        runner.RunUntilScene(menuScene);
    }

    [Fact]
    public void KeepPlayingClosesTheQuestionAndTheMatchGoesOn()
    {
        var t = WithMenuScenes(new MatchTable());
        var runner = t.Match.Runner;

        runner.PressKey(Key.Escape);
        Assert.True(runner.Find(MatchScene.LeaveDialogName).ActiveInHierarchy);
        runner.Press(KeepPlayingButton);
        // Gives the dialog time to close and the match time to resume before both are checked.
        t.Seconds(0.5);

        Assert.False(runner.Find(MatchScene.LeaveDialogName).ActiveInHierarchy);
        Assert.Equal(MatchScene.BuildIndex, t.Runtime.Scenes.ActiveScene);
        // A roll that is collected proves that the table takes input again after the question.
        t.Roll(0, 6);
        Assert.Equal([6], t.Seat(0).moves);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OfflineTheTurnTimerAndTheComputerWaitWhileTheLeaveQuestionIsOpen(bool computerPlays)
    {
        var t = WithMenuScenes(new MatchTable(computer: computerPlays ? [true, true, true, true] : null));
        var runner = t.Match.Runner;
        t.Seconds(0.2);
        var turns = t.Manager.TurnCount;
        var seat = t.Manager.GetCurrentPlayer();
        // Read just before the question opens, so the comparison below shows whether the timer
        // stood still.
        var timer = seat.AutoDiceTimer;
        Assert.True(timer >= 0);

        runner.Press(MatchScene.BackButtonPath);
        // Five seconds past the roll limit, a running match would have rolled or passed the turn.
        // Turn count, timer and results must all be exactly as before.
        t.Seconds(t.Manager.AutoDiceTimeLimit + 5);
        Assert.Equal((turns, timer, 0), (t.Manager.TurnCount, seat.AutoDiceTimer, seat.moves.Count));

        runner.Press(KeepPlayingButton);
        t.Seconds(t.Manager.AutoDiceTimeLimit + 5);
        // How play goes on depends on the seat and on the die, so any one sign is enough: a later
        // turn, a collected result or a timer below zero.
        Assert.True(t.Manager.TurnCount > turns || seat.moves.Count > 0 || seat.AutoDiceTimer < 0, "the match did not go on after the question");
    }

    [Fact]
    public void InArabicTheMatchsFrameIsMirroredAndTheBoardAndSeatsKeepTheirPlaces()
    {
        var t = new MatchTable();
        var runner = t.Match.Runner;
        Node Hud(string name) => runner.Find(MatchScene.HudName + "/" + name);
        var back = Hud("Back Button");
        var backIcon = runner.Find(MatchScene.BackButtonPath + "/Icon").Require<Image>();
        var hint = Hud("Hint").Require<TextView>();
        var square = runner.Find("Board/Track/Square 00").WorldCenter;
        var seat = t.Seat(0).Node.WorldCenter;
        // Taken before the language changes, as the base for both the mirrored and the restored
        // state.
        var (english, englishIcon, englishHint, turn) = (back.WorldCenter.X, backIcon.Picture, hint.Alignment, Hud("Turn").WorldCenter.X);

        t.Do(() => Ludo.Game.Save.SavedPrefs.UpdatePrefs(Ludo.Game.Save.SavedPrefs.Language, 0));
        t.Frames(1);

        // Mirroring maps x to the canvas width minus x. On a canvas whose middle is 640, a centre
        // at 100 moves to 1180.
        Assert.Equal(GameRuntime.CanvasSize.X - english, back.WorldCenter.X, 0.5f);
        // The back icon has a direction, so moving it is not enough; it needs another picture as
        // well.
        Assert.NotSame(englishIcon, backIcon.Picture);
        Assert.Equal((TextAlignment.MiddleLeft, TextAlignment.MiddleRight), (englishHint, hint.Alignment));
        Assert.True(turn > 640 && Hud("Turn").WorldCenter.X < 640, "the turn banner did not change sides");
        // Board and seats are compared without tolerance, because mirroring them would change
        // where pawns and players are.
        Assert.Equal((square, seat), (runner.Find("Board/Track/Square 00").WorldCenter, t.Seat(0).Node.WorldCenter));

        t.Do(() => Ludo.Game.Save.SavedPrefs.UpdatePrefs(Ludo.Game.Save.SavedPrefs.Language, 1));
        t.Frames(1);
        // Switching back must restore the first layout, which fails if mirroring is applied on top
        // of an already mirrored screen.
        Assert.Equal((english, englishIcon), (back.WorldCenter.X, backIcon.Picture));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void TheScoreMenuFitsItsPlacesCelebratesAndPlayAgainStartsTheSameSetUpOffline(int players)
    {
        var t = WithMenuScenes(new MatchTable(players: players));
        var runner = t.Match.Runner;
        // Ends the match directly, so the score menu can be checked without playing.
        t.Do(t.Manager.OnGameEnd);
        t.Frames(1);

        var window = runner.Find(MatchScene.ScoreWindowPath);
        // The window grows by 84 per place: 118 + 168 + 20 + 104 = 410 for two players and 578 for
        // four.
        Assert.Equal(118 + (players * 84) + 20 + 104, window.Size.Y);
        var again = runner.Find(MatchScene.PlayAgainPath);
        var menu = runner.Find(MatchScene.MenuButtonPath);
        Assert.True(again.ActiveInHierarchy);
        // Both buttons share one line, and that line has to end inside the window.
        Assert.True(again.LocalTopLeft.Y + again.Size.Y <= window.Size.Y && menu.LocalTopLeft.Y == again.LocalTopLeft.Y);
        Assert.True(runner.Find(MatchScene.ScoreMenuName + "/Celebration").Require<ParticleEffect>().IsPlaying);
        Assert.Equal([MatchScene.PlayAgainPath, MatchScene.MenuButtonPath], runner.TabTour().Select(c => c.Node.Path));

        runner.Press(MatchScene.PlayAgainPath);
        // The new match has the same scene index as the old one, so the index proves nothing by
        // itself. The wait also needs no pending load and a manager that has started but not
        // finished.
        runner.RunUntil(() => t.Runtime.Scenes.ActiveScene == MatchScene.BuildIndex && !t.Runtime.Scenes.IsLoadPending && GameManager.manager is { gameStarted: true, gameFinished: false }, 10, "a new match");
        using (t.Runtime.Enter())
            Assert.Equal(players, GameManager.manager!.playersCount);
    }

    /// <summary>
    /// The two numbers are the fewest and most frames allowed, both included, for a roll and a walk
    /// of four squares.
    /// </summary>
    [Theory]
    [InlineData(Pace.Normal, 70, 100)]
    [InlineData(Pace.Fast, 14, 36)]
    [InlineData(Pace.Instant, 0, 10)]
    public void TheAnimationSpeedShortensTheRollAndTheWalkAndNothingElse(Pace pace, int fewestFrames, int mostFrames)
    {
        var t = new MatchTable();
        var runner = t.Match.Runner;
        // Stored after the match was built, so the pace has to be read when the animation runs.
        t.Runtime.Prefs.SetInt(AnimationPace.Key, (int)pace);
        var pawn = t.Pawn(0, 0);
        // With one pawn out and a forced 4, the pawns in the base cannot move, so this one walks
        // without being touched.
        t.Place(pawn, 10);
        var seat = t.Seat(0);

        var frames = 0;
        using (t.Runtime.Enter())
        {
            t.Manager.Dice.Force(4);
            seat.OnClick_RollDice();
        }

        // Roll and walk of four squares, as this device shows them; the rules' outcome is the same at every pace.
        while (!(seat.diceAnimController!.animationFinished && pawn.currentStep == 14 && seat.movingPawn is null) && frames < 400)
        {
            runner.Tick();
            frames++;
        }

        Assert.InRange(frames, fewestFrames, mostFrames);
        Assert.Equal(14, pawn.currentStep);
    }

    [Fact]
    public void TheSpeedButtonStepsThroughThePacesByClickAndF2AndSaysWhichIsOn()
    {
        var t = new MatchTable();
        var runner = t.Match.Runner;
        var caption = runner.Find(MatchScene.SpeedButtonPath + "/Caption").Require<Ludo.Game.Localization.LocalizedText>();
        Assert.Equal("Speed Normal", caption.Key);

        // The steps go round: Normal, Fast, Instant, then Normal again. The pace is read back from
        // the preferences, so storing it is tested along with the caption.
        runner.Press(MatchScene.SpeedButtonPath);
        Assert.Equal((Pace.Fast, "Speed Fast"), (AnimationPace.Of(t.Runtime.Prefs), caption.Key));
        runner.PressKey(Key.F2);
        Assert.Equal((Pace.Instant, "Speed Instant"), (AnimationPace.Of(t.Runtime.Prefs), caption.Key));
        runner.PressKey(Key.F2);
        Assert.Equal((Pace.Normal, "Speed Normal"), (AnimationPace.Of(t.Runtime.Prefs), caption.Key));
    }

    [Theory]
    [InlineData(1, 30)]
    [InlineData(3, 0)]
    [InlineData(10, 30)]
    [InlineData(22, 40)]
    [InlineData(44, 12)]
    [InlineData(49, 5)]
    public void TheMoveRowHidesNeitherItsPawnNorASquareItsMovesReach(int step, int otherStep)
    {
        var t = new MatchTable();
        var pawn = t.Pawn(0, 0);
        if (step > 0)
            t.Place(pawn, step);
        // A case with otherStep 0 still gets a second pawn on the board, at step 1.
        t.Place(t.Pawn(0, 1), otherStep > 0 ? otherStep : 1);
        t.Roll(0, 6, 2);
        t.Touch(pawn);
        t.Frames(1);
        var row = t.Manager.MovesContainer!;
        Assert.True(row.IsOpen);

        var container = row.Container;
        var centre = container.WorldCenter;
        var half = container.Size / 2;
        // A point counts as hidden when it lies within the row's rectangle widened by 16 on all
        // sides. With a half width of 60, it must be at least 76 away across, or clear in height.
        bool Hides(System.Numerics.Vector2 square) => MathF.Abs(square.X - centre.X) < half.X + 16 && MathF.Abs(square.Y - centre.Y) < half.Y + 16;
        Assert.False(Hides(pawn.Node.Position), "the row hides its pawn");
        foreach (var value in row.ShownValues)
        {
            // A pawn in the base goes to step 1 whatever the value; one on the track goes on by
            // the value, so from 49 a 6 reaches 55.
            var target = pawn.State == PawnState.Home ? 1 : pawn.currentStep + value;
            Assert.False(Hides(pawn.PeekPathPoint(target).Node.Position), $"the row hides the square of a {value}");
        }
    }

    /// <summary>
    /// The board has four bases, so the number dimmed is four minus the players.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(3, 1)]
    [InlineData(2, 2)]
    public void TheBaseOfACornerNobodySitsAtIsDimmed(int players, int dimmed)
    {
        var t = new MatchTable(players: players);
        t.Frames(2);

        var bases = t.Match.Runner.Find("Board/Bases").Children;
        Assert.Equal(dimmed, bases.Count(b => b.Require<Image>().Color.A < 0.5f));
        // The count alone could be right with the wrong corner dimmed, so the bases of the seats
        // in play must be fully opaque.
        foreach (var seat in t.Manager.players.Where(p => GameManager.IsSeatInPlay(p.SeatNumber, players)))
            Assert.Equal(1f, t.Match.Runner.Find("Board/Bases/Base " + seat.PlayerLocation).Require<Image>().Color.A);
    }

    [Fact]
    public void InArabicEachSeatCardsInsideIsMirroredWhileTheCardAndItsBubbleKeepTheirPlaces()
    {
        var t = new MatchTable();
        var cards = t.Manager.players.Select(p => p.Node).ToList();
        Node Part(Node card, string name) => card.Find(name)!;
        // Measured from the card's own centre, so mirroring inside the card shows up as a change
        // of sign.
        float Offset(Node card, string name) => Part(card, name).WorldCenter.X - card.WorldCenter.X;
        // Turned into a list at once, because a lazy query would read the positions after the
        // language switch.
        var built = cards.Select(c => (
            Card: c.WorldCenter,
            Avatar: Offset(c, "Avatar"),
            Dice: Offset(c, "Dice"),
            Timer: Offset(c, "Timer"),
            Name: Part(c, "Name").Require<TextView>().Alignment,
            Bubble: Part(c, "Bubble").WorldCenter)).ToList();

        t.Do(() => Ludo.Game.Save.SavedPrefs.UpdatePrefs(Ludo.Game.Save.SavedPrefs.Language, 0));
        t.Frames(1);

        // Cards are built facing both ways. These two checks make sure that the sign flip below is
        // tested from a left and from a right starting side.
        Assert.Contains(built, b => b.Avatar < 0);
        Assert.Contains(built, b => b.Avatar > 0);
        for (var i = 0; i < cards.Count; i++)
        {
            var (c, b) = (cards[i], built[i]);
            Assert.Equal((b.Card, b.Bubble), (c.WorldCenter, Part(c, "Bubble").WorldCenter));
            // A part 40 to the left of the centre, at -40, has to end up 40 to the right.
            Assert.Equal(-b.Avatar, Offset(c, "Avatar"), 0.5f);
            Assert.Equal(-b.Dice, Offset(c, "Dice"), 0.5f);
            Assert.Equal(-b.Timer, Offset(c, "Timer"), 0.5f);
            Assert.NotEqual(b.Name, Part(c, "Name").Require<TextView>().Alignment);
        }

        t.Do(() => Ludo.Game.Save.SavedPrefs.UpdatePrefs(Ludo.Game.Save.SavedPrefs.Language, 1));
        t.Frames(1);
        Assert.Equal(built[0].Avatar, Offset(cards[0], "Avatar"), 0.5f);
    }

    [Fact]
    public void TheLeaveQuestionTakesTheKeysSpaceDoesNotLeaveEscapeStaysAndEnterLeaves()
    {
        var t = WithMenuScenes(new MatchTable());
        var runner = t.Match.Runner;
        runner.PressKey(Key.Escape);
        t.Seconds(0.5);

        // Space is the roll key: a player still rolling must not leave by it.
        runner.PressKey(Key.Space);
        // The question holds the keyboard: Tab reaches its two buttons and not those of the HUD
        // behind it.
        Assert.Equal([LeaveButton, KeepPlayingButton], runner.TabTour().Select(c => c.Node.Path));
        Assert.True(runner.Find(MatchScene.LeaveDialogName).ActiveInHierarchy);
        // Space must not roll behind the question either.
        Assert.Empty(t.Seat(0).moves);
        // Escape both opens the question and, when it is open, closes it again.
        runner.PressKey(Key.Escape);
        t.Seconds(0.5);
        Assert.False(runner.Find(MatchScene.LeaveDialogName).ActiveInHierarchy);

        runner.PressKey(Key.Escape);
        t.Seconds(0.5);
        // Enter accepts the question, which leads a player who is not logged in to scene 0.
        runner.PressKey(Key.Enter);
        runner.RunUntilScene(0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AfterTheMatchTheScoreMenusButtonOrEnterLeadsAnOfflinePlayerBackToTheOfflineMenu(bool byKey)
    {
        var t = WithMenuScenes(new MatchTable());
        t.Do(t.Manager.OnGameEnd);
        t.Frames(1);

        if (byKey)
            t.Match.Runner.PressKey(Key.Enter);
        else
            t.Match.Runner.Press(MatchScene.MenuButtonPath);

        // After a finished match the way leads to scene 3, unlike leaving in mid-match, which
        // leads to scene 0.
        t.Match.Runner.RunUntilScene(3);
    }

    [Fact]
    public void TheScoreMenuCrownsTheWinnerAndGivesSilverAndBronzeToTheNextPlacesWithEachSeatsPicture()
    {
        var match = new HeadlessMatch(HeadlessMatch.ComputerOnly(GameMode.Quick, 4, teams: false), HeadlessMatch.SeedFor(5, 2), frameSeconds: 0.25f);
        var manager = match.Start();
        var audio = (RecordingAudio)match.Runtime.Audio;
        // Unmuted before the match is run, so that the win sound at the end is recorded.
        audio.Muted = false;

        Assert.True(match.RunToEnd().Finished);
        // One more frame lets the score menu show the final order before it is read.
        match.Runner.Tick();

        var window = match.Runner.Find(MatchScene.ScoreWindowPath);
        Assert.True(window.ActiveInHierarchy);
        var art = GameArt.Shared;
        // Indexed by place: the winner has a crown instead of a medal, second and third get silver
        // and bronze, and the fourth gets a plain number.
        Picture?[] medals = [null, art.Icons.CrownSilver, art.Icons.CrownBronze, null];
        for (var i = 0; i < 4; i++)
        {
            var row = window.Find($"Row {i + 1}")!;
            var seat = manager.winnerList[i];
            Assert.Equal(i == 0, row.Find("Crown")!.ActiveSelf);
            Assert.Equal(medals[i] is not null, row.Find(ScoreMenuView.MedalName)!.ActiveSelf);
            if (medals[i] is { } medal)
                Assert.Same(medal, row.Find(ScoreMenuView.MedalName)!.Require<Image>().Picture);
            Assert.Equal(i == 3, row.Find(ScoreMenuView.NumberName)!.ActiveSelf);
            Assert.Equal(seat.PlayerName, row.Find("Name")!.Require<TextView>().Text);
            // Compared by reference, so the row must use the very picture that the seat's avatar
            // lookup returns.
            Assert.Same(SeatAvatars.For(seat), row.Find(ScoreMenuView.AvatarName)!.Require<Image>().Picture);
            Assert.Same(art.Pawns.ForSeat(seat.SeatNumber), row.Find(ScoreMenuView.PawnName)!.Require<Image>().Picture);
        }

        // The win sound must be the last one; a step or roll sound after it would fail here.
        Assert.Equal(GameSounds.WinName, audio.Heard[^1]);
    }

    [Fact]
    public void InATeamMatchOnlyTheWinningSideIsCrowned()
    {
        var t = new MatchTable(teams: true);
        t.Do(() =>
        {
            // Seats 0 and 2 form one team. The losing side is not added to the list, yet the menu
            // still has to fill rows 3 and 4.
            t.Manager.winnerList.AddRange([t.Seat(0), t.Seat(2)]);
            t.Manager.OnGameEnd();
        });
        t.Frames(1);

        var window = t.Match.Runner.Find(MatchScene.ScoreWindowPath);
        bool[] crowned = [true, true, false, false];
        for (var i = 0; i < 4; i++)
        {
            var row = window.Find($"Row {i + 1}")!;
            Assert.Equal(crowned[i], row.Find("Crown")!.ActiveSelf);
            Assert.False(row.Find(ScoreMenuView.MedalName)!.ActiveSelf);
        }
    }

    [Fact]
    public void SeatCardsShowEachSeatsPictureAndNameAndLightTheSeatWhoseTurnItIs()
    {
        var t = new MatchTable(computer: [false, true, false, true]);
        // An Arabic name in an otherwise English screen: the direction of the text has to follow
        // the name itself.
        t.Do(() => t.Manager.players[2].PlayerName = "ليلى");
        t.Frames(2);

        var panels = t.Manager.players.Select(p => p.Node.Require<SeatPanel>()).ToArray();
        Assert.Equal(["Player 1", "Player 2", "ليلى", "Player 4"], panels.Select(p => p.Name!.Text));
        Assert.True(panels[2].Name!.RightToLeft);
        Assert.Equal([true, false, false, false], panels.Select(p => p.IsActive));
        // The role mark belongs to the computer seats 1 and 3, while the timer ring checked below
        // belongs to the persons at 0 and 2.
        Assert.Equal([false, true, false, true], panels.Select(p => p.Role!.Node.ActiveSelf));
        Assert.Equal(4, panels.Select(p => p.Avatar!.Picture).Distinct().Count());
        Assert.All(panels, p => Assert.NotNull(p.Avatar!.Picture));

        Assert.Equal([true, false, true, false], t.Manager.players.Select(p => p.TimerImage!.Node.ActiveSelf));

        // With all pawns in the base a 2 moves nothing, so the turn passes to seat 1 and the
        // highlight must follow.
        t.Roll(0, 2);
        t.Frames(2);
        Assert.True(panels[1].IsActive);
        Assert.False(panels[0].IsActive);
    }

    [Fact]
    public void ADieTumblesThroughItsRollingFramesThenShowsTheFaceAndASixHasItsOwnSound()
    {
        var t = new MatchTable();
        var audio = (RecordingAudio)t.Runtime.Audio;
        audio.Muted = false;
        var seat = t.Seat(0);
        var die = seat.diceAnimController!;
        var rolling = die.DiceImageAnim!;
        var seen = new HashSet<Picture>();

        t.Do(() =>
        {
            t.Manager.Dice.Force(6);
            seat.OnClick_RollDice();
        });
        // Collects the picture of each frame until the die stops; a set, so repeated pictures
        // count once.
        while (!die.animationFinished)
        {
            Assert.True(rolling.ActiveInHierarchy);
            seen.Add(rolling.Require<Image>().Picture!);
            t.Frames(1);
        }

        // The first argument is the allowed set: whatever was shown must come from the rolling
        // frames.
        Assert.Subset(GameArt.Shared.Dice.Rolling.ToHashSet(), seen);
        // Without a minimum, a die frozen on one rolling picture would pass the check above.
        Assert.True(seen.Count >= 3, $"only {seen.Count} rolling frames were shown");
        Assert.False(rolling.ActiveInHierarchy);
        Assert.Same(GameArt.Shared.Dice.Face(6), die.DiceImageResult!.Picture);
        // The tumbling must not leave the die enlarged or shrunk.
        Assert.Equal(System.Numerics.Vector2.One, die.Node.Scale);
        // The turn bell is filtered out because its timing is not the subject here; the roll must
        // come before the six.
        Assert.Equal([GameSounds.DiceRollName, GameSounds.SixName], audio.Heard.Where(n => n != GameSounds.TurnStartName));
    }

    [Fact]
    public void StepsACaptureAndAnArrivalAreHeard()
    {
        var t = new MatchTable(GameMode.Classic);
        var audio = (RecordingAudio)t.Runtime.Audio;
        var (walker, victim, runner) = (t.Pawn(0, 0), t.Pawn(1, 0), t.Pawn(0, 1));
        t.Place(walker, 5);
        // Seats count steps from their own starts. The victim's step is therefore converted to the
        // track square that seat 0 reaches at step 7, which is 5 + 2.
        t.Place(victim, t.StepOnTrack(1, 6));
        // One step short of the end, this pawn cannot spend the 2, so the walker moves without a
        // touch. The later 1 suits both pawns, hence the touch.
        t.Place(runner, t.Manager.PathLength - 1);
        // Unmuted after the pawns are placed, so setting up the board adds nothing to the counts.
        audio.Muted = false;

        t.Roll(0, 2);
        t.Settle();
        Assert.Equal(PawnState.Home, victim.State);
        t.Roll(0, 1);
        t.Touch(runner);

        Assert.Equal(PawnState.Finish, runner.State);
        // Two steps by the walker and one by the runner.
        Assert.Equal(3, audio.Heard.Count(n => n == GameSounds.PawnStepName));
        Assert.Single(audio.Heard, GameSounds.CaptureName);
        Assert.Single(audio.Heard, GameSounds.PawnHomeName);
    }

    [Fact]
    public void TheTurnBellRingsForAPersonsTurnOnly()
    {
        var config = new GameStatics { PlayerCount = 4, AiPlayers = [false, true, true, true] };
        var match = new HeadlessMatch(config, seed: 4, frameSeconds: 0.1f);
        var audio = (RecordingAudio)match.Runtime.Audio;
        // Unmuted before Start, because the person's first turn, and with it the bell, begins
        // there.
        audio.Muted = false;
        var manager = match.Start();

        using (match.Runtime.Enter())
        {
            // A 2 brings no pawn out of the base, so the person's turn ends at once and the
            // computer seats follow.
            manager.Dice.Force(2);
            manager.players[0].OnClick_RollDice();
        }

        match.Runner.RunUntil(() => manager.TurnCount >= 4, 60, "the computer seats' turns");
        // Single fails both when the person's bell is missing and when a computer turn rings one
        // too.
        Assert.Single(audio.Heard, GameSounds.TurnStartName);
    }

    [Fact]
    public void StartedOnItsOwnTheMatchSceneIsADemoOfFourComputerSeats()
    {
        var runtime = new GameRuntime(RuntimeServices.Headless(3));
        var runner = new HeadlessRunner(runtime, 0.25f);
        // Registers the match scene by itself: no start scene or menu has run to prepare a
        // configuration, so the scene must supply its own.
        MatchScene.Register(runtime);
        runtime.Scenes.LoadNow(MatchScene.BuildIndex);
        runner.Tick();

        var manager = runtime.Root.Find("GameManager")!.Require<GameManager>();
        Assert.True(manager.gameStarted);
        Assert.All(manager.players, p => Assert.True(p.Ai));
        Assert.Equal(MatchScene.DemoNames, manager.players.Select(p => p.PlayerName));
        Assert.Equal("Demo", runtime.Root.Find(MatchScene.HudName + "/Players")!.Require<TextView>().Text);
        Assert.False(runtime.Root.Find(MatchScene.HintPath)!.ActiveInHierarchy, "a demo teaches keys nobody uses");
        Assert.False(runtime.Root.Find(MatchScene.HudName + "/Keyboard")!.ActiveInHierarchy);

        // Nobody presses a key here, so passing turn 12 with a pawn on the track shows that the
        // computer seats play by themselves.
        runner.RunUntil(() => manager.TurnCount > 12 && manager.players.Any(p => p.pawns.Any(q => q.State == PawnState.Board)), 600, "the demo to play on");
    }

    [Fact]
    public void EveryCaptionOfTheMatchScreenIsInTheTranslationTable()
    {
        var t = new MatchTable();
        // Widgets with an empty key have nothing to translate and are dropped. The keys added
        // below are put on screen as the match changes, so a fresh table need not show them.
        var keys = t.Runtime.Root.GetBehavioursInChildren<Ludo.Game.Localization.LocalizedText>().Select(c => c.Key).Where(k => k.Length > 0).ToHashSet();
        keys.UnionWith([KeyboardPlay.HintRoll, KeyboardPlay.HintChoose, KeyboardPlay.HintPick, KeyboardPlay.HintKeys, KeyboardPlay.HintMenu, KeyboardPlay.HintPlayAgain]);
        keys.UnionWith([TurnBanner.YourTurn, TurnBanner.ComputerPlaying, TurnBanner.Winner]);
        keys.UnionWith(["Classic", "Master", "Quick", "2 Players", "3 Players", "4 Players", "Team Game", "Demo"]);
        var table = Ludo.Game.Localization.Translation.LoadContent(new Ludo.Runtime.Logging.GameLog());

        var known = table.Items.Select(i => i.Key).ToHashSet();
        // Comparing the leftover keys with an empty list makes a failure print the missing ones.
        Assert.Equal([], keys.Except(known).Order());
        // An empty or nearly empty collection would pass the check above without testing anything.
        Assert.True(keys.Count > 20);
    }

    [Fact]
    public void APersonsTurnRingFillsWithTheRollTimerAndReddensNearTheEnd()
    {
        var t = new MatchTable();
        var ring = t.Seat(0).TimerImage!;
        var calm = ring.Color;

        // Half of the 30-second roll limit, so the ring is about half full. The range leaves room
        // for its one-second steps.
        t.Seconds(15);
        Assert.InRange(ring.FillAmount, 0.45f, 0.55f);
        Assert.Equal(calm, ring.Color);

        // 27 of 30 seconds are gone, a fill of about 0.9.
        t.Seconds(12);
        Assert.InRange(ring.FillAmount, 0.85f, 0.95f);
        Assert.True(ring.Color.R > calm.R || ring.Color.G < calm.G, "the ring should turn red as time runs out");
    }

    [Fact]
    public void AMatchWaitingForARollChangesNothingBetweenTheRingsStepsOnceTheGlowHasBreathed()
    {
        var t = new MatchTable();
        var seat = t.Seat(0);
        var ring = seat.TimerImage!;
        var glow = seat.DiceArrow!;
        Assert.True(glow.ActiveInHierarchy);

        // Frame by frame over twelve seconds of waiting: the ring steps once a second, the glow
        // breathes for its first breaths and then holds still.
        var ringSteps = 0;
        var glowChangesLate = 0;
        var lastFill = ring.FillAmount;
        var lastGlow = (glow.Scale, glow.Require<Image>().Color);
        var start = t.Runtime.Clock.Time;
        while (t.Runtime.Clock.Time - start < 12)
        {
            t.Frames(1);
            // An exact comparison on purpose: the smallest change of the fill would mean another
            // redraw.
            if (ring.FillAmount != lastFill)
                ringSteps++;
            lastFill = ring.FillAmount;
            var nowGlow = (glow.Scale, glow.Require<Image>().Color);
            // Changes in the first three seconds belong to the breathing and are allowed; later
            // ones are counted as faults.
            if (nowGlow != lastGlow && t.Runtime.Clock.Time - start > 3)
                glowChangesLate++;
            lastGlow = nowGlow;
        }

        // Twelve seconds give twelve steps, with one either way for where the wait starts and
        // ends.
        Assert.InRange(ringSteps, 11, 13);
        Assert.Equal(0, glowChangesLate);
        Assert.True(glow.Require<GlowPulse>().IsResting);
    }

    [Fact]
    public void AMatchStartedOnItsOwnShowsItsCaptionsInTheStoredLanguage()
    {
        var runtime = new GameRuntime(RuntimeServices.Headless(3));
        // The language must be stored before the scene loads, since no menu runs first to set it
        // and no later switch refreshes the captions.
        runtime.Prefs.SetInt("Language", 0);
        var runner = new HeadlessRunner(runtime, 0.25f);
        MatchScene.Register(runtime);
        runtime.Scenes.LoadNow(MatchScene.BuildIndex);
        runner.Tick();

        var title = runtime.Root.Find(MatchScene.HudName + "/Mode")!.Require<TextView>();
        Assert.Equal("كلاسيكي", title.Text);
        Assert.True(title.RightToLeft);
        Assert.Equal("عرض تجريبي", runtime.Root.Find(MatchScene.HudName + "/Players")!.Require<TextView>().Text);
    }
}
