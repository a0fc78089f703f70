/*
 * Sends values a player supplies through a real client to a running server and checks which are
 * accepted and which error code refuses the rest. Each row of Cases gives a kind, a value and the
 * expected refusal, where null means accepted; the kind picks the client call. Erase then brings
 * the differing result types to one, so a single pair of assertions serves all kinds. The address
 * theory needs no server call: it asks PublicAddresses.IsPublic directly.
 */
using Ludo.Network.Backend;
using Ludo.Protocol.Backend;
using Ludo.Rules;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Backend;

/// <summary>Picture addresses, country codes and table codes a player sends for others to see or use: only well-formed ones are kept.</summary>
public sealed class ProfileInputTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Built from TableCode's own head letter, alphabet and length, so it stays well formed if
    /// those change.
    /// </summary>
    private static readonly string GoodCode = TableCode.HeadLetter(GameMode.Classic, 2, false) + new string(TableCode.Alphabet[10], TableCode.Length - 1);

    /// <summary>
    /// A well-formed invite code still ends in NotFriends, because the two players are new to each
    /// other; that answer shows the code passed the form check. The last row changes only the first
    /// letter, so the head letter is checked too. Case matters for codes but not for countries:
    /// "ae" is accepted.
    /// </summary>
    public static TheoryData<string, string, BackendErrorCode?> Cases => new()
    {
        { "picture", "https://pictures.example.com/me.png", null },
        { "picture", "https://pictures.example.com:443/me.png", null },
        { "picture", "http://pictures.example.com:8080/me.png", BackendErrorCode.InvalidUrl },
        { "picture", "https://pictures.example.com:22/me.png", BackendErrorCode.InvalidUrl },
        { "picture", "http://[::ffff:127.0.0.1]/me.png", BackendErrorCode.InvalidUrl },
        { "country", "EG", null },
        { "country", "ae", null },
        { "country", "ZZ", BackendErrorCode.InvalidCountryCode },
        { "country", "XK", BackendErrorCode.InvalidCountryCode },
        { "invite", GoodCode, BackendErrorCode.NotFriends },
        { "invite", "ABCDEFGHIJKLMNOP", BackendErrorCode.InvalidRequest },
        { "invite", "A", BackendErrorCode.InvalidRequest },
        { "invite", GoodCode.ToLowerInvariant(), BackendErrorCode.InvalidRequest },
        { "invite", "Z" + GoodCode[1..], BackendErrorCode.InvalidRequest },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task OnlyWellFormedValuesAreKept(string what, string value, BackendErrorCode? refusal)
    {
        var (client, _, _, _) = await server.RegisterAsync("input");
        var (stranger, _, _, _) = await server.RegisterAsync("stranger");
        BackendResult<object> result = what switch
        {
            "picture" => Erase(await client.UpdatePictureUrlAsync(value)),
            "country" => Erase(await client.UpdateCountryAsync(value)),
            _ => Erase(await client.ExecuteServerFunctionAsync(InvitePrivateTableArgument.FunctionName, new InvitePrivateTableArgument(stranger.PlayerId!, value))),
        };

        if (refusal is { } code)
            BackendAssert.Fails(result, code);
        else
            BackendAssert.Succeeds(result);
    }

    [Theory]
    [InlineData("93.184.216.34", true)]
    [InlineData("2606:2800:220:1:248:1893:25c8:1946", true)]
    [InlineData("127.0.0.1", false)]
    [InlineData("127.255.0.9", false)]
    [InlineData("10.1.2.3", false)]
    [InlineData("172.16.0.1", false)]
    [InlineData("172.31.255.255", false)]
    [InlineData("172.32.0.1", true)]
    [InlineData("192.168.1.1", false)]
    [InlineData("169.254.169.254", false)]
    [InlineData("100.64.0.1", false)]
    [InlineData("0.0.0.0", false)]
    [InlineData("224.0.0.1", false)]
    [InlineData("255.255.255.255", false)]
    [InlineData("::1", false)]
    [InlineData("::", false)]
    [InlineData("::ffff:10.0.0.1", false)]
    [InlineData("::ffff:93.184.216.34", true)]
    [InlineData("fe80::1", false)]
    [InlineData("fd00::1", false)]
    [InlineData("64:ff9b::a00:1", false)]
    [InlineData("2002:c0a8:101::1", false)]
    [InlineData("ff02::1", false)]
    public void OnlyPublicAddressesCountAsPublic(string address, bool isPublic) =>
        Assert.Equal(isPublic, PublicAddresses.IsPublic(System.Net.IPAddress.Parse(address)));

    /// <summary>
    /// The class constraint lets the value pass as object without boxing, and a failure keeps its
    /// error so its code can still be compared.
    /// </summary>
    private static BackendResult<object> Erase<T>(BackendResult<T> result)
        where T : class =>
        result.Succeeded ? BackendResult<object>.Success(result.Value) : BackendResult<object>.Failure(result.Error!);
}
