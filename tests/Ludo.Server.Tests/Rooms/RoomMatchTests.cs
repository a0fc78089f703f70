/*
 * Checks how RoomMatch.SetupOf turns a room name into match rules, and that it gives null for
 * names it does not accept.
 */
using Ludo.Rules;
using Ludo.Server.Rooms.Referee;

namespace Ludo.Server.Tests.Rooms;

public sealed class RoomMatchTests
{
    [Theory]
    [InlineData("123Classic2", GameMode.Classic, 2, false)]
    [InlineData("123Master4Team", GameMode.Master, 4, true)]
    [InlineData("123Quick3", GameMode.Quick, 3, false)]
    [InlineData("123Private/23ABCDE", GameMode.Classic, 2, false)]
    [InlineData("123Private/73ABCDE", GameMode.Master, 4, true)]
    [InlineData("123Private/92XYZ99", GameMode.Quick, 4, false)]
    public void AMatchRoomsNameGivesItsRules(string name, GameMode mode, int seats, bool teams)
    {
        // For example, 123Master4Team gives Master mode, four seats and teams.
        var setup = RoomMatch.SetupOf(name);

        Assert.Equal(new MatchSetup(mode, seats, teams), setup);
    }

    /// <summary>
    /// Mostly near misses: five seats, a trailing s after Team, no seat count, or a private code
    /// one character short.
    /// </summary>
    [Theory]
    [InlineData("lobby")]
    [InlineData("123Chess4")]
    [InlineData("123Classic5")]
    [InlineData("123Classic4Teams")]
    [InlineData("123Classic")]
    [InlineData("123Private/23ABCD")]
    [InlineData("123Private/Z3ABCDE")]
    [InlineData("123Private/23ABCD0")]
    public void OtherRoomsAreNotRefereed(string name) => Assert.Null(RoomMatch.SetupOf(name));
}
