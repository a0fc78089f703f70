using System.Diagnostics;
using System.Globalization;
using System.Net;
using Ludo.ClusterProbe.Rooms;
using Ludo.ClusterProbe.Silos;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Ludo.ClusterProbe.Startup;

/// <summary>
/// The host measured for a cold start, in a process of its own: ASP.NET Core with a SignalR hub and
/// the readiness route, with or without an in-process silo (localhost clustering, grain state in
/// memory). With the silo, ready means the first grain call has been answered.
/// </summary>
internal static class StartupChild
{
    public static Func<Task<int>> Prepare(CommandLine options, TextWriter output)
    {
        var port = options.Int("--port", 0, 1, 65535);
        var silo = options.Flag("--silo");
        return () => RunAsync(port, silo, output);
    }

    private static async Task<int> RunAsync(int port, bool withSilo, TextWriter output)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture));
        builder.Services.AddSignalR();
        if (withSilo)
        {
            var settings = new SiloSettings { Address = IPAddress.Loopback, SiloPort = FreePort.On(IPAddress.Loopback), GatewayPort = FreePort.On(IPAddress.Loopback) };
            builder.UseOrleans(silo => SiloSetup.Configure(silo, settings));
        }

        var ready = false;
        await using var app = builder.Build();
        app.MapHub<ProbeHub>("/rooms");
        app.MapGet("/health/ready", () => ready ? Results.Ok() : Results.StatusCode(503));
        await app.StartAsync();
        var started = SinceProcessStart();
        if (withSilo)
            await app.Services.GetRequiredService<IGrainFactory>().GetGrain<IRoomGrain>("room-0").Look();
        var firstCall = SinceProcessStart();
        ready = true;
        await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture, $"started {started:0} first-call {firstCall:0}"));
        await output.FlushAsync();
        await app.WaitForShutdownAsync();
        return 0;
    }

    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
