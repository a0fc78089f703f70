/*
 * Covers two small helpers: the static Localization captions, which are empty until Init fills
 * them from the stored language, and LoopIndex, which wraps an index into an array's range.
 */
using Ludo.Game.Localization;
using Ludo.Game.Tests.UI;
using Captions = Ludo.Game.Localization.Localization;

namespace Ludo.Game.Tests.Localization;

public sealed class OlderCaptionsAndLoopIndexTests
{
    [Theory]
    [InlineData(null, "Login", "Logout", "Profile")]
    [InlineData(1, "Login", "Logout", "Profile")]
    [InlineData(0, "\uFE97\uFEB4\uFEA0\uFEF4\uFEDE \uFE8D\uFEDF\uFEAA\uFEA7\uFEEE\uFEDD", "\uFE97\uFEB4\uFEA0\uFEF4\uFEDE \uFE8D\uFEDF\uFEA8\uFEAE\uFEED\uFE9D", "الملف الشخصي")]
    public void TheOlderCaptionsFollowTheStoredLanguage(int? stored, string login, string logout, string profile)
    {
        var f = new ShellFixture();
        if (stored is { } value)
            f.Runtime.Prefs.SetInt("Language", value);
        using var scope = f.Enter();
        // Before Init even a known key gives an empty string, so Init has to come first.
        Assert.Equal(string.Empty, Captions.GetLocalizedText("Profile"));

        Captions.Init();

        Assert.Equal(login, Captions.LogIn);
        Assert.Equal(logout, Captions.LogOut);
        Assert.Equal(login, Captions.GetLocalizedText("Login"));
        Assert.Equal(profile, Captions.GetLocalizedText("Profile"));
        // An unknown key is still empty after Init, and looking it up adds nothing to the three
        // Arabic entries.
        Assert.Equal(string.Empty, Captions.GetLocalizedText("Settings"));
        Assert.Equal(3, Captions.ArabicDictionary.Count);
    }

    /// <summary>
    /// Negative indexes count back from the end: -6 leaves remainder -1 over five items, and adding
    /// 5 gives 4. Likewise 12 gives 2, and -10 gives 0 rather than 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(5, 0)]
    [InlineData(-1, 4)]
    [InlineData(12, 2)]
    [InlineData(-6, 4)]
    [InlineData(-10, 0)]
    [InlineData(1_000_000_001, 1)]
    public void LoopIndexWrapsAroundBothEnds(int index, int expected)
    {
        int[] five = [0, 1, 2, 3, 4];
        Assert.Equal(expected, five.LoopIndex(index));
    }

    /// <summary>
    /// With no items there is no index to wrap to, so the call throws. Assert.Throws accepts
    /// exactly ArgumentException, not a type derived from it.
    /// </summary>
    [Fact]
    public void LoopIndexOverNothingIsRefused() =>
        Assert.Throws<ArgumentException>(() => Array.Empty<int>().LoopIndex(0));
}
