/*
 * Runs the desktop game as a separate process and judges it from outside, by its exit code, its
 * printed output and the files it leaves behind. Each test makes one call to
 * DesktopAppProcess.Run, checks the exit code first and only then reads the picture, the render
 * tree dump or the log. Tests that need a window skip themselves where there is no display; the
 * sim and the unknown scene are checked without one. The paths handed to the process lie in a
 * temporary folder that lives as long as the test instance.
 */
using Ludo.Desktop.Audio;
using Ludo.Desktop.Hosting;
using StbImageSharp;

namespace Ludo.Desktop.Tests.Window;

public sealed class ScreenshotTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives every test an empty folder and
    /// parallel runs never share files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ludo-desktop-tests", Guid.NewGuid().ToString("N"));

    public ScreenshotTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// Recursive, because by now the folder holds pictures, dumps and the game's data folder; a
    /// plain delete throws on a folder with content.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void ScreenshotOfTheStartSceneIsACanvasSizedPictureWithSomethingDrawnOnIt()
    {
        // Skip.IfNot throws, and SkippableFact turns that into a skipped result where a plain Fact
        // would report a failure.
        Skip.IfNot(DesktopAppProcess.HasDisplay, DesktopAppProcess.SkipReason);
        var shot = Path.Combine(folder, "shot.png");

        var (exitCode, output) = DesktopAppProcess.Run(new Dictionary<string, string>(), "--screenshot", shot, "--frames", "10", "--data", Path.Combine(folder, "data"));

        // The process's output is the failure message, as a bare exit code would not tell why the
        // game stopped.
        Assert.True(exitCode == 0, output);
        // Decoding to RedGreenBlue gives three bytes per pixel, the layout DistinctColours steps
        // through.
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // The count comes from a sample of the pixels, so the picture has at least that many
        // colours; a frame of one clear colour gives 1 and fails.
        Assert.True(DistinctColours(image.Data) >= 16, $"only {DistinctColours(image.Data)} colours: the frame looks blank");
        Assert.True(File.Exists(Path.Combine(folder, "data", DesktopApp.LogFileName)));

        // The start panel's captions were in the frame's render tree, in English on a first run.
        var tree = File.ReadAllText(RenderTreeDump.FileFor(shot));
        Assert.Contains("Start Screen/Start Panel/Offline", tree, StringComparison.Ordinal);
        Assert.Contains("= \"Play Offline\"", tree, StringComparison.Ordinal);
        Assert.Contains("= \"Choose your language\"", tree, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void WithoutASoundDeviceTheAppRunsSilentAndSaysSoOnceAfterTheFirstFrame()
    {
        Skip.IfNot(DesktopAppProcess.HasDisplay, DesktopAppProcess.SkipReason);
        var data = Path.Combine(folder, "data");

        // OpenAL finds no device when it may use no backend; the start scene still plays its sound.
        var (exitCode, output) = DesktopAppProcess.Run(
            new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "no-such-backend", [DesktopApp.LogLevelVariable] = "debug" },
            "--screenshot", Path.Combine(folder, "shot.png"), "--frames", "10", "--data", data);

        Assert.True(exitCode == 0, output);
        var log = File.ReadAllLines(Path.Combine(data, DesktopApp.LogFileName));
        // Assert.Single fails on no match as well as on two, so this covers both halves: the
        // warning is written, and not repeated.
        Assert.Single(log, line => line.EndsWith(" WARN  " + MonoGameAudio.NoDeviceLine, StringComparison.Ordinal));
        var firstFrame = Array.FindIndex(log, line => line.Contains("Start-up: first frame drawn", StringComparison.Ordinal));
        var silent = Array.FindIndex(log, line => line.EndsWith(MonoGameAudio.NoDeviceLine, StringComparison.Ordinal));
        // FindIndex gives -1 for a missing line. Without the first check, a lost first-frame line
        // (-1) and a warning at index 0 would pass as the right order.
        Assert.True(firstFrame >= 0 && silent > firstFrame, string.Join('\n', log));
    }

    [SkippableFact]
    public void TheMatchsPicturesShareAFewTexturesSoItsFrameIsDrawnInFewBatches()
    {
        Skip.IfNot(DesktopAppProcess.HasDisplay, DesktopAppProcess.SkipReason);

        var (exitCode, output) = DesktopAppProcess.Run(new Dictionary<string, string>(),
            "--screenshot", Path.Combine(folder, "match.png"), "--frames", "3", "--scene", "2", "--data", Path.Combine(folder, "data"));

        Assert.True(exitCode == 0, output);
        // The dot does not match a line break, so the three figures must stand on one line of the
        // output, in this order.
        var figures = System.Text.RegularExpressions.Regex.Match(output, @"(\d+) draw batches .* (\d+) pictures on (\d+) textures");
        Assert.True(figures.Success, output);
        var (batches, pictures, textures) = (int.Parse(figures.Groups[1].Value), int.Parse(figures.Groups[2].Value), int.Parse(figures.Groups[3].Value));

        // The backdrop keeps a texture of its own; pawns, dice, avatars, panels and icons share one.
        Assert.True(pictures >= 20, output);
        Assert.True(textures <= 3, output);
        // One batch per picture would make the two equal, so a smaller number shows that some
        // pictures were drawn together.
        Assert.True(batches < pictures, output);
    }

    [SkippableFact]
    public void TabDrawsTheFocusRingAroundTheControlItReached()
    {
        Skip.IfNot(DesktopAppProcess.HasDisplay, DesktopAppProcess.SkipReason);
        var shot = Path.Combine(folder, "focus.png");

        // Back, Matches, then the first rule-set button; the menu's window has finished opening by frame 30.
        var (exitCode, output) = DesktopAppProcess.Run(new Dictionary<string, string>(),
            "--screenshot", shot, "--frames", "30", "--scene", "3", "--key", "Tab@3", "--key", "Tab@4", "--key", "Tab@5", "--data", Path.Combine(folder, "data"));

        Assert.True(exitCode == 0, output);
        var tree = File.ReadAllLines(RenderTreeDump.FileFor(shot));
        // Comparing the whole sequence demands that exactly one line carries the focus mark, so a
        // mark left behind on Back or Matches fails too.
        Assert.Equal(["Offline Menu/Window/Rule Set/Classic [button] [focus]"], tree.Where(l => l.Contains("[focus]", StringComparison.Ordinal)));

        // The ring's bright band lies just outside the button's left edge (x 348 on the canvas).
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // Offset of pixel (343, 142): rows above times width, plus column, times three bytes. At a
        // width of 1280 that is (181760 + 343) * 3 = 546309, five pixels left of the button.
        var at = ((142 * image.Width) + 343) * 3;
        var (r, g, b) = (image.Data[at], image.Data[at + 1], image.Data[at + 2]);
        // Ranges rather than exact values leave room for blending at the ring's edge; the colour
        // must still be a strong blue with little red.
        Assert.True(r < 80 && g is > 140 and < 200 && b > 225, $"no ring at the button's edge: {r},{g},{b}");
    }

    [SkippableFact]
    public void WithoutADataFolderTheScreenshotLeavesThePlayersOwnFolderAlone()
    {
        Skip.IfNot(DesktopAppProcess.HasDisplay, DesktopAppProcess.SkipReason);
        // Both variables point here, so whichever of them the game goes by, its default data
        // folder would land inside the test's own folder.
        var home = Path.Combine(folder, "home");

        var (exitCode, output) = DesktopAppProcess.Run(new Dictionary<string, string> { ["XDG_DATA_HOME"] = home, ["HOME"] = home },
            "--screenshot", Path.Combine(folder, "shot.png"), "--frames", "10");

        Assert.True(exitCode == 0, output);
        Assert.True(File.Exists(Path.Combine(folder, "shot.png")));
        Assert.False(Directory.Exists(Path.Combine(home, "Ludo")), "the screenshot wrote into the player's data folder");
    }

    [Fact]
    public void TheSimTakesADataFolderAsEveryCommandDoes()
    {
        var (exitCode, output) = DesktopAppProcess.Run(new Dictionary<string, string>(), "sim", "--matches", "1", "--data", Path.Combine(folder, "data"));

        Assert.True(exitCode == 0, output);
        Assert.Contains("matches per second", output, StringComparison.Ordinal);
    }

    [Fact]
    public void UnknownSceneEndsWithAMessageAndExitCode2()
    {
        // The failure is expected on machines without a display too, so there is no skip.
        var (exitCode, output) = DesktopAppProcess.Run(new Dictionary<string, string>(), "--screenshot", Path.Combine(folder, "shot.png"), "--scene", "99", "--data", Path.Combine(folder, "data"));

        Assert.Equal(2, exitCode);
        Assert.Contains("no scene with build index 99", output, StringComparison.Ordinal);
    }

    private static int DistinctColours(byte[] rgb)
    {
        var colours = new HashSet<int>();
        // Looks at every seventh pixel, 21 bytes apart, which is 131658 samples of a 1280 by 720
        // picture. As 1280 is not a multiple of 7, the sampled columns shift from row to row. The
        // i + 2 bound keeps the last read inside the array, and an empty array gives 0 colours.
        for (var i = 0; i + 2 < rgb.Length; i += 3 * 7)
            colours.Add((rgb[i] << 16) | (rgb[i + 1] << 8) | rgb[i + 2]);
        return colours.Count;
    }
}
