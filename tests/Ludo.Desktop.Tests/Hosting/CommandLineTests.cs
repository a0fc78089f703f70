/*
 * Checks the contract of CommandLine.Parse, which turns an argument array into a HostOptions or an
 * error text. Accepted lines are compared with the expected options, from an empty line, which
 * means a windowed game, to scripted presses, keys and answers for a screenshot run. Refused lines
 * must give null options together with a non-empty error. Only the parser runs here, so no window
 * is opened.
 */
using Ludo.Desktop.Hosting;
using Ludo.Runtime.Input;

namespace Ludo.Desktop.Tests.Hosting;

public sealed class CommandLineTests
{
    [Fact]
    public void NoArgumentsPlaysInAWindow()
    {
        var options = CommandLine.Parse([], out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.False(options.IsScreenshot);
        Assert.Equal(0, options.Scene);
        Assert.Null(options.DataFolder);
    }

    [Fact]
    public void ScreenshotTakesFileFramesSceneAndDataFolder()
    {
        var options = CommandLine.Parse(["--screenshot", "shot.png", "--frames", "12", "--scene", "2", "--data", "here"], out _);

        // Comparing with a whole HostOptions also checks the options that were not given: they
        // must equal those of a newly made one.
        Assert.Equal(new HostOptions { ScreenshotFile = "shot.png", Frames = 12, Scene = 2, DataFolder = "here" }, options);
    }

    [Fact]
    public void PressesAreKeptInOrderWithTheirFrames()
    {
        // The frames run 20 then 3 on purpose: presses keep the order of the command line and are
        // not sorted by frame. The path may hold spaces.
        var options = CommandLine.Parse(["--screenshot", "s.png", "--press", "Start Screen/Start Panel/Offline@20", "--press", "Menu/Start@3"], out _);

        Assert.Equal([new ScriptedPress("Start Screen/Start Panel/Offline", 20), new ScriptedPress("Menu/Start", 3)], options!.Presses);
    }

    [Fact]
    public void KeysAreKeptInOrderWithShiftAndTheirFrames()
    {
        // Key and modifier names are read whatever their case, and modifiers are joined with "+"
        // before the key, so "Ctrl+Shift+Left@10" gives Left with both flags at frame 10.
        var options = CommandLine.Parse(["--screenshot", "s.png", "--key", "Tab@5", "--key", "shift+tab@6", "--key", "Enter@9", "--key", "Ctrl+Shift+Left@10", "--key", "ctrl+a@11"], out _);

        Assert.Equal(
            [new ScriptedKey(Key.Tab, KeyModifiers.None, 5), new ScriptedKey(Key.Tab, KeyModifiers.Shift, 6), new ScriptedKey(Key.Enter, KeyModifiers.None, 9),
                new ScriptedKey(Key.Left, KeyModifiers.Control | KeyModifiers.Shift, 10), new ScriptedKey(Key.A, KeyModifiers.Control, 11)],
            options!.Keys);
    }

    [Fact]
    public void AnswersTakeTheirKeyThenTheNodeAndMaybeACaption()
    {
        // The first "@" ends the key and the first "=" after it ends the node. So
        // "shift+tab@Menu/A@B" names node "Menu/A@B" with a null caption, and "HUD/Hint=a=b" gives
        // the caption "a=b".
        var options = CommandLine.Parse(
            ["--screenshot", "s.png", "--key-when", "Space@HUD/Hint=Hint Roll", "--key-when", "shift+tab@Menu/A@B", "--key-when", "Enter@HUD/Hint=a=b", "--wait-seconds", "90", "--clock", "real"], out _);

        Assert.Equal(
            [new ScriptedAnswer(Key.Space, KeyModifiers.None, "HUD/Hint", "Hint Roll"), new ScriptedAnswer(Key.Tab, KeyModifiers.Shift, "Menu/A@B", null),
                new ScriptedAnswer(Key.Enter, KeyModifiers.None, "HUD/Hint", "a=b")],
            options!.Answers);
        Assert.Equal(TimeSpan.FromSeconds(90), options.WaitLimit);
        Assert.True(options.RealClock);
    }

    /// <summary>
    /// Some cases sit just outside a limit: frame 0, zero frames, zero seconds, scene -1. "None"
    /// and "3" are refused as keys although Enum.TryParse would accept both. The last two rows lack
    /// a value or an option name.
    /// </summary>
    [Theory]
    [InlineData("--key-when", "Space")]
    [InlineData("--key-when", "Space@")]
    [InlineData("--key-when", "Banana@HUD/Hint")]
    [InlineData("--key-when", "Space@HUD/Hint=")]
    [InlineData("--key-when", "Space@=Hint Roll")]
    [InlineData("--wait-seconds", "0")]
    [InlineData("--clock", "fast")]
    [InlineData("--key", "Tab")]
    [InlineData("--key", "Banana@3")]
    [InlineData("--key", "None@3")]
    [InlineData("--key", "3@3")]
    [InlineData("--press", "Menu/Start")]
    [InlineData("--press", "Menu/Start@0")]
    [InlineData("--press", "@4")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--scene", "-1")]
    [InlineData("--colour", "red")]
    [InlineData("--screenshot")]
    [InlineData("stray")]
    public void MistakeIsNamedInsteadOfGuessed(params string[] args)
    {
        var options = CommandLine.Parse(args, out var error);

        Assert.Null(options);
        Assert.False(string.IsNullOrEmpty(error));
    }
}
