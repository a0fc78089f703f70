using Ludo.Game.Backend;
using Ludo.Game.UI.Dialogs;
using Ludo.Network.Backend;
using Ludo.Runtime.Logging;
using Ludo.Server.Hosting;

namespace Ludo.Desktop.Hosting;

/// <summary>
/// Gives a new player a server without setting one up: when no server address is configured and
/// none answers on this machine's usual port, the game's own server starts inside the app, with
/// its SQLite file in the player's data folder. It starts in the background so the window opens at once.
/// </summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    /// <summary>How long requests still running may take when the game quits; the quit as a whole has 3 seconds.</summary>
    public static readonly TimeSpan ShutdownTimeout = TimeSpan.FromSeconds(1.5);

    private readonly Task<RunningLudoServer?> starting;

    private EmbeddedServer(Task<RunningLudoServer?> starting, Task<Uri> address)
    {
        this.starting = starting;
        Address = address;
    }

    /// <summary>Where the game's server listens, once it does.</summary>
    public Task<Uri> Address { get; }

    /// <summary>Null when the settings name a server: the game then talks to that one.</summary>
    /// <param name="notices">Where the player is told that the server's data was damaged and kept aside.</param>
    /// <param name="now">The local time, for the name of a file set aside.</param>
    public static EmbeddedServer? StartIfNeeded(BackendSettings settings, string dataFolder, GameLog log, PlayerNotices notices, Func<DateTime> now)
    {
        if (settings.HasServerAddress)
        {
            log.Write($"Server: using {settings.ServerAddress}");
            return null;
        }

        var usual = new Uri(settings.LocalServer);
        var serverData = Path.Combine(dataFolder, "server");
        var running = Task.Run(async () =>
        {
            using (var probe = new BackendClient(usual, settings.TitleId, timeout: TimeSpan.FromMilliseconds(500)))
            {
                if (await probe.IsHealthyAsync().ConfigureAwait(false))
                {
                    log.Write($"Server: using the one already listening on {usual}");
                    return ((RunningLudoServer?)null, usual);
                }
            }

            var file = Path.Combine(serverData, LocalServerData.FileName);
            if (LocalServerData.Damage(file) is { } problem && LocalServerData.SetAside(file, now(), log, problem) is not null)
                notices.Tell(Notice.LocalServerDataSetAside);

            RunningLudoServer? server;
            try
            {
                server = await StartAnywhere(usual, serverData).ConfigureAwait(false);
            }
            catch (Exception e) when (LocalServerData.IsDamage(e) && LocalServerData.SetAside(file, now(), log, e.Message) is not null)
            {
                // Damage the first look did not find (a page deep in the file): once aside, a new file is made.
                notices.Tell(Notice.LocalServerDataSetAside);
                server = await StartAnywhere(usual, serverData).ConfigureAwait(false);
            }

            log.Write($"Server: embedded server listening on {server.Address}, data in {server.DataLocation}");
            return (server, server.Address);
        });

        var address = running.ContinueWith(t =>
        {
            if (t.IsFaulted)
                log.Warn($"Server: embedded server did not start: {t.Exception!.GetBaseException().Message}");
            return t.Result.Item2;
        }, TaskScheduler.Default);
        return new EmbeddedServer(running.ContinueWith(t => t.IsCompletedSuccessfully ? t.Result.Item1 : null, TaskScheduler.Default), address);
    }

    private static async Task<RunningLudoServer> StartAnywhere(Uri usual, string serverData) =>
        await StartOn(usual.ToString(), serverData).ConfigureAwait(false)
            ?? await StartOn("http://127.0.0.1:0", serverData).ConfigureAwait(false)
            ?? throw new InvalidOperationException("the game's server could not start");

    private static async Task<RunningLudoServer?> StartOn(string url, string dataFolder)
    {
        try
        {
            // The game's own log says where the server is; the web host's chatter stays out of the console.
            string[] quiet = ["--Logging:LogLevel:Default=Warning", "--Logging:LogLevel:Microsoft.Hosting.Lifetime=Warning"];
            return await LudoServerHost.StartAsync(new LudoServerStartOptions { Url = url, DataFolder = dataFolder, Args = quiet, ShutdownTimeout = ShutdownTimeout })
                .ConfigureAwait(false);
        }
        catch (IOException)
        {
            // The usual port is taken by something that is not our server; another port will do.
            return null;
        }
    }

    /// <summary>Stops the server (one still starting is stopped once it has started): requests finish, the database is closed.</summary>
    public async ValueTask DisposeAsync()
    {
        if (await starting.ConfigureAwait(false) is { } server)
            await server.DisposeAsync().ConfigureAwait(false);
    }
}
