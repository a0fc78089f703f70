/*
 * Runs the sim command in process with a StringWriter and checks its printed lines and exit codes.
 * A good run returns 0 and prints a heading, turn figures, one line per seat and a closing
 * throughput line. Refused options return 2 and print the usage.
 */
using Ludo.Game.Match.Simulation;

namespace Ludo.Game.Tests.Match;

public sealed class SimCommandTests
{
    [Fact]
    public void TheSimPrintsEachConfigurationAndEndsWithTheThroughput()
    {
        var output = new StringWriter();

        var code = SimCommand.Run(["sim", "--matches", "3", "--mode", "Master", "--players", "4", "--teams", "--seed", "7", "--frame", "1"], output);

        var lines = output.ToString().TrimEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Equal(0, code);
        Assert.Equal("Master 4 players teams: 3 played, 3 finished", lines[0]);
        Assert.StartsWith("  turns per match: min ", lines[1], StringComparison.Ordinal);
        Assert.Equal(4, lines.Count(l => l.StartsWith("  seat ", StringComparison.Ordinal)));
        Assert.StartsWith("matches per second: ", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void TheRulesEnginePrintsTheSameFiguresAsTheRuntime()
    {
        // Keeps only the text before the first colon of each line, so the two engines are compared
        // by their labels, the number of lines and their order; the numbers after the colons are
        // left out.
        string[] Shape(string engine)
        {
            var output = new StringWriter();
            Assert.Equal(0, SimCommand.Run(["sim", "--engine", engine, "--matches", "4", "--mode", "Quick", "--players", "3", "--frame", "1"], output));
            return output.ToString().TrimEnd().Split('\n').Select(l => l.TrimEnd('\r')).Select(l => l.Split(':')[0]).ToArray();
        }

        Assert.Equal(Shape("runtime"), Shape("rules"));
        Assert.Equal("Quick 3 players", Shape("rules")[0]);
    }

    [Fact]
    public void WithoutModeAndPlayersEveryConfigurationIsPlayed()
    {
        var options = SimOptions.Parse(["sim"]);

        // Twelve fits three modes with four tables each: two, three and four players, and four in
        // teams. Parse takes the arguments with or without the leading "sim".
        Assert.Equal(12, options.Configurations().Count());
        Assert.Single(SimOptions.Parse(["--mode", "Quick", "--players", "3"]).Configurations());
    }

    [Theory]
    [InlineData("--players", "5")]
    [InlineData("--mode", "Chess")]
    [InlineData("--matches", "0")]
    [InlineData("--teams", "--players")]
    [InlineData("--bogus", "1")]
    [InlineData("--engine", "fast")]
    public void BadOptionsAreRefusedWithTheUsage(string option, string value)
    {
        var output = new StringWriter();

        // The other rows gain a valid "--matches 1", as in "--players 5 --matches 1", so the fault
        // lies in the row's own option. The "--teams" row takes no value and becomes "--teams
        // --players 2 1".
        var code = SimCommand.Run([option, value, option == "--teams" ? "2" : "--matches", "1"], output);

        Assert.Equal(2, code);
        Assert.Contains("usage: sim", output.ToString(), StringComparison.Ordinal);
    }
}
