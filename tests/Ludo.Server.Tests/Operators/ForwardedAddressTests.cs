/*
 * Checks that the server believes forwarded headers when they come from a proxy it was told to
 * trust, and ignores them otherwise. Each test starts its own server on a temporary folder, with
 * or without the loopback address among the known proxies, and deletes both at the end. The first
 * sends log-ins through a real ForwardingProxy and looks at the per-address limit; the second
 * writes the proxy's headers by hand and looks at the picture URLs.
 */
using System.Net;
using Ludo.Network.Backend;
using Ludo.Protocol.Backend;
using Ludo.Server.Hosting;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Operators;

public sealed class ForwardedAddressTests
{
    private const string Title = "PROXY";

    /// <summary>
    /// With trust, attempts count against the forwarded address, so the second caller has its own
    /// allowance. Without it both callers count as the proxy, and the guesser's attempts use up the
    /// player's as well.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public async Task BehindATrustedProxyOneAddressUsingUpItsLogInsLeavesAnotherAddressFree(bool proxyTrusted, bool otherAddressServed)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ludo-proxy-test-" + Guid.NewGuid().ToString("N"));
        var server = await LudoServerHost.StartAsync(new LudoServerStartOptions
        {
            DataFolder = folder,
            Args = proxyTrusted ? ["--Ludo:Proxy:KnownProxies:0=127.0.0.1"] : [],
            Configure = options =>
            {
                options.TitleId = Title;
                // Kept small so the test reaches it quickly: guess0, guess1 and guess2 succeed,
                // and the fourth log-in gets TooManyAttempts.
                options.MaxLoginAttemptsPerAddress = 3;
            },
        });
        try
        {
            await using var proxy = await ForwardingProxy.StartAsync(server.Address);
            using var guesser = ClientFrom(proxy, LoopbackAddresses.Fresh());
            for (var i = 0; i < 3; i++)
                BackendAssert.Succeeds(await guesser.LoginWithCustomIdAsync("guess" + i, createAccount: true));
            var held = await guesser.LoginWithCustomIdAsync("guess-over", createAccount: true);
            Assert.Equal(BackendErrorCode.TooManyAttempts, held.Error?.Code);

            // The player logs in for the first time and from another local address, so a refusal
            // here can come from nothing but a count shared with the guesser.
            using var player = ClientFrom(proxy, LoopbackAddresses.Fresh());
            var login = await player.LoginWithCustomIdAsync("player", createAccount: true);
            Assert.Equal(otherAddressServed, login.Succeeded);
        }
        finally
        {
            await TemporaryServer.StopAndDeleteAsync(server, folder);
        }
    }

    /// <summary>
    /// No proxy runs here: the test calls from loopback, the address that KnownProxies names in the
    /// trusted case. Untrusted, the same headers must leave the URL on the server's own http
    /// address.
    /// </summary>
    [Theory]
    [InlineData(true, "https://ludo.example/pictures/")]
    [InlineData(false, "http://127.0.0.1:")]
    public async Task BehindATrustedProxyThatEndsTlsThePictureUrlsAreTheProxysHttpsOnes(bool proxyTrusted, string start)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ludo-proxy-test-" + Guid.NewGuid().ToString("N"));
        var server = await LudoServerHost.StartAsync(new LudoServerStartOptions
        {
            DataFolder = folder,
            Args = proxyTrusted ? ["--Ludo:Proxy:KnownProxies:0=127.0.0.1"] : [],
            Configure = options => options.TitleId = Title,
        });
        try
        {
            // What a proxy that ends TLS for "ludo.example" adds to each request it passes on.
            using var http = new HttpClient { BaseAddress = server.Address };
            http.DefaultRequestHeaders.Add("X-Forwarded-For", "203.0.113.7");
            http.DefaultRequestHeaders.Add("X-Forwarded-Proto", "https");
            http.DefaultRequestHeaders.Add("X-Forwarded-Host", "ludo.example");
            using var client = new BackendClient(http, Title);
            // The picture URL comes back with the log-in because the request asks for it through
            // ProfileFields.AvatarUrl.
            var login = BackendAssert.Succeeds(await client.LoginWithCustomIdAsync("tls", createAccount: true, new LoginInfoRequest(ProfileFields.AvatarUrl)));

            Assert.StartsWith(start, login.Payload!.Profile!.AvatarUrl, StringComparison.Ordinal);
        }
        finally
        {
            await TemporaryServer.StopAndDeleteAsync(server, folder);
        }
    }

    /// <summary>
    /// The handler ties outgoing connections to the given local address, which the proxy sees as
    /// its caller's and passes on.
    /// </summary>
    private static BackendClient ClientFrom(ForwardingProxy proxy, IPAddress local) =>
        new(new HttpClient(LoopbackAddresses.HandlerFrom(local)) { BaseAddress = proxy.Address, Timeout = TimeSpan.FromSeconds(30) }, Title);
}
