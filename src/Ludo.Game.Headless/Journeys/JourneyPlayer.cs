using System.Text.Json;
using Ludo.Game.Backend;
using Ludo.Game.Login;
using Ludo.Game.MainMenu;
using Ludo.Game.Match;
using Ludo.Game.Match.Hud;
using Ludo.Game.Online;
using Ludo.Game.Scenes;
using Ludo.Network.Backend;
using Ludo.Network.Rooms;
using Ludo.Runtime.Audio;
using Ludo.Runtime.Core;
using Ludo.Runtime.Headless;
using Ludo.Runtime.Input;
using Ludo.Runtime.Logging;
using Ludo.Runtime.Platform;
using Ludo.Runtime.Prefs;
using Ludo.Runtime.Timing;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Headless.Journeys;

/// <summary>
/// One player's own game, headless, as the window runs it: the real scene registry from the start
/// screen on, a data folder of its own with the game's settings files in it (so a game started
/// again in the same folder is the same player's game coming back), and input only through the
/// game's own buttons and keys. It plays its own turns from the keyboard, reading the match's hint
/// line the way a player reads it, at the instant animation speed.
/// </summary>
public sealed class JourneyPlayer : IDisposable
{
    public const string StartupCustomId = "JOURNEY";
    public const string MessageBoxPath = "MessageBoxManager/Message Box";

    private readonly Uri server;
    private readonly string titleId;
    private readonly int seed;
    private readonly bool arabic;
    private GameRuntime runtime = null!;
    private HeadlessRunner runner = null!;
    private GameManager? match;

    /// <param name="name">The player's user name; also the log's prefix.</param>
    /// <param name="dataFolder">The game's data folder; a new one unless given.</param>
    public JourneyPlayer(string name, Uri server, string titleId, int seed = 1, string? dataFolder = null, bool arabic = false, float frameSeconds = 0.1f)
    {
        Name = name;
        this.server = server;
        this.titleId = titleId;
        this.seed = seed;
        this.arabic = arabic;
        FrameSeconds = frameSeconds;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "ludo-journeys", Guid.NewGuid().ToString("N")[..12]);
        Start();
    }

    public string Name { get; }

    public string Email => Name + "@example.com";

    public string DataFolder { get; }

    public float FrameSeconds { get; }

    public GameRuntime Runtime => runtime;

    public HeadlessRunner Runner => runner;

    /// <summary>How many times this player's game was started (1 for the first).</summary>
    public int Starts { get; private set; }

    /// <summary>Every line logged by every run of this player's game, in order.</summary>
    public List<string> Log { get; } = [];

    public IRoomClient Room => RoomClients.For(runtime);

    public GameStaticsBundle Bundle => runtime.Instances.Get<GameStaticsBundle>()!;

    public int Scene => runtime.Scenes.ActiveScene;

    public bool Settled => !runtime.Scenes.IsLoadPending;

    public bool InMainMenu => Scene == GameScenes.MainMenu && Settled;

    public bool InMatchScene => Scene == GameScenes.Match && Settled;

    /// <summary>The match of the match scene shown now, or null.</summary>
    public GameManager? Match => InMatchScene ? runtime.Instances.Get<GameManager>() : null;

    /// <summary>The match this player's game last showed; it stays readable after its scene has gone.</summary>
    public GameManager? LastMatch => match;

    public NetworkManager? Network => InMatchScene ? runtime.Instances.Get<NetworkManager>() : null;

    /// <summary>The match scene shows its end (the score menu).</summary>
    public bool MatchOver => Match is { gameFinished: true };

    /// <summary>The gold the main menu shows, or null outside it.</summary>
    public int? MenuGold => InMainMenu && runtime.Root.Find(MainMenuScene.GoldPath)?.GetBehaviour<TextView>() is { } view
        && int.TryParse(view.Text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var gold) ? gold : null;

    /// <summary>The player's session ticket with the backend (null before a log-in).</summary>
    public string? SessionTicket => runtime.Instances.Get<BackendManager>()?.Client?.SessionTicket;

    /// <summary>One frame; the player's own turns are played from the keyboard as they come.</summary>
    public void Frame()
    {
        runner.Tick();
        PlayOwnTurn();
    }

    /// <summary>Clicks the button at a node path (fails when hidden, disabled or covered).</summary>
    public void Press(string path) => runner.Press(path);

    public void PressKey(Key key) => runner.PressKey(key);

    public void Type(string path, string text, bool endEdit = false) => runner.Type(path, text, endEdit);

    public bool Shows(string path) => runtime.Root.Find(path) is { ActiveInHierarchy: true };

    /// <summary>The text of the caption at a path, or null when it is not shown.</summary>
    public string? TextAt(string path) => runtime.Root.Find(path) is { ActiveInHierarchy: true } node ? node.GetBehaviour<TextView>()?.Text : null;

    /// <summary>The game-wide message the player reads now, or null while none is shown.</summary>
    public string? Message => Shows(MessageBoxPath) ? TextAt(MessageBoxPath + "/Window/Message") : null;

    /// <summary>The waiting panel of an online table is on screen.</summary>
    public bool WaitPanelShown => Shows(MatchScene.RoomWaitName + "/Panel");

    /// <summary>The match's turn banner, or null outside a match.</summary>
    public TurnBanner? TurnBanner => Match is null ? null : runtime.Root.Find(MatchScene.HudName + "/Turn")?.GetBehaviour<TurnBanner>();

    /// <summary>The seat cards on screen: seat number, the name shown, and whether it is drawn right to left.</summary>
    public IReadOnlyList<(int Seat, string Name, string Drawn)> SeatCards =>
        [.. runtime.Root.GetBehavioursInChildren<SeatPanel>(includeHidden: false).Where(p => p.Name is not null)
            .Select(p => (p.Seat.SeatNumber, p.Name!.Text, p.Name.DisplayText))];

    /// <summary>Fills and sends the start screen's registration form.</summary>
    public void Register(string password)
    {
        Press(StartScene.RegisterButtonPath);
        Type(StartScene.RegisterUsernamePath, Name);
        Type(StartScene.RegisterEmailPath, Email);
        Type(StartScene.RegisterPasswordPath, password, endEdit: true);
    }

    /// <summary>
    /// The game is thrown away without leaving anything (a crash, a kill): its room link and its
    /// backend client are dropped where they stand, and nothing of it is saved beyond what it had
    /// already written.
    /// </summary>
    public void Crash()
    {
        // The link closes under the game, which is never ticked again to hear of it.
        using (runtime.Enter())
            Room.Disconnect();

        runtime.Instances.Get<BackendManager>()?.Client?.Dispose();

        // A game that is gone holds no player channel either.
        if (Ludo.Game.Friends.PlayerLink.For(runtime)?.Channel is { } channel)
            channel.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    /// <summary>A new game in the same data folder, from the start screen, as after a restart.</summary>
    public void Restart()
    {
        Crash();
        Start();
    }

    /// <summary>Runs an action inside this player's runtime, as its own code would.</summary>
    public T Read<T>(Func<T> read)
    {
        using (runtime.Enter())
            return read();
    }

    public void Dispose()
    {
        Crash();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // Only this player's game ever read it.
        }
    }

    public override string ToString() => $"{Name} (scene {Scene}, room {Room.State} {Room.CurrentRoom?.Name})";

    private void Start()
    {
        Directory.CreateDirectory(DataFolder);
        File.WriteAllText(
            Path.Combine(DataFolder, BackendSettings.FileName),
            JsonSerializer.Serialize(new Dictionary<string, string> { ["titleId"] = titleId, ["startupCustomId"] = StartupCustomId, ["serverAddress"] = server.ToString() }));
        var log = new GameLog();
        var prefs = new PreferenceStore(Path.Combine(DataFolder, "prefs.json"));
        runtime = new GameRuntime(new RuntimeServices(new ManualClock(), new SeededRandom(seed + Starts), log, prefs, new HostPlatform(DataFolder), new RecordingAudio()));
        runtime.Audio.Muted = true;
        Starts++;
        var run = Starts;
        log.LineWritten += line => Log.Add($"[{Name} #{run}] {line}");
        runner = new HeadlessRunner(runtime, FrameSeconds);
        GameScenes.Register(runtime);

        // A player who chose a language on an earlier run, and the instant animation speed.
        prefs.SetInt("Language", arabic ? 0 : 1);
        prefs.SetInt(AnimationPace.Key, (int)Pace.Instant);
        runtime.Scenes.LoadNow(GameScenes.Start);
        match = null;
    }

    // The player's part of the match, by the keys the hint line names: Space rolls, Enter moves the
    // pawn the focus ring is on, a digit picks a move from the row.
    private void PlayOwnTurn()
    {
        if (!InMatchScene)
            return;
        var current = runtime.Instances.Get<GameManager>();
        if (current is null)
            return;
        match = current;
        if (current.gameFinished || runtime.Root.Find(MatchScene.HudName)?.GetBehaviour<KeyboardPlay>() is not { } keys)
            return;
        switch (keys.HintKey)
        {
            case KeyboardPlay.HintRoll:
                runner.PressKey(Key.Space);
                break;
            case KeyboardPlay.HintChoose when keys.Focused is not null:
                runner.PressKey(Key.Enter);
                break;
            case KeyboardPlay.HintPick when current.MovesContainer is { ShownValues.Count: > 0 } row:
                runner.PressKey(Key.D0 + row.ShownValues[^1]);
                break;
        }
    }
}
