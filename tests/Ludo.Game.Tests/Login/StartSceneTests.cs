/*
 * Checks the start screen without a window or server: language and sound switches, first-run
 * chooser, offline button, skin, drawing order and layout. Start builds a headless runtime, stores
 * a language if wanted, loads the scene and ticks one frame; tests then press nodes by path and
 * read captions, pictures and preferences. Two tests set up their own runtime because they need a
 * different scene registry or audio output. Throughout, language 1 is English and 0 is Arabic.
 */
using Ludo.Game.Localization;
using Ludo.Game.Login;
using Ludo.Game.Scenes;
using Ludo.Game.Session;
using Ludo.Game.Settings;
using Ludo.Game.UI.Dialogs;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Core;
using Ludo.Runtime.Headless;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.Login;

public sealed class StartSceneTests
{
    private const string LanguageNext = StartScene.LanguageSwitchPath + "/Next";
    private const string SoundNext = StartScene.SoundSwitchPath + "/Next";

    /// <summary>
    /// Passing null leaves the language preference unset, which is what a first run looks like. The
    /// preference is written before the scene is loaded, because the screen decides from it which
    /// language to show and whether to open the chooser.
    /// </summary>
    private static (GameRuntime Runtime, HeadlessRunner Runner) Start(int? storedLanguage = 1)
    {
        var runtime = new GameRuntime(RuntimeServices.Headless());
        if (storedLanguage is { } language)
            runtime.Prefs.SetInt("Language", language);
        GameScenes.Register(runtime);
        var runner = new HeadlessRunner(runtime);
        runtime.Scenes.LoadNow(GameScenes.Start);
        runner.Tick();
        return (runtime, runner);
    }

    /// <summary>
    /// Gathers the visible localized captions afresh on each call. Hidden panels are left out, so
    /// the result depends on what is open at that moment.
    /// </summary>
    private static List<TextView> Captions(GameRuntime runtime) =>
        [.. runtime.Root.Find(StartScene.ScreenName)!.GetBehavioursInChildren<LocalizedText>(includeHidden: false).Select(c => c.Node.Require<TextView>())];

    [Fact]
    public void SwitchingTheLanguageRedrawsEveryCaptionInArabicRightToLeftAndBack()
    {
        var (runtime, runner) = Start();
        // Copies the strings at once. The text views change in place, so a lazy query would later
        // compare the new texts with themselves.
        var english = Captions(runtime).Select(c => c.Text).ToList();
        Assert.Contains("Play Offline", english);
        Assert.Contains("Ludo", english);
        Assert.All(Captions(runtime), c => Assert.False(c.RightToLeft));

        runner.Press(LanguageNext);

        // The fallback is the opposite of the expected value, so a preference that was never
        // written fails the check. The other preference checks do the same.
        Assert.Equal(0, runtime.Prefs.GetInt("Language", 1));
        var arabic = Captions(runtime);
        Assert.All(arabic, c => Assert.True(c.RightToLeft, c.Node.Path));
        Assert.All(arabic, c => Assert.True(ArabicScript.Contains(c.Text), $"{c.Node.Path}: {c.Text}"));
        Assert.Contains(arabic, c => c.Text == "العب دون اتصال");
        // The two switch captions are checked by name, and the same views are read again after
        // switching back, so they must be updated in place, not rebuilt.
        var languageCaption = runner.Find(StartScene.LanguageSwitchPath + "/" + SwitchTool.SelectedOptionName).Require<TextView>();
        Assert.Equal(("العربية", true), (languageCaption.Text, languageCaption.RightToLeft));
        var soundCaption = runner.Find(StartScene.SoundSwitchPath + "/" + SwitchTool.SelectedOptionName).Require<TextView>();
        Assert.Equal(("تشغيل", true), (soundCaption.Text, soundCaption.RightToLeft));

        runner.Press(StartScene.LanguageSwitchPath + "/Previous");

        Assert.Equal(1, runtime.Prefs.GetInt("Language", 0));
        Assert.Equal(english, Captions(runtime).Select(c => c.Text));
        Assert.All(Captions(runtime), c => Assert.False(c.RightToLeft));
        Assert.Equal(("English", false), (languageCaption.Text, languageCaption.RightToLeft));
        Assert.Equal("On", soundCaption.Text);
    }

    [Fact]
    public void InArabicEachSwitchsArrowsChangeSidesAndStillPointOutwards()
    {
        var (runtime, runner) = Start();
        // The helper below returns an arrow's horizontal centre along with its picture, because
        // mirroring has to change both: moving the buttons alone would leave the arrows pointing
        // inwards.
        var icons = Ludo.Game.Art.GameArt.Shared.Icons;
        (float X, Ludo.Runtime.Graphics.Picture? Picture) Arrow(string switchPath, string name)
        {
            var node = runner.Find(switchPath + "/" + name);
            return (node.WorldCenter.X, node.Find("Icon")!.Require<Image>().Picture);
        }

        foreach (var path in new[] { StartScene.LanguageSwitchPath, StartScene.SoundSwitchPath })
        {
            Assert.Equal(icons.ArrowLeft, Arrow(path, "Previous").Picture);
            Assert.Equal(icons.ArrowRight, Arrow(path, "Next").Picture);
        }

        runner.Press(LanguageNext);
        // Gives the mirrored layout a frame before positions are read.
        runner.Tick();

        // Read from the right, the way back lies to the right and points right; the way on points left.
        foreach (var path in new[] { StartScene.LanguageSwitchPath, StartScene.SoundSwitchPath })
        {
            var (previous, next) = (Arrow(path, "Previous"), Arrow(path, "Next"));
            // A larger X lies further right, so in Arabic the Previous button must have the larger
            // one.
            Assert.True(previous.X > next.X, path);
            Assert.Equal((icons.ArrowRight, icons.ArrowLeft), (previous.Picture, next.Picture));
        }

        runner.Press(StartScene.LanguageSwitchPath + "/Previous");
        runner.Tick();
        Assert.Equal((icons.ArrowLeft, icons.ArrowRight), (Arrow(StartScene.SoundSwitchPath, "Previous").Picture, Arrow(StartScene.SoundSwitchPath, "Next").Picture));
    }

    [Fact]
    public void TheSoundSwitchMutesAndUnmutesTheGame()
    {
        var (runtime, runner) = Start();
        Assert.False(runtime.Audio.Muted);

        runner.Press(SoundNext);
        Assert.Equal((0, true), (runtime.Prefs.GetInt("Sound", 1), runtime.Audio.Muted));
        Assert.Equal("Off", runner.Find(StartScene.SoundSwitchPath + "/" + SwitchTool.SelectedOptionName).Require<TextView>().Text);

        // The switch has two positions, so a second press on Next comes round to On again.
        runner.Press(SoundNext);
        Assert.Equal((1, false), (runtime.Prefs.GetInt("Sound", 0), runtime.Audio.Muted));
    }

    [Fact]
    public void OnTheFirstRunTheLanguageChooserCoversTheScreenUntilConfirmed()
    {
        var (runtime, runner) = Start(storedLanguage: null);
        Assert.True(runner.Find(StartScene.ChooserPath).ActiveInHierarchy);
        // The runner refuses to press a button that is covered, which is how the test proves that
        // the chooser blocks the screen.
        Assert.Throws<InvalidOperationException>(() => runner.Press(LanguageNext));

        runner.Press(StartScene.ChooserPath + "/Window/Arabic");
        // Picking a language only moves the check mark here; the stored value and the captions are
        // checked after Confirm.
        Assert.True(runner.Find(StartScene.ChooserPath + "/Window/Arabic/Check Mark Img").ActiveSelf);
        Assert.False(runner.Find(StartScene.ChooserPath + "/Window/English/Check Mark Img").ActiveSelf);
        runner.Press(StartScene.ChooserPath + "/Window/Confirm");

        Assert.False(runner.Find(StartScene.ChooserPath).ActiveSelf);
        Assert.Equal(0, runtime.Prefs.GetInt("Language", 1));
        Assert.All(Captions(runtime), c => Assert.True(c.RightToLeft));

        // The switch shows the chosen language at once, and its first press changes it.
        var languageCaption = runner.Find(StartScene.LanguageSwitchPath + "/" + SwitchTool.SelectedOptionName).Require<TextView>();
        Assert.Equal("العربية", languageCaption.Text);
        // With Arabic (0) chosen, one step must lead to English (1). A switch still standing on
        // its old position would need a further press.
        runner.Press(LanguageNext);
        Assert.Equal(("English", 1), (languageCaption.Text, runtime.Prefs.GetInt("Language", 0)));
    }

    [Fact]
    public void WithALanguageStoredTheChooserStaysClosed()
    {
        // Zero is a real choice, so the chooser must depend on whether a value is stored and not
        // on the value being non-zero.
        var (_, runner) = Start(storedLanguage: 0);
        Assert.False(runner.Find(StartScene.ChooserPath).ActiveSelf);
    }

    [Fact]
    public void TheOfflineButtonWaitsForTheOfflineMenu()
    {
        // A game that has only the start scene: the button must not lead nowhere.
        var runtime = new GameRuntime(RuntimeServices.Headless());
        var session = new GameSession();
        // Registers the start scene alone instead of calling GameScenes.Register, so the offline
        // menu is unknown to this runtime and its button has to stay disabled.
        runtime.Scenes.Register(GameScenes.Start, "Start", rt => StartScene.Build(rt, session));
        var runner = new HeadlessRunner(runtime);
        runtime.Scenes.LoadNow(GameScenes.Start);
        runner.Tick();
        Assert.False(runner.Find(StartScene.OfflineButtonPath).Require<Button>().Interactable);
    }

    [Fact]
    public void TheOfflineButtonOpensTheOfflineMenuAndTheGameWideObjectsStayOnePerKind()
    {
        var (runtime, runner) = Start();
        // Both objects are remembered before the scene changes, so that identity can be compared
        // afterwards and not just presence.
        var manager = Get<LocalizationManager>(runtime);
        var messages = Get<MessageBoxManager>(runtime);

        runner.Press(StartScene.OfflineButtonPath);
        runner.RunUntilScene(GameScenes.OfflineMenu);
        Assert.Null(runtime.Root.Find(StartScene.ScreenName));
        Assert.Same(manager, Get<LocalizationManager>(runtime));

        // Coming back builds the start screen a second time, which is the moment when a second set
        // of managers could appear.
        runtime.Scenes.LoadScene(GameScenes.Start);
        runner.RunUntilScene(GameScenes.Start);
        runner.Tick();

        Assert.Same(manager, Get<LocalizationManager>(runtime));
        Assert.Same(messages, Get<MessageBoxManager>(runtime));
        foreach (var name in new[] { "LocalizationManager", "ReskinManager", "Sound Output", "MessageBoxManager" })
            Assert.Single(runtime.Root.Children, n => n.Name == name);
        // The surviving manager must still hold its translations, not just exist.
        Assert.NotEmpty(manager!.Translation.Items);
    }

    [Fact]
    public void TheStartScreenWearsTheSkin()
    {
        var (runtime, runner) = Start();
        var skin = Get<ReskinManager>(runtime)!;

        Assert.Same(skin.Logo, runner.Find(StartScene.PanelPath + "/Logo").Require<Image>().Picture);
        Assert.Same(skin.Background, runner.Find(StartScene.ScreenName + "/Background").Require<Image>().Picture);
        Assert.Equal(skin.OverlayColor, runner.Find(StartScene.ScreenName + "/Overlay").Require<Image>().Color);
        // Needed because the first comparison would also pass if both the skin's logo and the
        // image's picture were null.
        Assert.NotNull(skin.Logo);
    }

    [Fact]
    public void TheMessageBoxDrawsAboveTheStartScreen()
    {
        var (runtime, runner) = Start();
        // The static S is read inside Enter, which makes this runtime the current one for the
        // call.
        using (runtime.Enter())
            MessageBoxManager.S!.ShowMessage("Connecting To Server...", 3);
        runner.Tick();

        var order = DisplayTree.InDrawOrder(runtime.Root);
        // Nodes later in the list are drawn later and so lie on top.
        Assert.True(order.IndexOf(runner.Find("MessageBoxManager/Message Box/Window")) > order.IndexOf(runner.Find(StartScene.OfflineButtonPath)));
    }

    [Fact]
    public void EveryPartOfTheStartScreenLiesInsideItsParentOnTheCanvas()
    {
        // With no language stored the chooser is open as well, so its parts are measured along
        // with the rest.
        var (runtime, runner) = Start(storedLanguage: null);
        var screen = runner.Find(StartScene.ScreenName);
        var outside = new List<string>();
        // Walks the whole tree and collects the paths instead of stopping at the first hit, so a
        // failure names each offending node at once.
        void Check(Node node)
        {
            foreach (var child in node.Children)
            {
                var topLeft = child.LocalTopLeft;
                // The right and bottom edges get 0.01 of slack for rounding, the left and top
                // none. In a parent 100 wide, a child from 60 to 100.005 passes, one reaching
                // 100.02 is reported, and so is one starting at -0.001.
                if (topLeft.X < 0 || topLeft.Y < 0 || topLeft.X + child.Size.X > node.Size.X + 0.01f || topLeft.Y + child.Size.Y > node.Size.Y + 0.01f)
                    outside.Add(child.Path);
                Check(child);
            }
        }

        Check(screen);

        Assert.Empty(outside);
        Assert.Equal(GameRuntime.CanvasSize, screen.Size);
        var panel = runner.Find(StartScene.PanelPath);
        // Half the canvas size is its centre, so the panel must sit exactly in the middle.
        Assert.Equal(GameRuntime.CanvasSize / 2, panel.WorldCenter);
    }

    [Theory]
    [InlineData(1, "No sound device")]
    [InlineData(0, "لا يوجد جهاز صوت")]
    public void WithoutASoundDeviceTheSoundSwitchSaysSoAndKeepsTheChoiceForLater(int language, string said)
    {
        // The test keeps hold of the audio object so that it can take the device away while the
        // game runs.
        var audio = new Ludo.Runtime.Audio.RecordingAudio();
        var runtime = new GameRuntime(RuntimeServices.Headless() with { Audio = audio });
        runtime.Prefs.SetInt("Language", language);
        GameScenes.Register(runtime);
        var runner = new HeadlessRunner(runtime);
        runtime.Scenes.LoadNow(GameScenes.Start);
        runner.Tick();
        var caption = runner.Find(StartScene.SoundSwitchPath + "/" + SwitchTool.SelectedOptionName).Require<TextView>();
        // Up to here the switch shows its ordinary caption, so the later text must come from the
        // lost device.
        Assert.NotEqual(said, caption.Text);

        // The host finds out after the first frames that there is no device.
        audio.HasDevice = false;
        runner.Tick();
        // Only language 0 is written right to left, so one expression serves both cases.
        Assert.Equal((said, language == 0), (caption.Text, caption.RightToLeft));
        runner.Press(SoundNext);
        Assert.Equal(said, caption.Text);
        // The press still stores Off although the caption does not move. The fallback of -1 is
        // neither position, so a missing value fails.
        Assert.Equal(SoundSwitch.OffIndex, runtime.Prefs.GetInt("Sound", -1));
    }

    /// <summary>
    /// Looks the object up inside Enter, which makes the given runtime current. The result is null
    /// if there is none of that type.
    /// </summary>
    private static T? Get<T>(GameRuntime runtime)
        where T : Behaviour
    {
        using (runtime.Enter())
            return runtime.Instances.Get<T>();
    }
}
