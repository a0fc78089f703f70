using System.Diagnostics;
using Ludo.Desktop.Audio;
using Ludo.Desktop.Rendering;
using Ludo.Desktop.Storage;
using Ludo.Game.Backend;
using Ludo.Game.Login;
using Ludo.Game.Match.Records;
using Ludo.Game.UI.Dialogs;
using Ludo.Game.Voice;
using Ludo.Runtime.Core;
using Ludo.Runtime.Files;
using Ludo.Runtime.Logging;
using Ludo.Runtime.Platform;
using Ludo.Runtime.Prefs;
using Ludo.Runtime.Timing;

namespace Ludo.Desktop.Hosting;

/// <summary>Puts the pieces together for a run in a window: data folder, log, preferences, audio, runtime, game.</summary>
public static class DesktopApp
{
    public const string LogFileName = "ludo.log";
    public const string PreferencesFileName = "prefs.json";

    /// <summary>Set to "debug" to have the debug lines written to the console and the log file too.</summary>
    public const string LogLevelVariable = "LUDO_LOG_LEVEL";

    public static int Run(HostOptions options, GameStart start)
    {
        var sinceStart = Stopwatch.StartNew();

        // A screenshot is taken of a first run in a folder of its own, never in the player's.
        var throwaway = options.DataFolder is null && options.IsScreenshot ? Path.Combine(Path.GetTempPath(), "ludo-screenshot-" + Guid.NewGuid().ToString("N")) : null;
        try
        {
            return Run(options, start, throwaway ?? options.DataFolder ?? HostPlatform.DefaultDataFolder(), sinceStart);
        }
        finally
        {
            if (throwaway is not null && Directory.Exists(throwaway))
                Directory.Delete(throwaway, recursive: true);
        }
    }

    private static int Run(HostOptions options, GameStart start, string dataFolder, Stopwatch sinceStart)
    {
        var folderProblem = TryCreate(dataFolder);
        var clock = new SystemClock();
        using var log = new GameLog(Console.Out, Path.Combine(dataFolder, LogFileName), now: () => clock.LocalNow);
        log.Write("Ludo " + Ludo.Server.Hosting.Operators.ServerVersion.Read(typeof(DesktopApp).Assembly) + " starting");
        if (string.Equals(Environment.GetEnvironmentVariable(LogLevelVariable), "debug", StringComparison.OrdinalIgnoreCase))
            log.Minimum = LogLevel.Debug;
        if (folderProblem is not null)
            log.Warn($"Data folder: cannot be made ({folderProblem}); the game plays on without keeping anything");
        if (log.FileProblem is not null)
            log.Warn($"Log: {LogFileName} cannot be written ({log.FileProblem}); lines go to the console only");
        using var audio = MonoGameAudio.Unopened(log);

        // Opening the window and its graphics device takes the longest part of start-up, and it
        // must happen on this thread: the game is put together and its first scene built on
        // another one meanwhile. The window waits for it before its first frame.
        var address = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        _ = JitWarmer.Start();
        var preparing = Task.Run(() => Prepare(options, start, dataFolder, clock, log, audio, address.Task, sinceStart));
        EmbeddedServer? server = null;
        try
        {
            using var window = new LudoWindow(preparing, audio, options, sinceStart);

            // The sound device takes a while to open: the first frame goes on screen before it does.
            window.FirstFrameDrawn += audio.OpenDevice;
            if (!options.IsScreenshot)
            {
                window.FirstFrameDrawn += () =>
                {
                    var settings = preparing.Result.Settings;
                    if (settings.HasServerAddress)
                        return;
                    server = EmbeddedServer.StartIfNeeded(settings, dataFolder, log, preparing.Result.Runtime.State.Get<PlayerNotices>(), () => clock.LocalNow);
                    server?.Address.ContinueWith(
                        started =>
                        {
                            if (started.IsCompletedSuccessfully)
                                address.TrySetResult(started.Result);
                            else
                                address.TrySetException(started.Exception?.GetBaseException() ?? new InvalidOperationException("the game's server did not start"));
                        },
                        TaskScheduler.Default);
                };
            }

            window.Run();
            Stop(server, log);
            return window.ExitCode;
        }
        finally
        {
            if (preparing.IsCompletedSuccessfully)
                preparing.Result.Dispose();
        }
    }

    // Everything the first frame needs that is not the window: preferences, the runtime and the
    // game's services, the first scene built, its pictures painted and the fonts read. What does
    // not wait for another piece is started at once beside the rest.
    private static PreparedGame Prepare(HostOptions options, GameStart start, string dataFolder, SystemClock clock, GameLog log, MonoGameAudio audio, Task<Uri> localServer, Stopwatch sinceStart)
    {
        var fonts = Task.Run(() => new FontLibrary(FontLibrary.DefaultFolder));
        var reading = Task.Run(() => BackendSettings.Load(dataFolder));
        var credentials = Task.Run(() => ProtectedCredentialStore.Open(dataFolder, log));
        var prefs = new PreferenceStore(Path.Combine(dataFolder, PreferencesFileName), () => clock.LocalNow);
        var platform = new HostPlatform(dataFolder);
        var runtime = new GameRuntime(new RuntimeServices(clock, SeededRandom.FromEntropy(), log, prefs, platform, audio));
        var notices = runtime.State.Get<PlayerNotices>();
        if (prefs.LoadProblem is not null)
        {
            log.Warn($"Preferences: the file could not be read whole ({prefs.LoadProblem}); " + (prefs.SetAsidePath is { } aside ? "set aside as " + Path.GetFileName(aside) : "it cannot be set aside"));
            notices.Tell(Notice.PreferencesSetAside);
        }

        // A read-only folder or a full disk: the game plays on with what it holds in memory, and says so once.
        prefs.SaveFailed += reason =>
        {
            log.Warn($"Preferences: cannot be saved ({reason}); kept until the game closes, tried again at the next change");
            notices.Tell(Notice.SettingsNotSaved);
        };
        prefs.SaveRecovered += () => log.Write("Preferences: saved again");
        runtime.State.Get<VoiceDevices>().Devices = new MonoGameVoiceDevices(audio);
        // A screenshot in a data folder of its own choosing keeps its matches' records too (to show the matches screen).
        if (!options.IsScreenshot || options.DataFolder is not null)
            MatchRecords.Keep(runtime);
        var settings = reading.Result;
        if (settings.Problem is not null)
        {
            // Set aside, so the player hears of it once and not at every start.
            var aside = DamagedFile.SetAside(Path.Combine(dataFolder, BackendSettings.FileName), clock.LocalNow);
            log.Warn($"Backend settings: {BackendSettings.FileName} not used ({settings.Problem}); the usual settings are, and the file " + (aside is null ? "cannot be set aside" : "is set aside as " + Path.GetFileName(aside)));
            notices.Tell(Notice.BackendSettingsSetAside);
        }

        platform.IsInternetReachable = options.Network && NetworkReachable(settings);

        // A screenshot shows the screens as they are; only play needs a server behind them. The
        // game's own server starts once the first frame is on screen, so it does not hold the
        // window up; until then whoever needs its address waits for it.
        if (!options.IsScreenshot && settings.HasServerAddress)
            EmbeddedServer.StartIfNeeded(settings, dataFolder, log, notices, () => clock.LocalNow);
        else if (!options.IsScreenshot)
            runtime.State.Get<LocalServer>().Address = localServer;

        start(runtime);
        runtime.State.Get<LoginMemory>().Store = credentials.Result;
        if (!runtime.Scenes.Has(options.Scene))
            return new PreparedGame(runtime, platform, settings, fonts.Result, null, new()) { MissingScene = true };

        log.Debug($"Start-up: runtime ready after {sinceStart.ElapsedMilliseconds} ms");
        var firstScene = options.Scene;
        if (options.ReplayFile is { } replay)
        {
            // The matches screen opens the record, or says why it cannot.
            runtime.State.Get<Ludo.Game.Match.Replay.ReplayOpening.RecordToOpen>().File = Path.GetFullPath(replay);
            firstScene = Ludo.Game.Scenes.GameScenes.Matches;
        }

        runtime.Scenes.LoadNow(firstScene);
        log.Debug($"Start-up: first scene built after {sinceStart.ElapsedMilliseconds} ms");
        var painting = PictureWarmer.Start(runtime);
        var signals = QuitSignals.Listen(runtime, platform, log);
        var text = new TextPainter(fonts.Result);
        text.LayOut(runtime.Root);
        var changes = new FrameChanges();
        changes.Look(runtime, caretOn: false);
        return new PreparedGame(runtime, platform, settings, fonts.Result, signals, painting.Result) { Text = text, Changes = changes };
    }

    private static string? TryCreate(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    // The game's own server on this machine needs no network; a configured one needs a network interface that is up.
    private static bool NetworkReachable(BackendSettings settings) =>
        !settings.HasServerAddress || settings.ServerUri.IsLoopback || System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();

    // The server has its shutdown timeout to let requests finish; a start still under way is given a little more.
    private static void Stop(EmbeddedServer? server, GameLog log)
    {
        if (server is null)
            return;
        var stopping = Stopwatch.StartNew();
        var stopped = server.DisposeAsync().AsTask().Wait(EmbeddedServer.ShutdownTimeout + TimeSpan.FromSeconds(0.5));
        if (stopped)
            log.Write($"Server: stopped in {stopping.ElapsedMilliseconds} ms");
        else
            log.Warn("Server: did not stop in time; leaving it to the end of the process");
    }
}
