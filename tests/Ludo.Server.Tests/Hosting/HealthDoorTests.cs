/*
 * Starts a whole server with an extra address for the health check, then asks both that address
 * and the players' one. The extra address must answer the health route and give 404 for another
 * backend route, while the players' address goes on answering the health route as well.
 */
using System.Net;
using System.Net.Sockets;
using Ludo.Protocol.Backend;
using Ludo.Server.Hosting;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Hosting;

/// <summary>The health check's own address: answered beside the players' doors, and good for nothing else.</summary>
public sealed class HealthDoorTests
{
    [Fact]
    public async Task TheHealthAddressAnswersTheHealthCheckAndNothingElse()
    {
        var port = FreePort();
        var folder = Path.Combine(Path.GetTempPath(), "ludo-health-tests-" + Guid.NewGuid().ToString("N"));
        var server = await LudoServerHost.StartAsync(new LudoServerStartOptions
        {
            DataFolder = folder,
            Args = [$"--{LudoServerHost.HealthUrlKey}=http://127.0.0.1:{port}"],
            Configure = o => o.TitleId = ServerFixture.TitleId,
        });
        try
        {
            using var http = new HttpClient();
            var health = new Uri($"http://127.0.0.1:{port}");
            Assert.Equal("ok", await http.GetStringAsync(new Uri(health, BackendRoutes.Health)));
            using var other = await http.PostAsync(new Uri(health, BackendRoutes.GetServerTime), new StringContent("{}"));
            Assert.Equal(HttpStatusCode.NotFound, other.StatusCode);
            Assert.Equal("ok", await http.GetStringAsync(new Uri(server.Address, BackendRoutes.Health)));
        }
        finally
        {
            // Runs when an assertion fails too, so no server or folder outlives the test.
            await TemporaryServer.StopAndDeleteAsync(server, folder);
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port. The listener is disposed on return, which
        // frees the port for the server to bind.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
