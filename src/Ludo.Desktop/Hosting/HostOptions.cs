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

    /// <summary>Clicks on the button at a node path when a frame is reached, in order (screenshots, benchmarks).</summary>
    public IReadOnlyList<ScriptedPress> Presses { get; init; } = [];

    /// <summary>Keys pressed when a frame is reached, in order (screenshots, benchmarks).</summary>
    public IReadOnlyList<ScriptedKey> Keys { get; init; } = [];

    /// <summary>Screenshot mode only: texts typed into the focused field when a frame is reached.</summary>
    public IReadOnlyList<ScriptedText> Texts { get; init; } = [];

    /// <summary>Screenshot mode only: the script holds at a frame until a node is shown (a reply came).</summary>
    public IReadOnlyList<ScriptedWait> Waits { get; init; } = [];

    /// <summary>
    /// Screenshot mode only: the game's clock follows the wall clock, as in play, instead of a
    /// sixtieth of a second a frame; for a script that plays against a server, which keeps real time.
    /// </summary>
    public bool RealClock { get; init; }

    /// <summary>Screenshot mode only: how long (wall-clock) a wait holds before the script says what did not show and goes on.</summary>
    public TimeSpan WaitLimit { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Screenshot mode only: keys pressed whenever the screen asks for them (a node shows, or shows
    /// a caption), as a player answers what the game asks, however fast or slow the frames come.
    /// </summary>
    public IReadOnlyList<ScriptedAnswer> Answers { get; init; } = [];

    /// <summary>Screenshot mode only: more pictures taken on the way, beside the last one.</summary>
    public IReadOnlyList<ScriptedShot> Shots { get; init; } = [];

    /// <summary>False plays as a machine without a network would (the connection-lost screen shows).</summary>
    public bool Network { get; init; } = true;

    /// <summary>A match record to play back once the game is up (the replay command).</summary>
    public string? ReplayFile { get; init; }

    public bool IsScreenshot => ScreenshotFile is not null;
}

/// <summary>Text typed at frame <paramref name="Frame"/>, as the keyboard would type it into the field that has the typing.</summary>
public sealed record ScriptedText(string Text, int Frame);

/// <summary>At frame <paramref name="Frame"/> the script waits (the game runs on) until the node at <paramref name="Path"/> is shown.</summary>
public sealed record ScriptedWait(string Path, int Frame);

/// <summary>A picture named <paramref name="Name"/> taken after frame <paramref name="Frame"/>, with its render tree.</summary>
public sealed record ScriptedShot(string Name, int Frame);

/// <summary>A click the screenshot mode makes: on the centre of the node at <paramref name="Path"/>, at frame <paramref name="Frame"/>.</summary>
public sealed record ScriptedPress(string Path, int Frame);

/// <summary>A key the screenshot mode presses at frame <paramref name="Frame"/>, with Shift when asked.</summary>
public sealed record ScriptedKey(Ludo.Runtime.Input.Key Key, Ludo.Runtime.Input.KeyModifiers Modifiers, int Frame);

/// <summary>
/// The key <paramref name="Key"/> pressed each time the node at <paramref name="Path"/> comes to show
/// (with <paramref name="Caption"/> as its caption key or its text, when given).
/// </summary>
public sealed record ScriptedAnswer(Ludo.Runtime.Input.Key Key, Ludo.Runtime.Input.KeyModifiers Modifiers, string Path, string? Caption);
