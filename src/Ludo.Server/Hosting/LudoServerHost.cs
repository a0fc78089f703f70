using Ludo.Server.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Hosting.Operators;
using Ludo.Server.Rooms;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Hosting;

/// <summary>Starts the Ludo server from the command line or from code.</summary>
public static class LudoServerHost
{
    /// <summary>
    /// The setting of an address of the health check's own ("http://0.0.0.0:5081"), with places no
    /// crowd of players can take; it answers the health routes only.
    /// </summary>
    public const string HealthUrlKey = "Ludo:HealthUrl";

    /// <summary>
    /// Maps the short --data switch to the configuration key that Build binds to
    /// BackendOptions.DataFolder.
    /// </summary>
    private static readonly Dictionary<string, string> Switches = new(StringComparer.Ordinal) { ["--data"] = "Ludo:DataFolder" };

    /// <summary>
    /// The command-line server: <c>--urls http://127.0.0.1:PORT --data FOLDER</c> and any setting as
    /// <c>--Ludo:Name=value</c>. Runs until stopped (Ctrl+C); <c>migrate</c> only brings the database
    /// up to date. Exit codes: 0 done, 1 could not start, 2 a mistake in the command line.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        switch (ServerCommandLine.Read(args, out var settings, out var mistake))
        {
            case ServerCommandLine.Action.Help:
                Console.WriteLine(ServerCommandLine.Usage);
                return 0;
            case ServerCommandLine.Action.Version:
                Console.WriteLine("Ludo.Server " + ServerVersion.Current);
                return 0;
            case ServerCommandLine.Action.Mistake:
                await Console.Error.WriteLineAsync(mistake);
                await Console.Error.WriteLineAsync(ServerCommandLine.Usage);
                return 2;
            case ServerCommandLine.Action.Migrate:
                return await MigrateAsync(settings);
        }

        WebApplication app;
        ILogger log;
        try
        {
            (app, var options) = Build(settings, null);
            log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(LudoServerHost));
            await DatabaseSetup.MigrateAsync(app.Services, CancellationToken.None);
            await app.StartAsync();
            HostingLog.Listening(log, string.Join(", ", app.Urls), DatabaseSetup.Describe(options));
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            await Console.Error.WriteLineAsync("Ludo server could not start: " + exception.Message);
            return 1;
        }

        await app.WaitForShutdownAsync();
        await app.DisposeAsync();
        return 0;
    }

    private static async Task<int> MigrateAsync(string[] settings)
    {
        try
        {
            var (app, options) = Build(settings, null);
            await using (app)
            {
                var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(LudoServerHost));
                await DatabaseSetup.MigrateAsync(app.Services, CancellationToken.None);
                HostingLog.Migrated(log, DatabaseSetup.Describe(options));
                DatabaseSetup.Close(options);
            }

            return 0;
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            await Console.Error.WriteLineAsync("Ludo server could not bring the database up to date: " + exception.Message);
            return 1;
        }
    }

    /// <summary>Starts a server in this process and returns once <c>/health</c> would answer 200.</summary>
    public static async Task<RunningLudoServer> StartAsync(LudoServerStartOptions start, CancellationToken cancellationToken = default)
    {
        var (app, options) = Build([.. start.Args], start);
        try
        {
            await DatabaseSetup.MigrateAsync(app.Services, cancellationToken);
            await app.StartAsync(cancellationToken);
        }
        catch
        {
            // The caller gets no handle when migration or start fails, so the app must be disposed
            // here before the exception goes on.
            await app.DisposeAsync();
            throw;
        }

        // Urls is read only after the start, because with port 0 the real port is known once the
        // socket is bound.
        return new RunningLudoServer(app, new Uri(app.Urls.First()), DatabaseSetup.Describe(options), () => DatabaseSetup.Close(options));
    }

    private static (WebApplication App, BackendOptions Options) Build(string[] args, LudoServerStartOptions? start)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
            ApplicationName = typeof(LudoServerHost).Assembly.GetName().Name,
        });
        var settingsFolder = SettingsFolder.Add(builder.Configuration);
        builder.Configuration.AddCommandLine(args, Switches);

        var options = builder.Configuration.GetSection("Ludo").Get<BackendOptions>() ?? new BackendOptions();
        if (start?.DataFolder is { } folder)
        {
            options.DataFolder = folder;
        }

        start?.Configure?.Invoke(options);
        var roomCap = builder.Configuration.GetSection(RoomServiceOptions.Section).GetValue<int>(nameof(RoomServiceOptions.MaxConnections));
        var budget = ConnectionBudget.For(OpenFileLimit.Read(), roomCap, OpenFileLimit.OpenNow());
        var health = Uri.TryCreate(builder.Configuration[HealthUrlKey], UriKind.Absolute, out var healthUri) ? healthUri : null;
        builder.Services.AddSingleton(budget);
        builder.Services.AddSingleton<IConnectionListenerFactory>(provider => new GatedListenerFactory(
            new SocketTransportFactory(provider.GetRequiredService<IOptions<SocketTransportOptions>>(), provider.GetRequiredService<ILoggerFactory>()),
            budget,
            health?.Port));
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            kestrel.Limits.MaxConcurrentConnections = budget.MaxConnections;
            kestrel.Limits.RequestHeadersTimeout = options.RequestHeadTimeout > TimeSpan.Zero ? options.RequestHeadTimeout : TimeSpan.FromSeconds(5);
            kestrel.AddServerHeader = false;
        });

        // Past the limit Kestrel closes each newcomer and would log every one; the room hub's cap,
        // below it, says so once.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel.Connections", LogLevel.Error);

        // The framework's request-start line writes the whole URL, and a browser's WebSocket
        // carries its session ticket in the query: those lines are never written.
        builder.Logging.AddFilter(RequestLines.Category, LogLevel.Warning);

        if (start is not null)
        {
            // Started from code, the server is stopped by the code that started it: Ctrl+C and
            // SIGTERM belong to the process that hosts it, which stops it in its own time.
            builder.Services.AddSingleton<IHostLifetime, CallerLifetime>();
            if (start.ShutdownTimeout is { } timeout)
            {
                builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = timeout);
            }

            builder.Logging.SetMinimumLevel(start.MinimumLogLevel);
            if (start.Clock is { } clock)
            {
                builder.Services.AddSingleton(clock);
            }

            if (start.ResetSchedule is { } schedule)
            {
                builder.Services.AddSingleton(schedule);
            }
        }

        builder.Services.AddLudoServer(options, builder.Configuration);
        var app = builder.Build();
        if (start is not null)
        {
            app.Urls.Clear();
            app.Urls.Add(start.Url);
        }

        if (health is not null)
        {
            // Once the list holds an address it is the whole list: the players' addresses go in first.
            if (app.Urls.Count == 0)
            {
                foreach (var url in (app.Configuration["urls"] ?? "http://localhost:5000").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    app.Urls.Add(url);
            }

            app.Urls.Add(health.GetLeftPart(UriPartial.Authority));
            app.Use(HealthDoor.For(health.Port));
        }

        var logs = app.Services.GetRequiredService<ILoggerFactory>();
        HostingLog.Starting(logs.CreateLogger(typeof(LudoServerHost)), ServerVersion.Current);
        SettingsReport.Write(logs.CreateLogger(typeof(KnownSettings)), app.Configuration, args, settingsFolder);
        HostingLog.ConnectionBudget(logs.CreateLogger(typeof(ConnectionBudget)), budget, roomCap);
        app.UseLudoServer();
        app.MapLudoServer();
        return (app, options);
    }
}
