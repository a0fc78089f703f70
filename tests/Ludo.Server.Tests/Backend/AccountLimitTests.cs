using Ludo.Protocol.Backend;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Backend;

/// <summary>What a thief or a crowd of guessers tries on log-ins, tokens and accounts, against a server with low caps.</summary>
public sealed class AccountLimitTests(LowCapFixture server) : IClassFixture<LowCapFixture>
{
    private const string WrongPassword = "not the password";

    [Fact]
    public async Task WrongPasswordsFromManyAddressesAtOnceGetNoMoreHashesThanTheCapAndTheRestAre429()
    {
        var (_, _, email, _) = await server.RegisterAsync("flood");
        var clients = Enumerable.Range(0, 48).Select(_ => server.NewClientFrom(LoopbackAddresses.Fresh())).ToList();

        // Every guess from an address of its own: no per-address or per-account window holds them.
        var results = await Task.WhenAll(clients.Select((c, i) => c.LoginWithEmailAsync(i % 2 == 0 ? email : "nobody" + i + "@example.com", WrongPassword)));

        var busy = results.Where(r => r.Error?.Code == BackendErrorCode.TooManyAttempts).ToList();
        Assert.NotEmpty(busy);
        Assert.All(busy, r => Assert.Contains("many passwords", r.Error!.Message, StringComparison.Ordinal));
        Assert.All(results.Except(busy), r => Assert.Equal(BackendErrorCode.InvalidCredentials, r.Error?.Code));

        // Once the flood is over the owner's own password is checked as ever.
        BackendAssert.Succeeds(await server.NewClientFrom(LoopbackAddresses.Fresh()).LoginWithEmailAsync(email, ServerFixture.Password));
    }
}
