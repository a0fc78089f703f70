using System.Runtime.InteropServices;
using Ludo.Runtime.Core;
using Ludo.Runtime.Logging;
using Ludo.Runtime.Platform;

namespace Ludo.Desktop.Hosting;

/// <summary>
/// Ctrl+C in the terminal (SIGINT), SIGTERM and SIGQUIT end the game as closing its window does:
/// the signal's own ending of the process is held back, the frame loop is asked to quit, and the
/// game then stops its server and exits in order.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];

    private QuitSignals(GameRuntime runtime, HostPlatform platform, GameLog log)
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGQUIT })
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                log.Write($"Quit: {context.Signal} received");
                runtime.Post(platform.Quit);
            }));
        }
    }

    public static QuitSignals Listen(GameRuntime runtime, HostPlatform platform, GameLog log) => new(runtime, platform, log);

    public void Dispose()
    {
        foreach (var registration in registrations)
            registration.Dispose();
    }
}
