using System.Diagnostics;
using Ludo.Server.Hosting;
using Microsoft.Extensions.Logging;

namespace Ludo.LoadTest.Rooms;

/// <summary>The server inside the load test's own process: quick to start, but its processor time includes the clients'.</summary>
internal sealed class EmbeddedRoomServer : IRoomServer
{
    private readonly RunningLudoServer server;
    private readonly Process self = Process.GetCurrentProcess();

    private EmbeddedRoomServer(RunningLudoServer server) => this.server = server;

    public Uri Address => server.Address;

    public string CpuScope => "the whole process (server and all clients)";

    public static async Task<EmbeddedRoomServer> StartAsync(string folder) => new(await LudoServerHost.StartAsync(new LudoServerStartOptions
    {
        DataFolder = folder,
        MinimumLogLevel = LogLevel.Error,
        Args = RoomServerSettings.Args,
    }));

    public TimeSpan CpuTime()
    {
        self.Refresh();
        return self.TotalProcessorTime;
    }

    /// <summary>
    /// Does nothing, because a server in this process has no child process whose exit could be
    /// noticed.
    /// </summary>
    public void EnsureRunning()
    {
    }

    /// <summary>Inside this process: it stops only with the tool.</summary>
    public Task Stopped { get; } = new TaskCompletionSource().Task;

    public string HowItStopped => "still running";

    public async ValueTask DisposeAsync()
    {
        await server.DisposeAsync();
        self.Dispose();
    }
}
