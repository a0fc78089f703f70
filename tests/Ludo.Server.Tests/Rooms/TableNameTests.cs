/*
 * Checks how a room name is read as a table and how a public table's name is written. One group of
 * rows goes through TableName.Parse alone and expects either the rules and stake or null, and the
 * others go through TableName.Public, whose result must read back to the same table.
 */
using Ludo.Protocol.Rooms;
using Ludo.Rules;

namespace Ludo.Server.Tests.Rooms;

public sealed class TableNameTests
{
    /// <summary>
    /// In a private name the code itself carries the table: in "74ABCDEFGH" the 7 gives Master with
    /// four seats in teams and the 4 gives the stake of 1500.
    /// </summary>
    [Theory]
    [InlineData("123Classic2/500", GameMode.Classic, 2, false, 500)]
    [InlineData("123Master4Team/1000000", GameMode.Master, 4, true, 1000000)]
    [InlineData("123Quick3/2500", GameMode.Quick, 3, false, 2500)]
    [InlineData("123Private/22ABCDEFGH", GameMode.Classic, 2, false, 500)]
    [InlineData("123Private/74ABCDEFGH", GameMode.Master, 4, true, 1500)]
    [InlineData("123Private/9KXYZ99XYZ", GameMode.Quick, 4, false, 1000000)]
    public void AMatchRoomsNameGivesItsRulesAndStake(string name, GameMode mode, int seats, bool teams, int stake) =>
        Assert.Equal(new TableName(new MatchSetup(mode, seats, teams), stake), TableName.Parse(name));

    /// <summary>
    /// "0500" and "+500" have the value of an offered stake and are still refused, so each table
    /// has one spelling only. 99999999999 does not fit an int and must give null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("lobby")]
    [InlineData("123Classic2")] // no stake: a room of a game that still charged on the device
    [InlineData("123Classic2/")]
    [InlineData("123Classic2/501")] // not a stake the game offers
    [InlineData("123Classic2/0500")]
    [InlineData("123Classic2/+500")]
    [InlineData("123Classic2/2000000")]
    [InlineData("123Classic2/99999999999")]
    [InlineData("123Classic2Team/500")] // teams need four seats
    [InlineData("123Classic4Teams/500")]
    [InlineData("123Classic5/500")]
    [InlineData("123Chess4/500")]
    [InlineData("123Classic4/500x")]
    [InlineData("123Private/23ABCDEFG")] // one letter short
    [InlineData("123Private/23ABCDE")] // a code of the old length
    [InlineData("123Private/Z3ABCDEFGH")]
    [InlineData("123Private/23ABCDEFG0")]
    [InlineData("123Private/2ZABCDEFGH")] // a bet letter past the last stake
    public void OtherRoomsAreNotTables(string name) => Assert.Null(TableName.Parse(name));

    [Fact]
    public void EveryPublicTableReadsBackAsItWasWritten()
    {
        foreach (var mode in Enum.GetValues<GameMode>())
        {
            // Teams are paired with four seats only, as the parser refuses "123Classic2Team/500".
            foreach (var (seats, teams) in new[] { (2, false), (3, false), (4, false), (4, true) })
            {
                foreach (var stake in Stakes.Table)
                {
                    var name = TableName.Public(mode, seats, teams, stake)!;
                    Assert.Equal(new TableName(new MatchSetup(mode, seats, teams), stake), TableName.Parse(name));
                }
            }
        }
    }

    /// <summary>
    /// Each row breaks one thing: 499 is no stake, and 1 and 5 seats lie just outside the two to
    /// four offered.
    /// </summary>
    [Theory]
    [InlineData(2, 499)]
    [InlineData(1, 500)]
    [InlineData(5, 500)]
    public void NoNameForATableTheGameDoesNotOffer(int seats, int stake) =>
        Assert.Null(TableName.Public(GameMode.Classic, seats, teams: false, stake));
}
