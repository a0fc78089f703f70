using System.Diagnostics;
using Ludo.Desktop.Audio;
using Ludo.Desktop.Storage;
using Ludo.Game.Backend;
using Ludo.Game.Login;
using Ludo.Runtime.Core;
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

    public static int Run(HostOptions options, GameStart start)
    {
        var sinceStart = Stopwatch.StartNew();
        var dataFolder = options.DataFolder ?? HostPlatform.DefaultDataFolder();
        Directory.CreateDirectory(dataFolder);
        using var log = new GameLog(Console.Out, Path.Combine(dataFolder, LogFileName));
        var prefs = new PreferenceStore(Path.Combine(dataFolder, PreferencesFileName));
        if (prefs.LoadProblem is not null)
            log.Write("Preferences: damaged file set aside, starting afresh");
        var platform = new HostPlatform(dataFolder);
        using var audio = MonoGameAudio.Open(log);
        var runtime = new GameRuntime(new RuntimeServices(new SystemClock(), SeededRandom.FromEntropy(), log, prefs, platform, audio));
        runtime.State.Get<LoginMemory>().Store = ProtectedCredentialStore.Open(dataFolder, log);

        // A screenshot shows the screens as they are; only play needs a server behind them.
        var server = options.IsScreenshot ? null : EmbeddedServer.StartIfNeeded(BackendSettings.Load(dataFolder), dataFolder, log);
        if (server is not null)
            runtime.State.Get<LocalServer>().Address = server.Address;

        start(runtime);
        if (!runtime.Scenes.Has(options.Scene))
        {
            Console.Error.WriteLine($"there is no scene with build index {options.Scene}");
            return 2;
        }

        runtime.Scenes.LoadNow(options.Scene);
        using var signals = QuitSignals.Listen(runtime, platform, log);
        using var window = new LudoWindow(runtime, platform, audio, options, sinceStart);
        window.Run();
        Stop(server, log);
        return window.ExitCode;
    }

    // The server has its shutdown timeout to let requests finish; a start still under way is given a little more.
    private static void Stop(EmbeddedServer? server, GameLog log)
    {
        if (server is null)
            return;
        var stopping = Stopwatch.StartNew();
        var stopped = server.DisposeAsync().AsTask().Wait(EmbeddedServer.ShutdownTimeout + TimeSpan.FromSeconds(0.5));
        log.Write(stopped
            ? $"Server: stopped in {stopping.ElapsedMilliseconds} ms"
            : "Server: did not stop in time; leaving it to the end of the process");
    }
}
