/*
 * Runs the app once for each row of Screens, starting in scene 1 with the language already stored
 * in its preference file. The row's presses lead to one screen, and the run ends with a screenshot
 * and a render-tree dump. The test then narrows the dump to the lines under that screen's root and
 * checks captions, overflow and text direction there, before it samples one pixel to see that the
 * window was really painted.
 */
using Ludo.Desktop.Hosting;
using Ludo.Runtime.Prefs;
using StbImageSharp;

namespace Ludo.Desktop.Tests.Window;

/// <summary>
/// The profile view, its editor and the friends dialog in the real window, opened from the main
/// menu by clicks, in English and in Arabic. Each screenshot is kept; the frame's render tree
/// shows that Arabic captions are laid out right to left and that no caption overflows its box.
/// </summary>
public sealed class ProfileScreensWindowTests : IDisposable
{
    private const string ArtifactsVariable = "LUDO_TEST_ARTIFACTS";
    /// <summary>
    /// First press on the way to the profile view, the editor and the country chooser; the friends
    /// dialog has its own button.
    /// </summary>
    private const string Summary = "Main Menu/Top Bar/Profile Summary";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "ludo-desktop-tests", Guid.NewGuid().ToString("N"));

    public ProfileScreensWindowTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// Always deletes, so only what KeepAsArtifact copied survives the test.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A row holds the artifact name, the language (1 English, 0 Arabic), the presses, the root
    /// node and one full dump line to find. Every row is a new process, so deeper screens repeat
    /// the presses that lead to them. An expected Arabic line must include its [rtl] mark.
    /// </summary>
    public static TheoryData<string, int, string[], string, string> Screens => new()
    {
        { "profile-view", 1, [Summary + "@8"], "Profile View", "Profile View/Window/Edit Profile/Caption = \"Edit profile\"" },
        { "profile-view", 0, [Summary + "@8"], "Profile View", "Profile View/Window/Edit Profile/Caption = \"تعديل الملف\" [rtl]" },
        { "profile-editor", 1, [Summary + "@8", "Profile View/Window/Edit Profile@30"], "Profile Editor", "Profile Editor/Window/Title = \"Edit profile\"" },
        { "profile-editor", 0, [Summary + "@8", "Profile View/Window/Edit Profile@30"], "Profile Editor", "Profile Editor/Window/Save/Caption = \"حفظ\" [rtl]" },
        { "country-chooser", 1, [Summary + "@8", "Profile View/Window/Edit Profile@30", "Profile Editor/Window/Change Country@50"], "Country Chooser",
            "Country Chooser/Window/List/Rows/JO/Name = \"Jordan\"" },
        { "country-chooser", 0, [Summary + "@8", "Profile View/Window/Edit Profile@30", "Profile Editor/Window/Change Country@50"], "Country Chooser",
            "Country Chooser/Window/Title = \"اختر بلدك\" [rtl]" },
        { "friends-dialog", 1, ["Main Menu/Bottom Bar/Friends@8"], "Friends Dialog", "Friends Dialog/Window/Add/Caption = \"Add\"" },
        { "friends-dialog", 0, ["Main Menu/Bottom Bar/Friends@8"], "Friends Dialog", "Friends Dialog/Window/Title = \"الأصدقاء\" [rtl]" },
    };

    [SkippableTheory]
    [MemberData(nameof(Screens))]
    public void EachProfileScreenOpensFromTheMenuAndItsCaptionsFitTheirBoxes(string name, int language, string[] presses, string root, string expected)
    {
        Skip.IfNot(DesktopAppProcess.HasDisplay, DesktopAppProcess.SkipReason);
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // Written before the process starts, because the app takes its language from this file.
        new PreferenceStore(Path.Combine(data, DesktopApp.PreferencesFileName)).SetInt("Language", language);
        var shot = Path.Combine(folder, name + ".png");
        // 80 frames leave room after the latest press, at 50, for the last screen to open.
        var args = new List<string> { "--screenshot", shot, "--frames", "80", "--scene", "1", "--data", data };
        foreach (var press in presses)
            args.AddRange(["--press", press]);

        var (exitCode, output) = DesktopAppProcess.Run(new Dictionary<string, string>(), [.. args]);
        // The language goes into the name because both rows of a screen share one name and would
        // overwrite each other in the artifacts folder.
        KeepAsArtifact(shot, $"{name}-{(language == 0 ? "ar" : "en")}");

        Assert.True(exitCode == 0, output);
        var tree = File.ReadAllLines(RenderTreeDump.FileFor(shot));
        Assert.Contains(expected, tree);
        // The slash stops a root from matching a longer name that begins the same way.
        var own = tree.Where(l => l.StartsWith(root + "/", StringComparison.Ordinal)).ToList();
        // An empty list would let the overflow check below pass without checking anything.
        Assert.NotEmpty(own);
        // The mark may end the line or be followed by another mark, as in " [overflow] [rtl]".
        Assert.DoesNotContain(own, l => l.EndsWith(" [overflow]", StringComparison.Ordinal) || l.Contains(" [overflow]" + " ", StringComparison.Ordinal));

        // Every caption of the screen with Arabic letters is laid out right to left.
        foreach (var line in own.Where(l => l.Contains(" = \"", StringComparison.Ordinal) && HasArabic(l)))
            Assert.Contains(" [rtl]", line, StringComparison.Ordinal);
        // The loop above also passes when no Arabic caption is found, so an Arabic run must show
        // at least one right-to-left line.
        if (language == 0)
            Assert.Contains(own, l => l.Contains(" [rtl]", StringComparison.Ordinal));

        // The window's light face is drawn in the middle of the frame.
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // Pixel (640, 150) starts at byte (150 * 1280 + 640) * 3 = 577920.
        var at = ((150 * image.Width) + 640) * 3;
        Assert.True(image.Data[at] > 200 && image.Data[at + 1] > 200, $"no window drawn there: {image.Data[at]},{image.Data[at + 1]},{image.Data[at + 2]}");
    }

    /// <summary>
    /// Covers the basic Arabic block and, from FB50 to FEFF, the span that holds the presentation
    /// forms used for joined letters.
    /// </summary>
    private static bool HasArabic(string line) => line.Any(c => c is >= '\u0600' and <= '\u06FF' or >= '\uFB50' and <= '\uFEFF');

    private void KeepAsArtifact(string shot, string name)
    {
        if (Environment.GetEnvironmentVariable(ArtifactsVariable) is not { Length: > 0 } artifacts || !File.Exists(shot))
            return;
        Directory.CreateDirectory(artifacts);
        File.Copy(shot, Path.Combine(artifacts, name + ".png"), overwrite: true);
        if (File.Exists(RenderTreeDump.FileFor(shot)))
            File.Copy(RenderTreeDump.FileFor(shot), Path.Combine(artifacts, name + ".png.tree.txt"), overwrite: true);
    }
}
