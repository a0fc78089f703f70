/*
 * Checks how TextLayout breaks text into lines, shrinks it to fit a box and places the caret.
 * Update leaves its result in Lines, Widths and Size, and CaretOffset is asked after it. The tests
 * pass their own Measure, so the expected widths follow from character counts and no font is
 * needed.
 */
using Ludo.Desktop.Rendering;

namespace Ludo.Desktop.Tests.Rendering;

public sealed class TextLayoutTests
{
    // Every character is half the font size wide.
    private static readonly Func<string, float, float> Measure = (text, size) => text.Length * size * 0.5f;

    [Fact]
    public void WrappedTextBreaksAtSpacesToTheWidth()
    {
        var layout = new TextLayout();

        layout.Update("one two three four", 10, 45, 100, wrap: true, shrink: false, rightToLeft: false, Measure);

        // At size 10 a character is 5 wide: "one two" takes 35 of 45, while "three four" would
        // take 50.
        Assert.Equal(["one two", "three", "four"], layout.Lines);
        Assert.Equal(35f, layout.Widths[0]);
    }

    [Fact]
    public void WrappedRightToLeftTextStartsWithTheWordsAtTheRightEnd()
    {
        // In drawing order the first words of a right-to-left sentence are the rightmost ones.
        var layout = new TextLayout();

        // Lines are filled from the right end, so "two one" comes first, with its words still in
        // drawing order.
        layout.Update("four three two one", 10, 45, 100, wrap: true, shrink: false, rightToLeft: true, Measure);

        Assert.Equal(["two one", "three", "four"], layout.Lines);
    }

    [Fact]
    public void LineBreaksInTheTextAreKept()
    {
        var layout = new TextLayout();

        layout.Update("a\nbb", 10, 0, 0, wrap: false, shrink: true, rightToLeft: false, Measure);

        Assert.Equal(["a", "bb"], layout.Lines);
        // A box of 0 x 0 sets no limit, so the size stays at 10 even with shrink on.
        Assert.Equal(10f, layout.Size);
    }

    /// <summary>
    /// Ten characters at size 20 are just 100 wide and stay as they are, while twenty must go down
    /// to 10. The last two cases are limited by height.
    /// </summary>
    [Theory]
    [InlineData("abcdefghij", 100f, 40f, false, 20f)]
    [InlineData("abcdefghijklmnopqrst", 100f, 40f, false, 10f)]
    [InlineData("abcd", 100f, 20f, false, 20f)]
    [InlineData("abcd", 100f, 10f, false, 10f)]
    public void ShrinkToFitMakesTheTextSmallUntilItFits(string text, float width, float height, bool wrap, float largestSize)
    {
        var layout = new TextLayout();

        layout.Update(text, 20, width, height, wrap, shrink: true, rightToLeft: false, Measure);

        Assert.True(layout.Size <= largestSize + 0.01f, $"size {layout.Size}");
        // Some undershoot is allowed, down to 85 percent of the largest size that fits.
        Assert.True(layout.Size >= largestSize * 0.85f, $"shrunk too far: {layout.Size}");
        Assert.True(layout.Widths.Max() <= width + 0.5f);
    }

    [Fact]
    public void CaretOfRightToLeftTextCountsFromTheRightEnd()
    {
        var layout = new TextLayout();
        layout.Update("abcd", 10, 200, 40, wrap: false, shrink: false, rightToLeft: true, Measure);

        // The text is 20 wide: index 0 sits at its right end, and one character on is 20 - 5 = 15.
        Assert.Equal(20f, layout.CaretOffset("abcd", 0, rightToLeft: true, Measure));
        Assert.Equal(15f, layout.CaretOffset("abcd", 1, rightToLeft: true, Measure));
        Assert.Equal(5f, layout.CaretOffset("abcd", 1, rightToLeft: false, Measure));
    }
}
