namespace Ludo.Desktop.Hosting;

/// <summary>How the window runs: played by a person, or rendered for a few frames into a picture.</summary>
public sealed record HostOptions
{
    /// <summary>Where to write the last frame as a PNG; null plays in a window.</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>How many frames to render before the screenshot is taken.</summary>
    public int Frames { get; init; } = 30;

    /// <summary>The build index of the scene to start with.</summary>
    public int Scene { get; init; }

    /// <summary>The folder for the player's preferences and the log; null takes the user's data folder.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Screenshot mode only: clicks on the button at a node path when a frame is reached, in order.</summary>
    public IReadOnlyList<ScriptedPress> Presses { get; init; } = [];

    /// <summary>Screenshot mode only: keys pressed when a frame is reached, in order.</summary>
    public IReadOnlyList<ScriptedKey> Keys { get; init; } = [];

    public bool IsScreenshot => ScreenshotFile is not null;
}

/// <summary>A click the screenshot mode makes: on the centre of the node at <paramref name="Path"/>, at frame <paramref name="Frame"/>.</summary>
public sealed record ScriptedPress(string Path, int Frame);

/// <summary>A key the screenshot mode presses at frame <paramref name="Frame"/>, with Shift when asked.</summary>
public sealed record ScriptedKey(Ludo.Runtime.Input.Key Key, Ludo.Runtime.Input.KeyModifiers Modifiers, int Frame);
