using Ludo.Game.Headless.Journeys;
using Ludo.Game.Headless.Online;
using Ludo.Game.Scenes;
using Ludo.Rules;

namespace Ludo.Game.Tests.Journeys;

/// <summary>Two players who stay in their games and play one online match after another from the main menu.</summary>
public sealed class MatchesInARowJourneyTests(JourneyFixture fixture) : IClassFixture<JourneyFixture>
{
    [Fact]
    public void TwoPlayersPlayMatchesInARowEachToItsEndInStepAndBookedOnce()
    {
        using var journey = fixture.NewJourney();
        var north = journey.Register(fixture.Unique("north"));
        var south = journey.Register(fixture.Unique("south"));
        JourneyPlayer[] both = [north, south];

        foreach (var table in new[] { "Two Players", "Two Players" })
        {
            var before = both.Select(journey.ServerGold).ToArray();
            journey.SitDown(north, table);
            journey.SitDown(south, table, members: 2);
            journey.PlayToTheEnd(both);

            var states = both.Select(p => MatchFingerprint.Of(p.Match!)).ToArray();
            Assert.Equal(states[0], states[1]);
            var state = north.Match!.State;
            var stake = north.Bundle.GameStatics.CurrentBet;
            journey.BackToTheMenu(both);

            for (var i = 0; i < both.Length; i++)
            {
                var seat = both[i].LastMatch!.LocalPlayer!.SeatNumber;
                var (_, prize) = PrizeTable.ForSeat(state, seat, PrizeTable.Pot(state.Setup, stake));
                var gold = journey.MenuGoldMatchesServer(both[i], TimeSpan.FromSeconds(5));
                Assert.True(gold.Same, $"{both[i].Name}: menu {gold.Shown}, server {gold.Booked}" + string.Join("\n", both[i].Log.Where(l => !l.Contains("MovePawn") && !l.Contains("RollDice") && !l.Contains("OnTurnEnds") && !l.Contains("Dice "))));
                Assert.Equal(before[i] - stake + prize, gold.Booked);
            }
        }
    }
}
