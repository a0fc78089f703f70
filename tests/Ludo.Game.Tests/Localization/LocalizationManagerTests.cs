/*
 * Checks how a LocalizationManager picks its language, looks up captions and stays the only one of
 * its kind. Each test builds a ShellFixture with its own preferences, adds a manager over a tiny
 * table and reads it inside the scope that Enter opens. Passing start: false leaves the manager
 * unstarted, which matters because starting stores a language when none is there.
 */
using Ludo.Game.Localization;
using Ludo.Game.Save;
using Ludo.Game.Tests.UI;

namespace Ludo.Game.Tests.Localization;

public sealed class LocalizationManagerTests
{
    private static readonly Translation OneRow = new(new LocalizedItem("K", "أ", "E"));

    [Theory]
    [InlineData(0, "أ")]
    [InlineData(1, "E")]
    [InlineData(null, "E")]
    [InlineData(7, "E")]
    public void CaptionFollowsTheStoredLanguageAndIsEnglishWhenNoneIsStored(int? stored, string expected)
    {
        var f = new ShellFixture();
        if (stored is { } value)
            f.Runtime.Prefs.SetInt("Language", value);
        // Left unstarted, so the stored value is read as the test set it: 0 gives Arabic, while 1,
        // null and the unknown 7 give English.
        var manager = f.AddManager(OneRow, start: false);

        using var scope = f.Enter();
        Assert.Equal(expected, manager.GetLocalizedText("K"));
        Assert.Equal(expected, manager["K"]);
    }

    /// <summary>
    /// Lookup ignores neither case nor trailing spaces, and a miss gives an empty string, not the
    /// key.
    /// </summary>
    [Theory]
    [InlineData("k")]
    [InlineData("K ")]
    [InlineData("")]
    [InlineData("Missing")]
    public void KeysThatDoNotMatchExactlyGiveTheEmptyString(string key)
    {
        var f = new ShellFixture();
        var manager = f.AddManager(OneRow);

        using var scope = f.Enter();
        Assert.Equal(string.Empty, manager.GetLocalizedText(key));
    }

    [Fact]
    public void TheFirstOfTwoRowsWithOneKeyWins()
    {
        var f = new ShellFixture();
        var manager = f.AddManager(new Translation(new LocalizedItem("K", "1", "first"), new LocalizedItem("K", "2", "second")));

        using var scope = f.Enter();
        Assert.Equal("first", manager.GetLocalizedText("K"));
    }

    [Fact]
    public void BeforeTheManagerStartsItReadsEnglishWhileNoLanguageIsStored()
    {
        var f = new ShellFixture();
        var manager = f.AddManager(OneRow, start: false);

        using (f.Enter())
        {
            Assert.Equal(Language.English, manager.CurrentLanguage);
            Assert.False(f.Runtime.Prefs.HasKey("Language"));
        }

        var heard = new List<string>();
        using (f.Enter())
            SavedPrefs.OnChangePreferences += heard.Add;
        // The first tick starts the manager, which writes English and announces the key exactly
        // once.
        f.Runner.Tick();

        using (f.Enter())
        {
            Assert.Equal(["Language"], heard);
            // The fallback 2 differs from the expected 1, so a key that was never stored fails
            // here.
            Assert.Equal(1, f.Runtime.Prefs.GetInt("Language", 2));
        }
    }

    [Fact]
    public void StartingKeepsAStoredArabicChoice()
    {
        var f = new ShellFixture();
        f.Runtime.Prefs.SetInt("Language", 0);
        f.AddManager(OneRow);

        // With fallback 1, a lost Arabic choice would read as English and fail.
        Assert.Equal(0, f.Runtime.Prefs.GetInt("Language", 1));
    }

    [Fact]
    public void ASecondManagerRemovesItselfAndTheFirstKeepsItsTable()
    {
        var f = new ShellFixture();
        var first = f.AddManager(OneRow);
        // The second table is empty, so finding "E" below proves that the first manager's table is
        // still in use.
        var second = f.AddManager(new Translation());

        using var scope = f.Enter();
        Assert.True(second.Node.IsDestroyed);
        Assert.Same(first, LocalizationManager.Current);
        Assert.Equal("E", LocalizationManager.Current!.GetLocalizedText("K"));
    }

    [Fact]
    public void TheManagerLivesOnAcrossSceneLoads()
    {
        var f = new ShellFixture();
        f.Runtime.Scenes.Register(5, "Other", _ => { });
        var manager = f.AddManager(OneRow);

        f.Runtime.Scenes.LoadNow(5);

        using var scope = f.Enter();
        Assert.Same(manager, LocalizationManager.Current);
    }
}
