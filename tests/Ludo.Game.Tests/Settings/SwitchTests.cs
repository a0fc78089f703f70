/*
 * Checks the settings switches, the language chooser and the listener that mutes the game. They
 * meet in the stored preferences: a switch or the chooser writes "Sound" or "Language", and
 * captions and audio follow. In both, the stored number is the option's index, so 0 is sound off
 * or Arabic and 1 is sound on or English. Calls into the controls are made inside f.Enter(), and
 * the builders tick once so that the nodes have started before a test uses them.
 */
using Ludo.Game.Localization;
using Ludo.Game.Save;
using Ludo.Game.Settings;
using Ludo.Game.Tests.UI;
using Ludo.Runtime.Audio;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.Settings;

public sealed class SwitchTests
{
    /// <summary>
    /// Builds a switch with its caption child and returns it after one tick. Options and the
    /// current index are set inside the build, before that tick. The listener is added on request,
    /// for tests where the caption must follow a later change of preference.
    /// </summary>
    private static T AddSwitch<T>(ShellFixture f, string[] options, int currentOption = 0, bool withListener = false)
        where T : SwitchTool, new()
    {
        var tool = f.Build(() =>
        {
            var node = f.Runtime.Root.AddChild(typeof(T).Name, 0, 0, 300, 60);
            var t = node.AddBehaviour<T>();
            t.Options = options;
            t.CurrentOption = currentOption;
            node.AddChild(SwitchTool.SelectedOptionName).AddBehaviour<TextView>();
            if (withListener)
                node.AddBehaviour<SoundSwitchPrefListener>();
            return t;
        });
        f.Runner.Tick();
        return tool;
    }

    /// <summary>
    /// Going on from index 1 of two options wraps to 0.
    /// </summary>
    [Fact]
    public void SoundNextWrapsToOffStoresItAndShowsItsTranslation()
    {
        var f = new ShellFixture();
        f.AddManager();
        var sound = AddSwitch<SoundSwitch>(f, ["Sound Off", "Sound On"], currentOption: 1);

        using (f.Enter())
            sound.Next();

        Assert.Equal(0, sound.CurrentOption);
        // The fallback of 1 differs from the expected 0, so the check passes only if the value was
        // really stored.
        Assert.Equal(0, f.Runtime.Prefs.GetInt("Sound", 1));
        Assert.Equal("Off", sound.SelectedOption!.Text);
    }

    /// <summary>
    /// The sound switch is built with index 0, "Sound Off", yet must show "On", so with nothing
    /// stored the caption follows the default for sound and not the index given. For the language
    /// the default is the first option, Arabic.
    /// </summary>
    [Fact]
    public void WithNothingStoredTheSoundShowsOnAndTheLanguageShowsTheFirstOption()
    {
        var f = new ShellFixture();
        var sound = AddSwitch<SoundSwitch>(f, ["Sound Off", "Sound On"]);
        var language = AddSwitch<LanguageSwitch>(f, ["العربية", "English"]);
        // The manager comes after the switches and isn't started, so the captions are drawn by the
        // direct calls below.
        f.AddManager(start: false);

        using (f.Enter())
        {
            sound.SetSelectedOption();
            language.SetSelectedOption();
        }

        Assert.Equal("On", sound.SelectedOption!.Text);
        Assert.Equal(("العربية", true), (language.SelectedOption!.Text, language.SelectedOption.RightToLeft));
    }

    /// <summary>
    /// Going back from index 0 of two options wraps to 1, which is stored as English and drawn left
    /// to right.
    /// </summary>
    [Fact]
    public void PreviousWrapsToTheLastOption()
    {
        var f = new ShellFixture();
        var language = AddSwitch<LanguageSwitch>(f, ["العربية", "English"]);

        using (f.Enter())
            language.Previous();

        Assert.Equal(1, language.CurrentOption);
        Assert.Equal(1, f.Runtime.Prefs.GetInt("Language"));
        Assert.Equal(("English", false), (language.SelectedOption!.Text, language.SelectedOption.RightToLeft));
    }

    /// <summary>
    /// The switch may stand on an index that is no supported language, but the preference must keep
    /// its old value and no change may be announced.
    /// </summary>
    [Fact]
    public void AThirdLanguageOptionStoresNothing()
    {
        var f = new ShellFixture();
        // Storing 1 first gives the test a value to find unchanged after the switch has moved from
        // 1 to 2.
        f.Runtime.Prefs.SetInt("Language", 1);
        var language = AddSwitch<LanguageSwitch>(f, ["العربية", "English", "Français"], currentOption: 1);
        var heard = new List<string>();
        using (f.Enter())
        {
            SavedPrefs.OnChangePreferences += heard.Add;
            language.Next();
        }

        Assert.Equal(2, language.CurrentOption);
        Assert.Equal(1, f.Runtime.Prefs.GetInt("Language"));
        Assert.Empty(heard);
    }

    /// <summary>
    /// The switch itself isn't touched after its first drawing. Its listener hears the language
    /// change and has the caption drawn again, in Arabic and right to left.
    /// </summary>
    [Fact]
    public void TheSoundCaptionIsTranslatedAgainWhenTheLanguageChanges()
    {
        var f = new ShellFixture();
        f.AddManager();
        var sound = AddSwitch<SoundSwitch>(f, ["Sound Off", "Sound On"], withListener: true);
        f.Runner.Tick();
        Assert.Equal("On", sound.SelectedOption!.Text);

        f.SetLanguage(0);

        Assert.Equal(("تشغيل", true), (sound.SelectedOption.Text, sound.SelectedOption.RightToLeft));
    }

    /// <summary>
    /// The node has no caption child, so SelectedOption stays null. Previous must get past the
    /// missing text and still store the move from 1 to 0.
    /// </summary>
    [Fact]
    public void ASoundSwitchWithoutItsCaptionDrawsNothingAndStillStores()
    {
        var f = new ShellFixture();
        var sound = f.Build(() =>
        {
            var s = f.Runtime.CreateNode("Bare").AddBehaviour<SoundSwitch>();
            s.Options = ["Sound Off", "Sound On"];
            s.CurrentOption = 1;
            return s;
        });
        f.Runner.Tick();

        using (f.Enter())
            sound.Previous();

        Assert.Null(sound.SelectedOption);
        Assert.Equal(0, f.Runtime.Prefs.GetInt("Sound", 1));
    }

    /// <summary>
    /// Index 1 stores English and the other marks tried, 5 and -1 among them, store Arabic, so an
    /// index outside the two buttons falls back to 0 without an error.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 0)]
    [InlineData(-1, 0)]
    public void TheChooserStoresEnglishOnlyWhenEnglishIsMarked(int marked, int stored)
    {
        var f = new ShellFixture();
        // Starts from the opposite language: when 0 is expected, 1 is stored first. The check
        // before Confirm then proves that marking stores nothing, and the one after it that
        // Confirm does.
        f.Runtime.Prefs.SetInt("Language", 1 - stored);
        var chooser = AddChooser(f);

        using (f.Enter())
        {
            chooser.SetLanguage(marked);
            Assert.Equal(1 - stored, f.Runtime.Prefs.GetInt("Language"));
            chooser.Confirm();
        }

        Assert.Equal(stored, f.Runtime.Prefs.GetInt("Language"));
    }

    /// <summary>
    /// Uses a plain caption with no tie to the chooser, to show that confirming reaches captions
    /// elsewhere on the screen.
    /// </summary>
    [Fact]
    public void ConfirmingArabicRedrawsEveryCaptionRightToLeft()
    {
        var f = new ShellFixture();
        f.AddManager();
        var (view, _) = f.AddCaption("Hello");
        var chooser = AddChooser(f);

        using (f.Enter())
        {
            chooser.SetLanguage(0);
            chooser.Confirm();
        }

        Assert.Equal(("مرحبا", true), (view.Text, view.RightToLeft));
    }

    /// <summary>
    /// The mark follows SetLanguage at once, while the stored language waits.
    /// </summary>
    [Fact]
    public void TheChooserMarksTheCurrentLanguageAndMovesTheMarkWithoutStoring()
    {
        var f = new ShellFixture();
        f.AddManager();
        var chooser = AddChooser(f);
        // Finds the check mark by its child name under the button, the same name that
        // LanguageButton gives it.
        bool Marked(int i) => chooser.LanguagesBtns[i].Node.Find(SelectLanguage.CheckMarkName)!.ActiveSelf;
        Assert.Equal((false, true), (Marked(0), Marked(1)));

        using (f.Enter())
            chooser.SetLanguage(0);

        Assert.Equal((true, false), (Marked(0), Marked(1)));
        Assert.Equal(1, f.Runtime.Prefs.GetInt("Language"));

        // Unlike SetLanguage, this call stores Arabic straight away, with no Confirm.
        using (f.Enter())
            chooser.SetArabicLanguage(true);
        Assert.Equal(0, f.Runtime.Prefs.GetInt("Language"));
    }

    /// <summary>
    /// Only a stored 0 mutes the game. With nothing stored, or with a number such as 3 that is
    /// neither option, the sound stays on.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void TheStoredSoundChoiceMutesTheGameFromTheStart(int? stored, bool muted)
    {
        var f = new ShellFixture();
        if (stored is { } value)
            f.Runtime.Prefs.SetInt("Sound", value);

        // The preference is written before the listener exists, so the listener has to read it
        // when it is added and can't rely on hearing a change.
        f.Build(() => f.Runtime.CreateNode("Sound Output").AddBehaviour<SoundOutputListener>());

        Assert.Equal(muted, f.Runtime.Audio.Muted);
    }

    /// <summary>
    /// The same clip is played once after switching off and once after switching on. A single
    /// "click" heard therefore means that the first was silenced and the second was not.
    /// </summary>
    [Fact]
    public void TurningTheSoundSwitchOffSilencesTheGameAndOnAgainPlaysIt()
    {
        var f = new ShellFixture();
        f.Build(() => f.Runtime.CreateNode("Sound Output").AddBehaviour<SoundOutputListener>());
        var sound = AddSwitch<SoundSwitch>(f, ["Sound Off", "Sound On"], currentOption: 1);
        var clip = new SoundClip("click", 8000, () => new short[8]);

        using (f.Enter())
        {
            sound.Next();
            f.Runtime.Audio.Play(clip, 1, loop: false);
            sound.Next();
            f.Runtime.Audio.Play(clip, 1, loop: false);
        }

        Assert.Equal(["click"], f.Audio.Heard);
        Assert.False(f.Runtime.Audio.Muted);
    }

    /// <summary>
    /// The order of the buttons matters: their index is what SetLanguage takes and what is stored,
    /// so Arabic must come first and English second.
    /// </summary>
    private static SelectLanguage AddChooser(ShellFixture f)
    {
        var chooser = f.Build(() =>
        {
            var node = f.Runtime.Root.AddChild("Chooser", 0, 0, 400, 300);
            var c = node.AddBehaviour<SelectLanguage>();
            c.LanguagesBtns = [LanguageButton(node, "Arabic"), LanguageButton(node, "English")];
            return c;
        });
        f.Runner.Tick();
        return chooser;
    }

    /// <summary>
    /// The check mark's child must carry SelectLanguage.CheckMarkName, because it is looked up by
    /// that name.
    /// </summary>
    private static Button LanguageButton(Node parent, string name)
    {
        var node = parent.AddChild(name, 0, 0, 100, 40);
        node.AddBehaviour<Image>();
        node.AddChild(SelectLanguage.CheckMarkName).AddBehaviour<Image>();
        return node.AddBehaviour<Button>();
    }
}
