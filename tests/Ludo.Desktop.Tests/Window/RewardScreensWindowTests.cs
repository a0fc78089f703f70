/*
 * Opens each reward screen from its button in the main menu's bottom bar and checks it twice, once
 * in the render tree and once in the picture. Every row of Screens is a separate app start with
 * its own folder and language preference. The tree proves the title and one typical part are
 * there; a single pixel proves the window was really painted over the menu.
 */
using Ludo.Desktop.Hosting;
using Ludo.Runtime.Prefs;
using StbImageSharp;

namespace Ludo.Desktop.Tests.Window;

/// <summary>
/// The main menu's reward screens in the real window, opened by their buttons, in English and in
/// Arabic. Eight app starts in a row: run alone, so they do not crowd the timed window tests.
/// </summary>
[Collection(AloneOnTheDisplay.Name)]
public sealed class RewardScreensWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ludo-desktop-tests", Guid.NewGuid().ToString("N"));

    public RewardScreensWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Each row gives the button, the screen's name in the tree, the language preference (1
    /// English, 0 Arabic), the exact title and a part to find. Button and screen can differ:
    /// "Gifts" opens "Lucky Dice Received".
    /// </summary>
    public static TheoryData<string, string, int, string, string> Screens => new()
    {
        { "League", "League", 1, "League", "Window/Top Players/Caption = \"Top Players\"" },
        { "League", "League", 0, "الدوري", "Window/Countdown/Label" },
        { "Lucky Dice", "Lucky Dice", 1, "Lucky Dice", "Window/Roll/Caption = \"Roll\"" },
        { "Lucky Dice", "Lucky Dice", 0, "نرد الحظ", "Window/Give [button]" },
        { "Gifts", "Lucky Dice Received", 1, "Gifts", "Window/List" },
        { "Gifts", "Lucky Dice Received", 0, "الهدايا", "Window/List" },
        { "Magic Chest", "Magic Chest", 1, "Magic Chest", "Window/Available After/Label = \"Next chest in\"" },
        { "Magic Chest", "Magic Chest", 0, "الصندوق السحري", "Window/Chest [button, disabled]" },
    };

    [SkippableTheory]
    [MemberData(nameof(Screens))]
    public void EachRewardScreenOpensFromItsMenuButtonAndIsDrawn(string button, string screen, int language, string title, string part)
    {
        Skip.IfNot(DesktopAppProcess.HasDisplay, DesktopAppProcess.SkipReason);
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        new PreferenceStore(Path.Combine(data, DesktopApp.PreferencesFileName)).SetInt("Language", language);
        var shot = Path.Combine(folder, "reward.png");

        // Scene 1 is the main menu. The press comes at 5 and the run ends at 40, which leaves the
        // window time to open before the picture.
        var (exitCode, output) = DesktopAppProcess.Run(new Dictionary<string, string>(),
            "--screenshot", shot, "--frames", "40", "--scene", "1", "--press", $"Main Menu/Bottom Bar/{button}@5", "--data", data);

        Assert.True(exitCode == 0, output);
        var tree = File.ReadAllText(RenderTreeDump.FileFor(shot));
        var root = "Main Menu/Rewards/" + screen + "/";
        // The closing quote makes the whole title count, so a longer one would fail.
        Assert.Contains(root + "Window/Title = \"" + title + "\"", tree, StringComparison.Ordinal);
        Assert.Contains(root + part, tree, StringComparison.Ordinal);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // The pixel check below relies on this size.
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // The window's light face lies over the menu, left of the frame's middle.
        var at = ((400 * image.Width) + 400) * 3;
        // The picture holds three bytes a pixel, row by row, so column 400 of row 400 starts at
        // (400 * 1280 + 400) * 3 = 1537200. Red and green must both be above 200; blue is only
        // reported.
        Assert.True(image.Data[at] > 200 && image.Data[at + 1] > 200, $"no window drawn there: {image.Data[at]},{image.Data[at + 1]},{image.Data[at + 2]}");
    }
}
