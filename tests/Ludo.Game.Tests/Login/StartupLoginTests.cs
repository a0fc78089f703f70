/*
 * Checks start-up login against the backend that the class fixture provides: two game instances at
 * one address must end up as different players, and a start-up reply that lands after the player's
 * own login must leave that login's session in place.
 */
using Ludo.Game.Backend;
using Ludo.Game.Tests.Backend;
using Ludo.Network.Backend;
using Ludo.Protocol.Backend;

namespace Ludo.Game.Tests.Login;

public sealed class StartupLoginTests(BackendServerFixture server) : IClassFixture<BackendServerFixture>
{
    [Fact]
    public void EachDeviceLogsInAtStartAsItselfNotAsOneSharedAccount()
    {
        var one = new GameBackend(server.Address);
        var two = new GameBackend(server.Address);
        one.RunUntilStartedUp();
        two.RunUntilStartedUp();

        Assert.Contains("Login with Custom ID Successful !", one.Log);
        Assert.NotNull(one.Manager.Client!.PlayerId);
        Assert.NotEqual(one.Manager.Client.PlayerId, two.Manager.Client!.PlayerId);
        // Both calls pass the same custom id, so the device id is the argument that has to keep
        // the two identifiers apart.
        Assert.NotEqual(
            BackendManager.StartupIdentifier(GameBackend.StartupCustomId, one.Manager.DeviceId!),
            BackendManager.StartupIdentifier(GameBackend.StartupCustomId, two.Manager.DeviceId!));
    }

    [Fact]
    public async Task AStartUpReplyThatComesAfterThePlayersLogInLeavesThePlayersTicket()
    {
        var name = server.Unique("late");
        using var client = new BackendClient(server.Address, BackendServerFixture.TitleId);
        var player = await client.RegisterWithEmailUsernameAsync(new RegisterWithEmailRequest(name + "@example.com", BackendServerFixture.Password, Username: name));
        Assert.True(player.Succeeded);

        // Sent only once the registration has been awaited, so this reply is sure to come second.
        // It succeeds, yet the client still holds the registration's ticket and player id.
        var startup = await client.StartupLoginAsync(server.Unique("device"));

        Assert.True(startup.Succeeded);
        Assert.Equal((player.Value!.SessionTicket, player.Value.PlayerId), (client.SessionTicket, client.PlayerId));
    }
}
