/*
 * Starts the desktop app as a separate process, lets it draw a number of frames, and judges the
 * match scene by what the run leaves behind: exit code, screenshot, render-tree dump and log. One
 * test opens scene 2 directly; the other clicks its way there from the start screen. Both give the
 * app a data folder inside a fresh temp folder and copy the picture and its dump out before
 * asserting. The helpers at the end turn pixels and tree lines into values the assertions can
 * compare.
 */
using System.Text.RegularExpressions;
using Ludo.Desktop.Hosting;
using StbImageSharp;

namespace Ludo.Desktop.Tests.Window;

public sealed partial class MatchWindowTests : IDisposable
{
    /// <summary>
    /// Read by both Dispose and KeepAsArtifact: the temp folder is deleted only when this variable
    /// says copies go elsewhere, so the two must test it the same way.
    /// </summary>
    private const string ArtifactsVariable = "LUDO_TEST_ARTIFACTS";

    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID keeps one test's log and preferences
    /// out of the other's run.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ludo-desktop-tests", Guid.NewGuid().ToString("N"));

    public MatchWindowTests() => Directory.CreateDirectory(folder);

    // The picture is kept for people to look at: in the artifacts folder when there is one, else in the temp folder.
    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable(ArtifactsVariable) is { Length: > 0 })
            Directory.Delete(folder, recursive: true);
    }

    [SkippableFact]
    public void TheMatchSceneOnItsOwnDrawsTheBoardWithItsSquaresAndPawnsAndPlaysADemo()
    {
        Skip.IfNot(DesktopAppProcess.HasDisplay, DesktopAppProcess.SkipReason);
        var shot = Path.Combine(folder, "match.png");

        var (exitCode, output) = DesktopAppProcess.Run(new Dictionary<string, string>(),
            "--screenshot", shot, "--frames", "600", "--scene", "2", "--data", Path.Combine(folder, "data"));
        // Copied before the first assertion, so a failed run still leaves its picture to look at.
        KeepAsArtifact(shot);

        Assert.True(exitCode == 0, output);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // The fixed pixel positions below only hit the bases at this canvas size.
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(DistinctColours(image.Data) >= 64, $"only {DistinctColours(image.Data)} colours: the frame looks blank");

        // Each corner's base frame is painted in its seat colour: red, green, yellow, blue.
        Assert.True(Near(Pixel(image, 325, 558), (232, 68, 58)), $"red base: {Pixel(image, 325, 558)}");
        Assert.True(Near(Pixel(image, 325, 162), (53, 178, 74)), $"green base: {Pixel(image, 325, 162)}");
        Assert.True(Near(Pixel(image, 955, 162), (247, 194, 27)), $"yellow base: {Pixel(image, 955, 162)}");
        Assert.True(Near(Pixel(image, 955, 558), (45, 127, 230)), $"blue base: {Pixel(image, 955, 558)}");

        // Assert.Contains on an array compares whole lines, so an extra mark after a node's name
        // makes the exact matches below fail.
        var tree = File.ReadAllLines(RenderTreeDump.FileFor(shot));
        Assert.Equal(52, tree.Count(l => TrackSquare().IsMatch(l)));
        foreach (var side in new[] { "Down", "Left", "Up", "Right" })
        {
            // Finish is checked separately because HomeSquare matches only the numbered squares.
            Assert.Equal(5, tree.Count(l => HomeSquare().IsMatch(l) && l.StartsWith($"Board/Home {side}/", StringComparison.Ordinal)));
            Assert.Contains($"Board/Home {side}/Finish", tree);
        }

        Assert.Equal(4, tree.Count(l => BaseFrame().IsMatch(l)));
        Assert.Equal(16, tree.Count(l => PawnNode().IsMatch(l)));
        Assert.Contains("Board/Centre/Medal", tree);

        // The head-up display of a demo: the back button, no key hint (nobody plays), no online-only buttons, four named seats.
        Assert.Contains("HUD/Back Button [button]", tree);
        Assert.DoesNotContain(tree, l => l.StartsWith("HUD/Hint", StringComparison.Ordinal));
        Assert.Contains("HUD/Players = \"Demo\"", tree);
        Assert.DoesNotContain(tree, l => l.StartsWith("HUD/Chat Button", StringComparison.Ordinal) || l.StartsWith("HUD/Win Prize", StringComparison.Ordinal));
        foreach (var name in new[] { "Rabbit", "Panda", "Bear", "Owl" })
            Assert.Contains(tree, l => l.EndsWith($"/Name = \"{name}\"", StringComparison.Ordinal) && l.StartsWith("Seats/", StringComparison.Ordinal));

        var log = File.ReadAllText(Path.Combine(folder, "data", DesktopApp.LogFileName));
        Assert.Contains("Game started", log, StringComparison.Ordinal);
        Assert.DoesNotContain("refused", log, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void APlayerGoesFromTheStartScreenThroughTheOfflineMenuIntoAMatchWithTheMouse()
    {
        Skip.IfNot(DesktopAppProcess.HasDisplay, DesktopAppProcess.SkipReason);
        // The run gets no --scene, so it begins at the app's own first screen. The numbers after @
        // rise from 10 to 120 along the route and stay below the 420 frames, which leaves the
        // match time to start and be drawn.
        var shot = Path.Combine(folder, "menu-to-match.png");

        // First run: the language chooser, then Play Offline, two seats with the computer in both, Start.
        var (exitCode, output) = DesktopAppProcess.Run(new Dictionary<string, string>(),
            "--screenshot", shot, "--frames", "420", "--data", Path.Combine(folder, "data"),
            "--press", "Start Screen/Language Chooser/Window/English@10",
            "--press", "Start Screen/Language Chooser/Window/Confirm@12",
            "--press", "Start Screen/Start Panel/Offline@60",
            "--press", "Offline Menu/Window/Players/2@100",
            "--press", "Offline Menu/Window/Seats/Seat 0/Control/Computer@110",
            "--press", "Offline Menu/Window/Start@120");
        KeepAsArtifact(shot, "menu-to-match");

        Assert.True(exitCode == 0, output);
        var log = File.ReadAllText(Path.Combine(folder, "data", DesktopApp.LogFileName));
        // The log proves the route; the last frame alone could not show that the offline menu came
        // first.
        Assert.Contains("Scene loaded: 3 Offline Menu", log, StringComparison.Ordinal);
        Assert.Contains("Scene loaded: 2 Match", log, StringComparison.Ordinal);
        Assert.Contains("Game started", log, StringComparison.Ordinal);

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.True(DistinctColours(image.Data) >= 64, $"only {DistinctColours(image.Data)} colours: the frame looks blank");
        var tree = File.ReadAllLines(RenderTreeDump.FileFor(shot));
        Assert.Equal(52, tree.Count(l => TrackSquare().IsMatch(l)));
        Assert.Contains("HUD/Back Button [button]", tree);
    }

    private void KeepAsArtifact(string shot, string name = "match-window")
    {
        // An unset and an empty variable both mean that no copy is wanted. A missing picture is
        // passed over too, so that a run that died early fails on its exit code and output, not on
        // a copy error here.
        if (Environment.GetEnvironmentVariable(ArtifactsVariable) is not { Length: > 0 } artifacts || !File.Exists(shot))
            return;
        Directory.CreateDirectory(artifacts);
        // The artifacts folder can outlive a run, so copies from an earlier one are replaced.
        File.Copy(shot, Path.Combine(artifacts, name + ".png"), overwrite: true);
        if (File.Exists(RenderTreeDump.FileFor(shot)))
            File.Copy(RenderTreeDump.FileFor(shot), Path.Combine(artifacts, name + ".png.tree.txt"), overwrite: true);
    }

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        // The data is rows of three-byte pixels from the top left. At width 1280, pixel (325, 558)
        // starts at (558 * 1280 + 325) * 3 = 2143695. The position is not range-checked.
        var i = ((y * image.Width) + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    // The frame is lit from the top left, so its colour runs a little darker than the seat colour.
    private static bool Near((int R, int G, int B) actual, (int R, int G, int B) seat) =>
        Math.Abs(actual.R - seat.R) <= 50 && Math.Abs(actual.G - seat.G) <= 50 && Math.Abs(actual.B - seat.B) <= 50;

    private static int DistinctColours(byte[] rgb)
    {
        // Each sample is packed into one int, so equal colours collapse in the set: (232, 68, 58)
        // becomes 15221818.
        var colours = new HashSet<int>();
        // Reads one pixel in seven to save time. As 1280 is not a multiple of seven, the sampled
        // columns shift from row to row. The i + 2 bound keeps the last sample inside the array,
        // and an empty array gives 0.
        for (var i = 0; i + 2 < rgb.Length; i += 3 * 7)
            colours.Add((rgb[i] << 16) | (rgb[i + 1] << 8) | rgb[i + 2]);
        return colours.Count;
    }

    /// <summary>
    /// Needs exactly two digits, so "Square 07" counts and "Square 7" does not.
    /// </summary>
    [GeneratedRegex(@"^Board/Track/Square \d\d$")]
    private static partial Regex TrackSquare();

    [GeneratedRegex(@"^Board/Home (Down|Left|Up|Right)/Square [0-4]$")]
    private static partial Regex HomeSquare();

    /// <summary>
    /// The end anchor leaves out nodes below a frame, which would otherwise raise the count above
    /// four.
    /// </summary>
    [GeneratedRegex(@"^Board/Bases/Base (DownLeft|UpLeft|UpRight|DownRight)/Frame$")]
    private static partial Regex BaseFrame();

    /// <summary>
    /// Four corners with pawns 1 to 4 give the 16 lines the match test expects.
    /// </summary>
    [GeneratedRegex(@"^Pawns/(DownLeft|UpLeft|UpRight|DownRight) Pawn [1-4]$")]
    private static partial Regex PawnNode();
}
