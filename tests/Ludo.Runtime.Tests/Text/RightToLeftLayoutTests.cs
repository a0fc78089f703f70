using Ludo.Runtime.Text;

namespace Ludo.Runtime.Tests.Text;

public sealed class RightToLeftLayoutTests
{
    [Theory]
    [InlineData("abc", "cba")]
    [InlineData("ab 123 cd", "dc 123 ba")]
    [InlineData("x 12.5 y", "y 12.5 x")]
    [InlineData("12:30", "12:30")]
    [InlineData("1,250,000", "1,250,000")]
    [InlineData("2024-05-01", "2024-05-01")]
    [InlineData("a 1..2", "2..1 a")]
    [InlineData("5.", ".5")]
    [InlineData("x \u0663\u066B\u0665", "\u0663\u066B\u0665 x")]
    [InlineData("\u06F1\u06F2\u06F3 x", "x \u06F1\u06F2\u06F3")]
    [InlineData("a (b)", "(b) a")]
    [InlineData("[x] {y} <z>", "<z> {y} [x]")]
    [InlineData("(ab", "ba)")]
    [InlineData("\u00ABab\u00BB", "\u00ABba\u00BB")]
    [InlineData("a\U0001F3B2b", "b\U0001F3B2a")]
    [InlineData("ab\ncd", "ba\ndc")]
    [InlineData("ab\r\ncd", "ba\r\ndc")]
    [InlineData("ab\n\ncd\n", "ba\n\ndc\n")]
    [InlineData("", "")]
    public void LineIsReversedButNumbersKeepTheirOrderAndBracketsStillOpenInwards(string text, string expected)
    {
        Assert.Equal(expected, RightToLeftLayout.ToVisualOrder(text));
        Assert.Equal(text, RightToLeftLayout.ToVisualOrder(expected));
    }

    [Fact]
    public void LatinWordReversedBeforehandReadsCorrectlyInAnArabicCaption()
    {
        var variable = new string("Ahmed".Reverse().ToArray());

        var shown = TextShaping.ForDisplay("مرحبا " + variable, rightToLeft: true);

        Assert.Equal("Ahmed \uFE8E\uFE92\uFEA3\uFEAE\uFEE3", shown);
    }

    [Fact]
    public void LatinVariableWithDigitsReadsCorrectlyOnlyWhenPreparedWithTheLayout()
    {
        var plainlyReversed = new string("Room 12".Reverse().ToArray());
        var prepared = RightToLeftLayout.ToVisualOrder("Room 12");

        // ghain initial, reh final, feh initial, teh marbuta final: "ghurfa" (room)
        Assert.Equal("Room 21 \uFE94\uFED3\uFEAE\uFECF", TextShaping.ForDisplay("غرفة " + plainlyReversed, rightToLeft: true));
        Assert.Equal("Room 12 \uFE94\uFED3\uFEAE\uFECF", TextShaping.ForDisplay("غرفة " + prepared, rightToLeft: true));
    }
}
