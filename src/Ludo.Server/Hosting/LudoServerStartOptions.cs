using Ludo.Server.Backend;
using Ludo.Server.Backend.Leaderboards;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Hosting;

/// <summary>How code (the desktop app, tests) starts an embedded server.</summary>
public sealed class LudoServerStartOptions
{
    /// <summary>Address to listen on; port 0 picks a free port (read it from <see cref="RunningLudoServer.Address"/>).</summary>
    public string Url { get; init; } = "http://127.0.0.1:0";

    /// <summary>Folder of the SQLite file; overrides the setting when given.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Changes settings after they were read from appsettings.json, the environment and <see cref="Args"/>.</summary>
    public Action<BackendOptions>? Configure { get; init; }

    /// <summary>Settings in command-line form, for example "--Ludo:TitleId=ABCDE".</summary>
    public IReadOnlyList<string> Args { get; init; } = [];

    /// <summary>The server's clock; the system clock when none is given.</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>The league's reset schedule; the one of the settings when none is given.</summary>
    public ILeagueResetSchedule? ResetSchedule { get; init; }

    public LogLevel MinimumLogLevel { get; init; } = LogLevel.Warning;

    /// <summary>How long a stop waits for requests still running; the host's default when none is given.</summary>
    public TimeSpan? ShutdownTimeout { get; init; }
}
