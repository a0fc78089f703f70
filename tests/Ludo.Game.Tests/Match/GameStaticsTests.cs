/*
 * Covers the match configuration: short amount texts, the limits of the bet table, copying, and
 * the bundle that carries the configuration between scenes. The first three tests use GameStatics
 * on its own; the last loads the start scene twice in a headless runtime.
 */
using Ludo.Game.Match;
using Ludo.Game.Scenes;
using Ludo.Runtime.Core;

namespace Ludo.Game.Tests.Match;

public sealed class GameStaticsTests
{
    /// <summary>
    /// Whole thousands from 10000 up get a K and a whole million gets an M. 12345 stays in full
    /// because it is no whole thousand, and 1500000 becomes 1500K because it is no whole million.
    /// </summary>
    [Theory]
    [InlineData(500, "500")]
    [InlineData(2500, "2500")]
    [InlineData(5000, "5000")]
    [InlineData(10000, "10K")]
    [InlineData(12345, "12345")]
    [InlineData(15000, "15K")]
    [InlineData(750000, "750K")]
    [InlineData(1000000, "1M")]
    [InlineData(1500000, "1500K")]
    public void AmountsAreShortened(int amount, string text) => Assert.Equal(text, GameStatics.NumString(amount));

    [Fact]
    public void TheStakeStopsAtBothEndsOfTheTable()
    {
        var config = new GameStatics();
        Assert.Equal(500, config.DecreaseBet());
        Assert.Equal(0, config.BetIndex);

        config.BetIndex = config.BetValues.Length - 1;
        Assert.Equal(1000000, config.IncreaseBet());
        Assert.Equal(config.BetValues.Length - 1, config.BetIndex);
    }

    [Fact]
    public void ACopiedConfigurationSharesItsNameAndComputerArrays()
    {
        var menu = new GameStatics { GameMode = GameMode.Quick, PlayerCount = 2, TeamsMode = true, BetIndex = 3 };
        var copy = new GameStatics();

        copy.SetData(menu);
        // Changed after the copy was made, so the copy can show it only if SetData shares the
        // array.
        menu.AiPlayers[1] = true;

        Assert.True(copy.AiPlayers[1]);
        Assert.Same(menu.PlayerNames, copy.PlayerNames);
        // Index 3 of the bet table is 2500.
        Assert.Equal((GameMode.Quick, 2, true, 2500), (copy.GameMode, copy.PlayerCount, copy.TeamsMode, copy.CurrentBet));
    }

    [Fact]
    public void ASecondBundleRemovesItselfAndTheFirstSurvivesSceneLoads()
    {
        var runtime = new GameRuntime(RuntimeServices.Headless());
        GameScenes.Register(runtime);
        runtime.Scenes.LoadNow(GameScenes.Start);
        using var scope = runtime.Enter();
        var first = GameStaticsBundle.bundle!;
        first.GameStatics.GameMode = GameMode.Master;

        // Loading the start scene again builds a second bundle, which has to give way; the Master
        // mode set above identifies the survivor.
        runtime.Scenes.LoadNow(GameScenes.Start);

        Assert.Same(first, GameStaticsBundle.bundle);
        Assert.Equal(GameMode.Master, GameStaticsBundle.bundle!.GameStatics.GameMode);
        Assert.Single(runtime.Root.Children, n => n.Name == "GameStaticsBundle");
    }
}
