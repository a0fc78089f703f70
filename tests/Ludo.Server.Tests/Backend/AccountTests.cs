using System.Buffers.Binary;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data.Entities;
using Ludo.Server.Tests.Support;
using Microsoft.AspNetCore.Identity;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Tests.Backend;

public sealed class AccountTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task RegistrationLogsThePlayerInAndEmailLogInReturnsProfileAndUserData()
    {
        using var client = server.NewClient();
        var name = server.Unique("reg");
        var email = name + "@example.com";

        var registered = BackendAssert.Succeeds(await client.RegisterWithEmailUsernameAsync(
            new RegisterWithEmailRequest(email, ServerFixture.Password, DisplayName: name, ProfileFields: ProfileFields.All, CountryCode: "eg")));
        Assert.Equal(registered.PlayerId, client.PlayerId);
        Assert.Null(registered.Username);
        Assert.Equal(AccountKinds.EntityType, registered.EntityKey.Type);
        Assert.Equal(name, registered.Profile!.DisplayName);
        Assert.Equal("EG", Assert.Single(registered.Profile.Locations!).CountryCode);

        BackendAssert.Succeeds(await client.UpdateUserDataAsync(new Dictionary<string, string> { ["Note"] = "hello" }));

        using var again = server.NewClient();
        var login = BackendAssert.Succeeds(await again.LoginWithEmailAsync(
            email.ToUpperInvariant(), ServerFixture.Password, new LoginInfoRequest(ProfileFields.All, UserData: true)));
        Assert.False(login.NewlyCreated);
        Assert.Equal(registered.PlayerId, login.PlayerId);
        Assert.Equal(registered.EntityKey, login.EntityKey);
        Assert.NotEqual(registered.SessionTicket, login.SessionTicket);
        Assert.Equal(server.Clock.GetUtcNow().UtcDateTime.AddDays(1), login.TicketExpires);
        Assert.Equal(name, login.Payload!.Profile!.DisplayName);
        Assert.EndsWith($"/pictures/{login.PlayerId}.png", login.Payload.Profile.AvatarUrl, StringComparison.Ordinal);
        Assert.Empty(login.Payload.Profile.Statistics!);
        Assert.Equal("hello", login.Payload.UserData!["Note"].Value);
    }

    [Fact]
    public async Task CustomIdLogInCreatesTheAccountOnlyWhenAskedAndFindsItAgain()
    {
        using var client = server.NewClient();
        var customId = server.Unique("custom");

        BackendAssert.Fails(await client.LoginWithCustomIdAsync(customId, createAccount: false), BackendErrorCode.AccountNotFound);
        var created = BackendAssert.Succeeds(await client.LoginWithCustomIdAsync(customId, createAccount: true));
        var found = BackendAssert.Succeeds(await client.LoginWithCustomIdAsync(customId, createAccount: true));

        Assert.True(created.NewlyCreated);
        Assert.False(found.NewlyCreated);
        Assert.Equal(created.PlayerId, found.PlayerId);
    }

    [Fact]
    public async Task DeviceIdAndCustomIdAreSeparateIdentities()
    {
        using var client = server.NewClient();
        var id = server.Unique("device");

        var device = BackendAssert.Succeeds(await client.LoginWithDeviceIdAsync(id, createAccount: true));
        var custom = BackendAssert.Succeeds(await client.LoginWithCustomIdAsync(id, createAccount: true));

        Assert.True(device.NewlyCreated);
        Assert.True(custom.NewlyCreated);
        Assert.NotEqual(device.PlayerId, custom.PlayerId);
        var stored = await server.WithDatabaseAsync(db => db.Players.AsNoTracking().SingleAsync(p => p.Id == device.PlayerId));
        Assert.NotNull(stored.DeviceIdHash);
        Assert.DoesNotContain(id, stored.DeviceIdHash, StringComparison.Ordinal);
    }

    [Fact]
    public async Task MakeRecoverableAccountAddsUserNameLogInOnce()
    {
        using var client = server.NewClient();
        var name = server.Unique("rec");
        BackendAssert.Succeeds(await client.LoginWithCustomIdAsync(server.Unique("c"), createAccount: true));

        BackendAssert.Succeeds(await client.MakeRecoverableAccountAsync(name + "@example.com", name, ServerFixture.Password));
        BackendAssert.Fails(
            await client.MakeRecoverableAccountAsync(name + "2@example.com", name + "2", ServerFixture.Password),
            BackendErrorCode.AccountAlreadyRecoverable);
        BackendAssert.Succeeds(await client.AddOrUpdateEmailOfContactsAsync("contact." + name + "@example.com"));

        using var other = server.NewClient();
        var login = BackendAssert.Succeeds(await other.LoginWithUsernameAsync(name, ServerFixture.Password));
        Assert.Equal(client.PlayerId, login.PlayerId);
        var stored = await server.WithDatabaseAsync(db => db.Players.AsNoTracking().SingleAsync(p => p.Id == login.PlayerId));
        Assert.Equal("contact." + name + "@example.com", stored.ContactEmail);
    }

    [Theory]
    [InlineData("", "long enough pw", "user_ok", "Display OK", BackendErrorCode.InvalidEmail)]
    [InlineData("not-an-address", "long enough pw", "user_ok", "Display OK", BackendErrorCode.InvalidEmail)]
    [InlineData("Bob <bob@example.com>", "long enough pw", "user_ok", "Display OK", BackendErrorCode.InvalidEmail)]
    [InlineData("ok@example.com", "short", "user_ok", "Display OK", BackendErrorCode.InvalidPassword)]
    [InlineData("ok@example.com", "long enough pw", "ab", "Display OK", BackendErrorCode.InvalidUsername)]
    [InlineData("ok@example.com", "long enough pw", "bad name!", "Display OK", BackendErrorCode.InvalidUsername)]
    [InlineData("ok@example.com", "long enough pw", "user_ok", "no", BackendErrorCode.InvalidDisplayName)]
    [InlineData("ok@example.com", "long enough pw", "user_ok", "<script>", BackendErrorCode.InvalidDisplayName)]
    [InlineData("ok@example.com", "long enough pw", "user_ok", "a name that is far too long to show", BackendErrorCode.InvalidDisplayName)]
    public async Task RegistrationRefusesInvalidInputWithItsOwnCode(string email, string password, string username, string displayName, BackendErrorCode code)
    {
        using var client = server.NewClient();
        var error = BackendAssert.Fails(
            await client.RegisterWithEmailUsernameAsync(new RegisterWithEmailRequest(email, password, username, displayName)),
            code);
        Assert.Null(client.SessionTicket);
        Assert.Contains("field: ", error.Report, StringComparison.Ordinal);
    }

    [Fact]
    public async Task RegistrationAcceptsArabicDisplayNames()
    {
        using var client = server.NewClient();
        var name = server.Unique("ar");
        var registered = BackendAssert.Succeeds(await client.RegisterWithEmailUsernameAsync(
            new RegisterWithEmailRequest(name + "@example.com", ServerFixture.Password, DisplayName: "لاعب " + name[^6..], ProfileFields: ProfileFields.DisplayName)));
        Assert.StartsWith("لاعب", registered.Profile!.DisplayName, StringComparison.Ordinal);
    }

    [Fact]
    public async Task RegistrationRefusesTakenEmailUserNameAndDisplayNameWhateverTheirCase()
    {
        var (_, _, email, name) = await server.RegisterAsync("dup");
        using var client = server.NewClient();
        var fresh = server.Unique("fresh");

        BackendAssert.Fails(await client.RegisterWithEmailUsernameAsync(new(email.ToUpperInvariant(), ServerFixture.Password, fresh, fresh)), BackendErrorCode.EmailTaken);
        BackendAssert.Fails(await client.RegisterWithEmailUsernameAsync(new(fresh + "@example.com", ServerFixture.Password, name.ToUpperInvariant(), fresh)), BackendErrorCode.UsernameTaken);
        BackendAssert.Fails(await client.RegisterWithEmailUsernameAsync(new(fresh + "@example.com", ServerFixture.Password, fresh, name.ToUpperInvariant())), BackendErrorCode.DisplayNameTaken);
        BackendAssert.Fails(
            await client.RegisterWithEmailUsernameAsync(new(fresh + "@example.com", ServerFixture.Password, RequireBothUsernameAndEmail: true)),
            BackendErrorCode.InvalidUsername);

        var count = await server.WithDatabaseAsync(db => db.Players.CountAsync(p => p.EmailNormalized == (fresh + "@example.com").ToUpperInvariant()));
        Assert.Equal(0, count);
    }

    [Fact]
    public async Task WrongPasswordAndUnknownAccountGetTheSameAnswer()
    {
        var (_, _, email, _) = await server.RegisterAsync("pw");
        using var client = server.NewClient();

        var wrong = BackendAssert.Fails(await client.LoginWithEmailAsync(email, "not the password"), BackendErrorCode.InvalidCredentials);
        var unknown = BackendAssert.Fails(await client.LoginWithEmailAsync("nobody." + email, "not the password"), BackendErrorCode.InvalidCredentials);
        BackendAssert.Fails(await client.LoginWithEmailAsync("", ""), BackendErrorCode.InvalidEmail);

        Assert.Equal(wrong.Message, unknown.Message);
        Assert.Null(client.SessionTicket);
    }

    [Fact]
    public async Task OldPasswordHashIsUpgradedAtLogIn()
    {
        var (_, player, email, _) = await server.RegisterAsync("old");
        var weak = new PasswordHasher<PlayerAccount>(Options.Create(new PasswordHasherOptions { IterationCount = 10_000 }));
        await server.WithDatabaseAsync(async db =>
        {
            var account = await db.Players.SingleAsync(p => p.Id == player.PlayerId);
            account.PasswordHash = weak.HashPassword(account, ServerFixture.Password);
            return await db.SaveChangesAsync();
        });

        using var client = server.NewClient();
        BackendAssert.Succeeds(await client.LoginWithEmailAsync(email, ServerFixture.Password));

        var hash = await server.WithDatabaseAsync(db => db.Players.Where(p => p.Id == player.PlayerId).Select(p => p.PasswordHash).SingleAsync());
        Assert.True(IterationsOf(hash!) >= 210_000);
        BackendAssert.Succeeds(await client.LoginWithEmailAsync(email, ServerFixture.Password));
    }

    [Fact]
    public async Task TicketsAreStoredOnlyAsHashes()
    {
        var (client, player, _, _) = await server.RegisterAsync("hash");

        var stored = await server.WithDatabaseAsync(db => db.Sessions.Where(s => s.PlayerId == player.PlayerId).Select(s => s.TicketHash).ToListAsync());

        Assert.True(Convert.FromBase64String(ToBase64(client.SessionTicket!)).Length >= 16);
        Assert.DoesNotContain(client.SessionTicket!, stored);
        Assert.Contains(Ludo.Server.Backend.Security.SessionTickets.Hash(client.SessionTicket!), stored);
    }

    private static int IterationsOf(string hash) => (int)BinaryPrimitives.ReadUInt32BigEndian(Convert.FromBase64String(hash).AsSpan(5, 4));

    private static string ToBase64(string base64Url)
    {
        var text = base64Url.Replace('-', '+').Replace('_', '/');
        return text.PadRight(text.Length + ((4 - (text.Length % 4)) % 4), '=');
    }

    private static class AccountKinds
    {
        public const string EntityType = "title_player_account";
    }
}
