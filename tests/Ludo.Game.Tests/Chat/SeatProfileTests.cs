/*
 * Checks which profile card a seat opens, and when it opens none. The relation between a seat's
 * player and the local player is tested alone through ProfileTypeOf; the other tests build a
 * ChatTable, set up a seat inside Do, open the card and read it back.
 */
using Ludo.Game.Chat;
using Ludo.Game.Match;
using Ludo.Game.Match.Hud;
using Ludo.Game.Profile;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.Chat;

public sealed class SeatProfileTests
{
    /// <summary>
    /// The ids are judged for a local player "me" whose one friend is "pal"; an empty id matches
    /// neither and counts as NotFriend.
    /// </summary>
    public static TheoryData<string, ProfileType> Relations() => new()
    {
        { "me", ProfileType.Player },
        { "pal", ProfileType.Friend },
        { "stranger", ProfileType.NotFriend },
        { "", ProfileType.NotFriend },
    };

    [Theory]
    [MemberData(nameof(Relations))]
    public void ASeatsPlayerIsTheLocalPlayerAFriendOrNeither(string backendId, ProfileType expected)
    {
        var local = new PlayerProfile { BackendID = "me" };
        local.Friends.Add(new PlayerProfile { BackendID = "pal" });

        Assert.Equal(expected, PlayerUIController.ProfileTypeOf(backendId, local));
    }

    [Fact]
    public void ASeatsPictureOpensACardWithTheNameAndStatisticsOfItsProfile()
    {
        var t = new ChatTable();
        var seat = t.Table.Seat(2);
        t.Table.Do(() =>
        {
            t.Table.Match.Bundle.PlayerProfile.BackendID = "me";
            seat.PlayerProfile.BackendID = "other";
            seat.PlayerProfile.Name = "Layla";
            seat.PlayerProfile.GamesWon = 17;
            seat.PlayerProfile.TotalGamesCount = 40;
            // This rate disagrees with the counts: 17 won of 40 is 42.5 percent, and the card is
            // expected to show 42%, so the figure must come from the counts and not from this
            // value.
            seat.PlayerProfile.WinRate = 43;
        });

        t.Runner.Press(ChatTable.Seat(2) + "/Profile Button");

        Assert.True(t.Card.IsOpen);
        // The card must hold the seat's own profile object, since the later change to GamesWon is
        // made on that object and has to reach the open card.
        Assert.Same(seat.PlayerProfile, t.Card.PlayerProfile);
        Assert.Equal(ProfileType.NotFriend, t.Card.ProfileType);
        var window = t.Runner.Find(Ludo.Game.Scenes.MatchScene.ProfileCardName + "/Window");
        Assert.Equal("Layla", window.Find("Name")!.Require<TextView>().Text);
        Assert.Equal("17", window.Find("Statistics/GamesWon/Value")!.Require<TextView>().Text);
        Assert.Equal("42%", window.Find("Statistics/WinRate/Value")!.Require<TextView>().Text);

        // Statistics that arrive while the card is open show at once.
        t.Table.Do(() => seat.PlayerProfile.GamesWon = 18);
        Assert.Equal("18", window.Find("Statistics/GamesWon/Value")!.Require<TextView>().Text);

        // The card must use up the Escape press: it closes within half a second, and the match's
        // leave dialog must not open from the same key.
        t.Runner.PressKey(Key.Escape);
        t.Runner.RunSeconds(0.5);
        Assert.False(t.Card.IsOpen);
        Assert.False(t.Runner.Find(Ludo.Game.Scenes.MatchScene.LeaveDialogName).ActiveInHierarchy);
    }

    /// <summary>
    /// Either reason is enough alone: nobody has joined the seat of an online match, or the match
    /// is offline although its seat is Waiting.
    /// </summary>
    [Theory]
    [InlineData(true, 1, PlayerState.Not_Joined)]
    [InlineData(false, 0, PlayerState.Waiting)]
    public void AnEmptySeatOrAnOfflineMatchOpensNoProfile(bool online, int seatNumber, PlayerState state)
    {
        var t = new ChatTable(online);
        t.Table.Do(() =>
        {
            t.Table.Seat(seatNumber).state = state;
            t.Chat(seatNumber).ShowProfile();
        });
        t.Runner.Tick();

        Assert.False(t.Card.IsOpen);
    }
}
