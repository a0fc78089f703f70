/*
 * Checks the translation table twice over: the content shipped with the game, and the loader's
 * behaviour on damaged or split input. Content tests share one lazily loaded table, whose loading
 * must leave the log empty. Loader tests write small JSON files to a temporary folder, which they
 * delete whatever the outcome, and then compare the rows and log lines. Bad input is expected to
 * end in fewer rows and a log line, not in an exception.
 */
using System.Text.RegularExpressions;
using Ludo.Game.Localization;
using Ludo.Runtime.Logging;

namespace Ludo.Game.Tests.Localization;

public sealed partial class TranslationTableTests
{
    /// <summary>
    /// Loaded once for all content tests. Lazy keeps an exception from its factory, so a log line
    /// during loading fails each test that reads the table.
    /// </summary>
    private static readonly Lazy<Translation> GameTable = new(() =>
    {
        var log = new GameLog();
        var table = Translation.LoadContent(log);
        Assert.Empty(log.Lines);
        return table;
    });

    [Theory]
    [InlineData("Winner Notification")]
    [InlineData("Sound Off")]
    [InlineData("Sound On")]
    [InlineData("Top Players Tab")]
    [InlineData("Around Me Tab")]
    [InlineData("Statistics Tab")]
    [InlineData("Game Title")]
    [InlineData("Play Offline")]
    [InlineData("Language")]
    [InlineData("Sound")]
    [InlineData("Choose Language")]
    [InlineData("Confirm")]
    [InlineData("Connecting To Server...")]
    [InlineData("Gold")]
    public void TheGameTableHoldsTheKeysTheGameAsksFor(string key) =>
        Assert.Contains(GameTable.Value.Items, i => i.Key == key);

    [Fact]
    public void EveryRowHasUniqueKeyArabicTextAndEnglishTextWithTheSamePlaceholders()
    {
        var items = GameTable.Value.Items;
        Assert.True(items.Length >= 100, $"only {items.Length} captions");
        // Keys are compared ordinally, so two that differ only in case count as different,
        // matching the exact lookup.
        Assert.Equal(items.Length, items.Select(i => i.Key).Distinct(StringComparer.Ordinal).Count());
        foreach (var item in items)
        {
            Assert.True(ArabicScript.Contains(item.Ar), $"'{item.Key}' has no Arabic text");
            Assert.False(ArabicScript.Contains(item.En), $"'{item.Key}' has Arabic in its English text");
            Assert.False(string.IsNullOrWhiteSpace(item.En), $"'{item.Key}' has no English text");
            // A placeholder present in one language only would drop a variable or make formatting
            // fail, so both texts must carry the same set with the same repeats.
            Assert.Equal(Placeholders(item.En), Placeholders(item.Ar));
        }
    }

    [Fact]
    public void TheWinnerNotificationFormatsTheWinnersName()
    {
        var row = GameTable.Value.Items.Single(i => i.Key == "Winner Notification");
        Assert.Contains("Sara", string.Format(row.En, "Sara"));
        // Any argument serves here: the point is that the Arabic text, too, is a valid format and
        // shows what it is given.
        Assert.Contains("araS", string.Format(row.Ar, "araS"));
    }

    [Theory]
    [InlineData(null, "no file")]
    [InlineData("{ not json", "damaged")]
    [InlineData("[1, 2]", "wrong shape")]
    public void AMissingOrDamagedTableGivesAnEmptyTableAndOneLogLine(string? content, string why)
    {
        var folder = Directory.CreateTempSubdirectory("ludo-translation-");
        try
        {
            // With null content this path is never written, which is the missing-file case.
            var path = Path.Combine(folder.FullName, "table.json");
            if (content is not null)
                File.WriteAllText(path, content);
            var log = new GameLog();

            var table = Translation.Load(path, log);

            Assert.Empty(table.Items);
            // The reason is passed as the failure message, so a failing case says which kind of
            // damage it was.
            Assert.True(log.Lines.Count == 1, why);
            Assert.StartsWith("Translation table not loaded", log.Lines[0]);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void FeatureTablesAreReadAfterTheMainTableAndARepeatedKeyKeepsItsFirstRow()
    {
        var folder = Directory.CreateTempSubdirectory("ludo-translation-");
        try
        {
            var main = Path.Combine(folder.FullName, "main.json");
            var features = Directory.CreateDirectory(Path.Combine(folder.FullName, "features")).FullName;
            File.WriteAllText(main, """{"items": [{"key": "A", "ar": "أ", "en": "A"}]}""");
            // Written before a.json and yet expected after it, so feature tables must be read by
            // name and not by creation. It also repeats key A, whose first row in the main table
            // has to win.
            File.WriteAllText(Path.Combine(features, "b.json"), """{"items": [{"key": "C", "ar": "ج", "en": "C"}, {"key": "A", "ar": "x", "en": "x"}]}""");
            File.WriteAllText(Path.Combine(features, "a.json"), """{"items": [{"key": "B", "ar": "ب", "en": "B"}]}""");
            var log = new GameLog();

            var table = Translation.Load(main, features, log);

            Assert.Equal(["A", "B", "C"], table.Items.Select(i => i.Key));
            Assert.Equal("أ", table.Items[0].Ar);
            // The dropped row is reported once, by its key, and the other rows are kept.
            Assert.Equal(["Translation key given twice: A"], log.Lines);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void RowsWithMissingTextsReadAsEmptyTexts()
    {
        // A row without "ar" stays with an empty Arabic text, while a null row is left out, so one
        // row remains of two.
        var table = Translation.FromJson("""{"items": [{"key": "K", "en": "E"}, null]}""");

        var row = Assert.Single(table.Items);
        Assert.Equal(("K", "", "E"), (row.Key, row.Ar, row.En));
    }

    /// <summary>
    /// Sorted, because word order may differ between languages: "{1} {0}" and "{0} {1}" both give
    /// {0}, {1}. Repeats are kept and count in the comparison.
    /// </summary>
    private static string[] Placeholders(string text) =>
        [.. PlaceholderPattern().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal)];

    /// <summary>
    /// Matches bare numbers in braces only. A placeholder with a format, such as {0:N0}, is not
    /// seen by the comparison.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlaceholderPattern();
}
