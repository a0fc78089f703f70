/*
 * Checks, against a server and with two simulated devices, what a player meets at the seats of an
 * online match: chat bubbles, voice speakers and profile cards. Each test enters a room, runs the
 * table until the seats are bound, acts through one device and reads the result from the widgets
 * of one or both. What has to cross the network is awaited with RunUntil, while effects on the
 * acting device are asserted straight away.
 */
using Ludo.Game.Chat;
using Ludo.Game.Headless.Online;
using Ludo.Game.Match;
using Ludo.Game.Match.Hud;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Online;
using Ludo.Game.Voice;

namespace Ludo.Game.Tests.Chat;

public sealed class OnlineChatTests(OnlineServerFixture server) : IClassFixture<OnlineServerFixture>
{
    private static PlayerUIController ChatOf(OnlineDevice device, int seat) =>
        device.Runner.Find(ChatTable.Seat(seat)).Require<PlayerUIController>();

    private static IReadOnlyList<VoiceSpeaker> Speakers(OnlineDevice device) =>
        device.Runner.Find(MatchScene.VoiceChatName).Require<VoiceChat>().Speakers;

    [Fact]
    public void APhraseSentOnOneDeviceShowsBesideTheSendersSeatOnEveryDeviceAndEachHasFourUnlinkedSpeakers()
    {
        using var table = OnlineMatches.Table(server, OnlineMatches.Configuration(GameMode.Classic, 4), devices: 2, seed: 71);
        table.EnterRoom();
        table.RunUntil(() => table.Devices.All(d => d.Match is { gameStarted: true } && d.Seat is not null), "the match to start");
        var (sender, other) = (table.Devices[0], table.Devices[1]);
        var seat = sender.Seat!.SeatNumber;

        // The spaces around the phrase must be gone by the time it is shown, and the sender's own
        // bubble must have it after a single frame.
        sender.Do(() => Assert.True(UIManager.S!.SendTextMessage("  Good luck!  ")));
        sender.Frame();
        Assert.Equal("Good luck!", ChatOf(sender, seat).ShownMessage);

        // The devices' clocks run far faster than the network, so the sender's bubble may be gone by then.
        table.RunUntil(() => ChatOf(other, seat).ShownMessage == "Good luck!", "the message on the other device");
        Assert.Equal(string.Empty, ChatOf(other, other.Seat!.SeatNumber).ShownMessage);

        // The table has four seats but only two devices, so speakers are expected for the seats
        // without a device too.
        table.RunUntil(() => table.Devices.All(d => Speakers(d).Count == 4), "four speakers on every device");
        foreach (var device in table.Devices)
        {
            // Both lists are sorted by X and then Y because only the places matter, not the order:
            // equal lists mean one speaker exactly on each seat.
            var at = Speakers(device).Select(s => s.Node.Position).OrderBy(p => p.X).ThenBy(p => p.Y);
            var seats = device.Match!.players.Select(p => p.Node.Position).OrderBy(p => p.X).ThenBy(p => p.Y);
            Assert.Equal(seats, at);
            Assert.All(Speakers(device), s => Assert.False(s.Node.Require<VoiceSpeaker>().IsLinked));
        }
    }

    [Fact]
    public void TheOtherPlayersSeatOpensTheirLoadedProfileAsNotAFriendAndTheOwnSeatAsThePlayer()
    {
        using var table = OnlineMatches.Table(server, OnlineMatches.Configuration(GameMode.Quick, 2), devices: 2, seed: 72);
        table.EnterRoom();
        var (first, second) = (table.Devices[0], table.Devices[1]);
        table.RunUntil(() => table.Devices.All(d => d.Seat is not null), "both seats bound");

        var card = first.Runner.Find(MatchScene.ProfileCardName).Require<ProfileMenu>();
        first.Do(() => ChatOf(first, second.Seat!.SeatNumber).ShowProfile());
        Assert.Equal(ProfileType.NotFriend, card.ProfileType);
        // The card's type is right at once, but the profile is loaded, so its BackendID has to be
        // awaited.
        table.RunUntil(() => card.PlayerProfile!.BackendID == second.Profile.BackendID, "the other player's profile on the open card");

        first.Do(() => ChatOf(first, first.Seat!.SeatNumber).ShowProfile());
        Assert.Equal(ProfileType.Player, card.ProfileType);
    }
}
