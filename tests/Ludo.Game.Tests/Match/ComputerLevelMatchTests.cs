using Ludo.Game.Match.Simulation;
using Ludo.Rules;

namespace Ludo.Game.Tests.Match;

public sealed class ComputerLevelMatchTests
{
    [Fact]
    public void AHardSeatPlaysTheWholeMatchSceneAndTheSameSeedPlaysTheSameMatch()
    {
        // Hard's moves are worked out on another thread while the frames go on: however long each
        // search took, the same seed gives the same calls.
        List<MatchCall> Play()
        {
            var configuration = HeadlessMatch.ComputerOnly(GameMode.Classic, 2, false);
            configuration.AiLevels = [ComputerLevel.Hard, ComputerLevel.Easy, ComputerLevel.Normal, ComputerLevel.Easy];
            var match = new HeadlessMatch(configuration, seed: 21, frameSeconds: 0.25f);
            Assert.True(match.RunToEnd().Finished);
            Assert.Equal(0, match.Runtime.ExceptionCount);
            return match.Manager.AppliedCalls;
        }

        Assert.Equal(Play(), Play());
    }
}
