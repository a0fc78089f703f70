using Ludo.Runtime.Text;

namespace Ludo.Runtime.Tests.Text;

public sealed class ArabicShaperTests
{
    // Expected forms are read off the Arabic presentation-form tables, letter by letter.
    public static TheoryData<string, string> Words => new()
    {
        // meem initial, reh final, hah initial, beh medial, alef final
        { "مرحبا", "\uFEE3\uFEAE\uFEA3\uFE92\uFE8E" },
        { "الملف الشخصي", "\uFE8D\uFEDF\uFEE4\uFEE0\uFED2 \uFE8D\uFEDF\uFEB8\uFEA8\uFEBC\uFEF2" },
        // The game's stored presentation-form captions for "Login" and "Logout".
        { "تسجيل الدخول", "\uFE97\uFEB4\uFEA0\uFEF4\uFEDE \uFE8D\uFEDF\uFEAA\uFEA7\uFEEE\uFEDD" },
        { "تسجيل الخروج", "\uFE97\uFEB4\uFEA0\uFEF4\uFEDE \uFE8D\uFEDF\uFEA8\uFEAE\uFEED\uFE9D" },
        { "السلام عليكم", "\uFE8D\uFEDF\uFEB4\uFEFC\uFEE1 \uFECB\uFEE0\uFEF4\uFEDC\uFEE2" },
        { "على", "\uFECB\uFEE0\uFEF0" },
        { "مدرسة", "\uFEE3\uFEAA\uFEAD\uFEB3\uFE94" },
        { "سماء", "\uFEB3\uFEE4\uFE8E\uFE80" },
        { "سائق", "\uFEB3\uFE8E\uFE8B\uFED6" },
        { "ب", "\uFE8F" },
        { "لديك 250 ذهب", "\uFEDF\uFEAA\uFEF3\uFEDA 250 \uFEAB\uFEEB\uFE90" },
        // Letters beyond the basic block: peh, farsi yeh, gaf, tcheh, jeh, alef wasla, veh, keheh.
        { "پیام", "\uFB58\uFBFF\uFE8E\uFEE1" },
        { "گچ", "\uFB94\uFB7B" },
        { "ژاله", "\uFB8A\uFE8D\uFEDF\uFEEA" },
        { "ٱلله", "\uFB50\uFEDF\uFEE0\uFEEA" },
        { "ڤيديو", "\uFB6C\uFEF4\uFEAA\uFEF3\uFEEE" },
        { "کتاب", "\uFB90\uFE98\uFE8E\uFE8F" },
    };

    public static TheoryData<string, string> LamAlef => new()
    {
        { "لا", "\uFEFB" },
        { "الآن", "\uFE8D\uFEF5\uFEE5" },
        { "الأول", "\uFE8D\uFEF7\uFEED\uFEDD" },
        { "ملأ", "\uFEE3\uFEF8" },
        { "الإسلام", "\uFE8D\uFEF9\uFEB3\uFEFC\uFEE1" },
        { "للإعلان", "\uFEDF\uFEFA\uFECB\uFEFC\uFEE5" },
        { "بلآ", "\uFE91\uFEF6" },
        { "بلا", "\uFE91\uFEFC" },
        // A haraka between lam and alef still makes the ligature and is kept after it.
        { "\u0644\u064E\u0627", "\uFEFB\u064E" },
        // Tatweel is not transparent: lam and alef join through it as separate letters.
        { "\u0644\u0640\u0627", "\uFEDF\u0640\uFE8E" },
    };

    public static TheoryData<string, string> MarksAndJoiners => new()
    {
        // marhaban with fatha, sukun, fatha, fathatan: the marks neither break joining nor move.
        { "\u0645\u064E\u0631\u0652\u062D\u064E\u0628\u064B\u0627", "\uFEE3\u064E\uFEAE\u0652\uFEA3\u064E\uFE92\u064B\uFE8E" },
        { "\u0643\u064E\u062A\u064E\u0628\u064E", "\uFEDB\u064E\uFE98\u064E\uFE90\u064E" },
        // muhammad with shadda on the second meem
        { "\u0645\u062D\u0645\u0651\u062F", "\uFEE3\uFEA4\uFEE4\u0651\uFEAA" },
        // hadha with superscript alef
        { "\u0647\u0670\u0630\u0627", "\uFEEB\u0670\uFEAC\uFE8D" },
        { "\u0628\u0640", "\uFE91\u0640" },
        { "\u0640\u0628", "\u0640\uFE90" },
        { "\u0640\u0628\u0640", "\u0640\uFE92\u0640" },
        { "\u0639\u0640\u0644\u0640\u064A", "\uFECB\u0640\uFEE0\u0640\uFEF2" },
        { "\u0645\u200C\u0646", "\uFEE1\u200C\uFEE5" },
        { "\u0645\u200D", "\uFEE3\u200D" },
        // Already-shaped text next to basic letters is left alone and does not join them.
        { "\uFEFB \u0644\u0627", "\uFEFB \uFEFB" },
    };

    [Theory]
    [MemberData(nameof(Words))]
    [MemberData(nameof(LamAlef))]
    [MemberData(nameof(MarksAndJoiners))]
    public void LettersTakeTheFormOfTheirJoins(string text, string expected)
    {
        var shaped = ArabicShaper.Shape(text);

        Assert.Equal(Hex(expected), Hex(shaped));
        Assert.Same(shaped, ArabicShaper.Shape(shaped));
    }

    [Theory]
    [InlineData("Ludo 2024!")]
    [InlineData("\uFE97\uFEB4\uFEA0\uFEF4\uFEDE \uFE8D\uFEDF\uFEAA\uFEA7\uFEEE\uFEDD")]
    [InlineData("\u0661\u0662\u0663 \u061F")]
    [InlineData("\u064E")]
    [InlineData("")]
    public void TextWithoutLettersToShapeComesBackAsTheSameString(string text)
    {
        Assert.Same(text, ArabicShaper.Shape(text));
    }

    [Fact]
    public void ShapingIntoAShortBufferIsRefused()
    {
        var buffer = new char[2];

        Assert.Throws<ArgumentException>(() => ArabicShaper.Shape("مرحبا", buffer));
    }

    internal static string Hex(string text) => string.Join(' ', text.Select(c => ((int)c).ToString("X4")));
}
