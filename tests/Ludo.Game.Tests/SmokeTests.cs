namespace Ludo.Game.Tests;

public sealed class SmokeTests
{
    [Fact]
    public void AssemblyLoads() => Assert.True(true);
}
