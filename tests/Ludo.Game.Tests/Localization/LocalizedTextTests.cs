/*
 * Checks that captions on screen follow the stored language, both in their text and in their
 * right-to-left layout. A test adds a manager and a caption to a ShellFixture, switches with
 * SetLanguage (0 for Arabic, 1 for English) and reads the TextView beside the caption. Text comes
 * from the manager's table, while layout depends on the language alone, so a caption without a row
 * or without a manager still turns around. Redraws are driven by the preference change handlers,
 * which a caption leaves when it is destroyed.
 */
using Ludo.Game.Localization;
using Ludo.Game.Save;
using Ludo.Game.Tests.UI;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.Localization;

public sealed class LocalizedTextTests
{
    [Fact]
    public void SwitchingToArabicAndBackRedrawsTheCaptionAndItsLayoutEachTime()
    {
        var f = new ShellFixture();
        f.AddManager();
        var (view, _) = f.AddCaption("Hello");
        Assert.Equal(("Hello", false), (view.Text, view.RightToLeft));

        f.SetLanguage(0);
        Assert.Equal(("مرحبا", true), (view.Text, view.RightToLeft));

        f.SetLanguage(1);
        Assert.Equal(("Hello", false), (view.Text, view.RightToLeft));
    }

    [Fact]
    public void ACaptionWhoseKeyHasNoRowKeepsItsDesignTextButFollowsTheLayout()
    {
        var f = new ShellFixture();
        f.AddManager();
        // The second argument is the text the view was designed with. It stays because an
        // unmatched key must not blank the caption.
        var (view, _) = f.AddCaption("No Such Key", "Design");

        f.SetLanguage(0);
        Assert.Equal(("Design", true), (view.Text, view.RightToLeft));
        f.SetLanguage(1);
        Assert.Equal(("Design", false), (view.Text, view.RightToLeft));
    }

    [Fact]
    public void WithoutAManagerOnlyTheLayoutFollowsTheLanguage()
    {
        var f = new ShellFixture();
        var (view, _) = f.AddCaption("Hello", "Design");

        f.SetLanguage(0);

        Assert.Equal(("Design", true), (view.Text, view.RightToLeft));
    }

    [Fact]
    public void BeforeAnythingIsStoredCaptionsAreEnglishAndLeftToRight()
    {
        var f = new ShellFixture();
        f.AddManager(start: false);
        // The key is set inside Build, together with the view it writes to, and nothing has stored
        // a language by the time the text is read.
        var view = f.Build(() =>
        {
            var node = f.Runtime.CreateNode("Caption");
            var v = node.AddBehaviour<TextView>();
            node.AddBehaviour<LocalizedText>().Key = "Hello";
            return v;
        });

        Assert.Equal(("Hello", false), (view.Text, view.RightToLeft));
    }

    [Fact]
    public void AHiddenCaptionStillRedrawsAndADestroyedOneStopsListening()
    {
        var f = new ShellFixture();
        f.AddManager();
        var (hidden, _) = f.AddCaption("Hello");
        var (gone, goneCaption) = f.AddCaption("Hello");
        var handlers = f.Runtime.State.Get<PreferenceChangeHandlers>();
        // Counted after both captions are listening, so the difference at the end comes from the
        // destroyed one only.
        var before = handlers.Count;

        hidden.Node.SetActive(false);
        goneCaption.Node.Destroy();
        f.SetLanguage(0);

        // Hiding keeps the handler and destroying drops it: the hidden view turns Arabic, the gone
        // one keeps its last English text, and the count falls by one.
        Assert.Equal("مرحبا", hidden.Text);
        Assert.Equal("Hello", gone.Text);
        Assert.Equal(before - 1, handlers.Count);
    }

    [Fact]
    public void SetKeyRedrawsAtOnce()
    {
        var f = new ShellFixture();
        f.AddManager();
        var (view, caption) = f.AddCaption("Hello");

        using (f.Enter())
            caption.SetKey("Tab B");

        // Read without a tick in between, so the redraw has to happen inside SetKey itself.
        Assert.Equal("B", view.Text);
    }

    [Fact]
    public void ACaptionWithVariablesTakesThemAsEnteredInBothLanguagesAndArabicShowsThemAsWritten()
    {
        var f = new ShellFixture();
        f.AddManager();
        var (view, caption) = f.Build(() =>
        {
            var node = f.Runtime.CreateNode("Greeting");
            var v = node.AddBehaviour<TextView>();
            var c = node.AddBehaviour<LocalizedTextWithVariable>();
            c.Key = "Greeting";
            // One list of variables serves both languages. "Lee 2" mixes letters, a space and a
            // digit, which would show any reordering in a right-to-left line.
            c.EnglishVariables = ["Sam", "Lee 2"];
            return (v, c);
        });
        f.Runner.Tick();
        Assert.Equal("Hi Sam and Lee 2", view.Text);

        f.SetLanguage(0);
        Assert.Equal(("أهلا Sam و Lee 2", true), (view.Text, view.RightToLeft));
        // Text holds the logical string, while DisplayText is what gets drawn. Both variables must
        // survive there unreversed.
        Assert.Contains("Sam", view.DisplayText, StringComparison.Ordinal);
        Assert.Contains("Lee 2", view.DisplayText, StringComparison.Ordinal);

        f.SetLanguage(1);
        Assert.Equal("Hi Sam and Lee 2", view.Text);
        // Drawing in Arabic must not change the caller's variables, or the return to English would
        // show altered names.
        Assert.Equal(["Sam", "Lee 2"], caption.EnglishVariables);
    }

    [Fact]
    public void ALatinVariableWithDigitsReadsAsEnteredInAnArabicCaption()
    {
        var f = new ShellFixture();
        f.AddManager(new Translation(new LocalizedItem("Room", "الغرفة {0}", "Room {0}")));
        var view = f.Build(() =>
        {
            var node = f.Runtime.CreateNode("Room");
            var v = node.AddBehaviour<TextView>();
            var c = node.AddBehaviour<LocalizedTextWithVariable>();
            c.Key = "Room";
            // Digits and brackets are the parts most easily moved or mirrored in right-to-left
            // text, so the whole run is looked for in one piece.
            c.EnglishVariables = ["Table 12 (VIP)"];
            return v;
        });
        f.Runner.Tick();

        f.SetLanguage(0);
        Assert.True(view.RightToLeft);
        Assert.Contains("Table 12 (VIP)", view.DisplayText, StringComparison.Ordinal);
    }

    [Fact]
    public void ACaptionWithABrokenPlaceholderShowsTheCaptionInsteadOfFailing()
    {
        var f = new ShellFixture();
        // Neither text closes its brace, so formatting fails in both languages. English is current
        // here, hence "Broken {1" is expected unformatted, with a log line naming the key.
        f.AddManager(new Translation(new LocalizedItem("Bad", "{0", "Broken {1")));
        var view = f.Build(() =>
        {
            var node = f.Runtime.CreateNode("Bad");
            var v = node.AddBehaviour<TextView>();
            var c = node.AddBehaviour<LocalizedTextWithVariable>();
            c.Key = "Bad";
            c.EnglishVariables = ["x"];
            return v;
        });
        f.Runner.Tick();

        Assert.Equal("Broken {1", view.Text);
        Assert.Contains("Caption 'Bad' is not a valid format", f.Runtime.Log.Lines);
    }

    [Fact]
    public void ALocalizedMenuRedrawsOnAChangeOfAnyKey()
    {
        var f = new ShellFixture();
        var menu = f.Build(() => f.Runtime.CreateNode("Menu").AddBehaviour<CountingMenu>());
        f.Runner.Tick();
        // Starting may draw too, so only the draws after this point are compared.
        var afterStart = menu.Draws;

        using (f.Enter())
        {
            SavedPrefs.UpdatePrefs(Prefs.TreasureCount, 1);
            SavedPrefs.UpdatePrefs(Prefs.Language, 0);
        }

        // Two updates give two draws: the treasure count redraws the menu just as the language
        // does.
        Assert.Equal(afterStart + 2, menu.Draws);
    }

    /// <summary>
    /// Counts the calls to UpdateUI and draws nothing, which makes each redraw visible as a number.
    /// </summary>
    private sealed class CountingMenu : LocalizedMenu
    {
        public int Draws { get; private set; }

        public override void UpdateUI() => Draws++;
    }
}
