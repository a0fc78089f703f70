/*
 * Checks TextShaping.ForDisplay, which gives Arabic letters their joined forms and, when the
 * right-to-left flag is set, also puts the caption in visual order. Expected strings are written
 * as presentation-form code points and mostly compared through ArabicShaperTests.Hex. The
 * remaining tests cover text with nothing to shape, null, and a long caption.
 */
using Ludo.Runtime.Text;

namespace Ludo.Runtime.Tests.Text;

public sealed class TextShapingTests
{
    // Visual order, left to right: the logical forms read off the tables, then reversed.
    public static TheoryData<string, string> RightToLeftCaptions => new()
    {
        { "مرحبا", "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3" },
        { "الملف الشخصي", "\uFEF2\uFEBC\uFEA8\uFEB8\uFEDF\uFE8D \uFED2\uFEE0\uFEE4\uFEDF\uFE8D" },
        { "تسجيل الدخول", "\uFEDD\uFEEE\uFEA7\uFEAA\uFEDF\uFE8D \uFEDE\uFEF4\uFEA0\uFEB4\uFE97" },
        // The stored, already-shaped "Login" caption is only reordered.
        { "\uFE97\uFEB4\uFEA0\uFEF4\uFEDE \uFE8D\uFEDF\uFEAA\uFEA7\uFEEE\uFEDD", "\uFEDD\uFEEE\uFEA7\uFEAA\uFEDF\uFE8D \uFEDE\uFEF4\uFEA0\uFEB4\uFE97" },
        { "لا", "\uFEFB" },
        { "السلام عليكم", "\uFEE2\uFEDC\uFEF4\uFEE0\uFECB \uFEE1\uFEFC\uFEB4\uFEDF\uFE8D" },
        { "\u0645\u064E\u0631\u0652\u062D\u064E\u0628\u064B\u0627", "\uFE8E\u064B\uFE92\u064E\uFEA3\u0652\uFEAE\u064E\uFEE3" },
        { "لديك 250 ذهب", "\uFE90\uFEEB\uFEAB 250 \uFEDA\uFEF3\uFEAA\uFEDF" },
        { "الوقت 12:30", "12:30 \uFE96\uFED7\uFEEE\uFEDF\uFE8D" },
        { "نقاط \u0663\u066B\u0665", "\u0663\u066B\u0665 \uFEC1\uFE8E\uFED8\uFEE7" },
        { "النقاط (3)", "(3) \uFEC1\uFE8E\uFED8\uFEE8\uFEDF\uFE8D" },
        { "(مرحبا)", "(\uFE8E\uFE92\uFEA3\uFEAE\uFEE3)" },
        { "مرحبا\nلا", "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3\n\uFEFB" },
    };

    [Theory]
    [MemberData(nameof(RightToLeftCaptions))]
    public void RightToLeftCaptionIsShapedAndInVisualOrder(string text, string expected)
    {
        // Comparing hex codes makes a failure show which code points differ, where the glyphs
        // themselves could look alike. In the row with vowel marks, reversal puts a mark before
        // its letter: FEE3 064E at the start becomes 064E FEE3 at the end.
        Assert.Equal(ArabicShaperTests.Hex(expected), ArabicShaperTests.Hex(TextShaping.ForDisplay(text, rightToLeft: true)));
    }

    [Theory]
    [InlineData("مرحبا", "\uFEE3\uFEAE\uFEA3\uFE92\uFE8E")]
    [InlineData("لديك 250 ذهب", "\uFEDF\uFEAA\uFEF3\uFEDA 250 \uFEAB\uFEEB\uFE90")]
    public void ArabicIsShapedEvenWithoutTheRightToLeftFlag(string text, string expected)
    {
        // Without the flag the forms are joined but the order stays as typed, so the first
        // letter's form still comes first.
        Assert.Equal(ArabicShaperTests.Hex(expected), ArabicShaperTests.Hex(TextShaping.ForDisplay(text, rightToLeft: false)));
    }

    [Fact]
    public void EnglishCaptionReadsAsWrittenInEitherDirection()
    {
        const string caption = "Profile";

        // With the flag off, the very same string instance must come back; with it on, only equal
        // content is asked for.
        Assert.Same(caption, TextShaping.ForDisplay(caption, rightToLeft: false));
        Assert.Equal("Profile", TextShaping.ForDisplay(caption, rightToLeft: true));
    }

    [Fact]
    public void MissingTextShowsAsEmpty()
    {
        Assert.Equal("", TextShaping.ForDisplay(null, rightToLeft: true));
    }

    [Fact]
    public void LongCaptionIsShapedLikeAShortOne()
    {
        // 300 words of 5 letters and 299 spaces make 1,799 characters. Since the words are alike,
        // reversing their order changes nothing, and the expected text is just the reversed word
        // repeated.
        var text = string.Join(' ', Enumerable.Repeat("مرحبا", 300));
        var expected = string.Join(' ', Enumerable.Repeat("\uFE8E\uFE92\uFEA3\uFEAE\uFEE3", 300));

        Assert.Equal(expected, TextShaping.ForDisplay(text, rightToLeft: true));
    }
}
