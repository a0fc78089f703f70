/*
 * Pins down how RightToLeftLayout turns text from reading order into left-to-right drawing order.
 * The first theory holds Arabic, digits and brackets, the second adds Latin runs, and the last
 * test goes through TextShaping so that shaping and reordering are seen together. Line breaks keep
 * their place, and each line is reordered by itself.
 */
using Ludo.Runtime.Text;

namespace Ludo.Runtime.Tests.Text;

public sealed class RightToLeftLayoutTests
{
    /// <summary>
    /// A bracket is mirrored as it moves: the opening one that starts a line ends it as a closing
    /// one. A single separator stays within its number, as in 12.5, but the two dots of 1..2 split
    /// it, giving 2..1.
    /// </summary>
    [Theory]
    [InlineData("ابت", "تبا")]
    [InlineData("اب 123 تث", "ثت 123 با")]
    [InlineData("س 12.5 ص", "ص 12.5 س")]
    [InlineData("12:30", "12:30")]
    [InlineData("1,250,000", "1,250,000")]
    [InlineData("2024-05-01", "2024-05-01")]
    [InlineData("ا 1..2", "2..1 ا")]
    [InlineData("5.", ".5")]
    [InlineData("س \u0663\u066B\u0665", "\u0663\u066B\u0665 س")]
    [InlineData("\u06F1\u06F2\u06F3 س", "س \u06F1\u06F2\u06F3")]
    [InlineData("ا (ب)", "(ب) ا")]
    [InlineData("[س] {ص} <ع>", "<ع> {ص} [س]")]
    [InlineData("(اب", "با)")]
    [InlineData("\u00ABاب\u00BB", "\u00ABبا\u00BB")]
    [InlineData("ا\U0001F3B2ب", "ب\U0001F3B2ا")]
    [InlineData("اب\nتث", "با\nثت")]
    [InlineData("اب\r\nتث", "با\r\nثت")]
    [InlineData("اب\n\nتث\n", "با\n\nثت\n")]
    [InlineData("", "")]
    public void AnArabicLineIsReversedButNumbersKeepTheirOrderAndBracketsStillOpenInwards(string text, string expected)
    {
        Assert.Equal(expected, RightToLeftLayout.ToVisualOrder(text));
        // For these rows the reordering is its own inverse, so running it on the result restores
        // the input.
        Assert.Equal(text, RightToLeftLayout.ToVisualOrder(expected));
    }

    [Theory]
    [InlineData("abc", "abc")]
    [InlineData("مرحبا Ahmed", "Ahmed ابحرم")]
    [InlineData("Ahmed Ali فاز", "زاف Ahmed Ali")]
    [InlineData("غرفة Room 12", "Room 12 ةفرغ")]
    [InlineData("عدد 12 من 40", "40 نم 12 ددع")]
    [InlineData("(Ali) لعب", "بعل (Ali)")]
    [InlineData("لعب (Ali)", "(Ali) بعل")]
    [InlineData("الغرفة Table 12 (VIP)", "Table 12 (VIP) ةفرغلا")]
    [InlineData("دور Sara_K. 2 الآن", "نآلا Sara_K. 2 رود")]
    [InlineData("ab\nمرحبا cd", "ab\ncd ابحرم")]
    [InlineData("لاعب a\U0001F3B2b", "a\U0001F3B2b بعال")]
    public void ALatinRunInsideAnArabicLineKeepsItsOwnOrder(string text, string expected) =>
        Assert.Equal(expected, RightToLeftLayout.ToVisualOrder(text));

    [Fact]
    public void ALatinNameFormattedIntoAnArabicCaptionReadsAsWritten()
    {
        // alef final, beh medial, hah initial... "marhaba"; ghain, feh, reh, teh marbuta: "ghurfa" (room)
        Assert.Equal("Ahmed \uFE8E\uFE92\uFEA3\uFEAE\uFEE3", TextShaping.ForDisplay("مرحبا " + "Ahmed", rightToLeft: true));
        // The first letter's initial form, FECF, stands last, so joins follow reading order, not
        // drawing order.
        Assert.Equal("Room 12 \uFE94\uFED3\uFEAE\uFECF", TextShaping.ForDisplay("غرفة " + "Room 12", rightToLeft: true));
    }
}
