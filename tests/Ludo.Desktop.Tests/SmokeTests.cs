/*
 * Passes once the test runner can load this assembly and run a test from it.
 */
namespace Ludo.Desktop.Tests;

public sealed class SmokeTests
{
    [Fact]
    public void AssemblyLoads() => Assert.True(true);
}
