/*
 * Checks the sim command through its text output and exit code, and SimOptions through what it
 * parses. Run gets the arguments and a writer, so no process or console is needed. Exit code 0
 * goes with printed results, 2 with the usage text.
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
        // Runs the sim on one engine and keeps only what stands before the first colon of each
        // line. Comparing two shapes therefore compares the labels and their order, while turn
        // counts and speeds may differ.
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

        // No options gives twelve configurations; naming both a mode and a player count narrows
        // them to one. The leading "sim" may be left out.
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
    [InlineData("--levels", "Hard,Expert")]
    [InlineData("--levels", "Hard,Easy,Easy,Easy,Easy")]
    [InlineData("--levels", "2")]
    public void BadOptionsAreRefusedWithTheUsage(string option, string value)
    {
        var output = new StringWriter();

        // A valid "--matches 1" follows the bad pair, so a bad value is refused even when a good
        // one comes later, as in "--matches 0 --matches 1". The "--teams" flag takes no value, so
        // its row becomes "--teams --players 2 1".
        var code = SimCommand.Run([option, value, option == "--teams" ? "2" : "--matches", "1"], output);

        Assert.Equal(2, code);
        Assert.Contains("usage: sim", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void LevelsAreSetPerSeatAndTheirDecisionsAreTimed()
    {
        var options = SimOptions.Parse(["--levels", "hard,Normal"]);
        var output = new StringWriter();

        var code = SimCommand.Run(["sim", "--engine", "rules", "--matches", "2", "--mode", "Classic", "--players", "2", "--levels", "Hard,Easy,Normal"], output);

        // Level names are read without regard to case, and seats the list does not reach play at
        // Easy: two names leave seats 2 and 3 to the default.
        Assert.Equal([Ludo.Rules.ComputerLevel.Hard, Ludo.Rules.ComputerLevel.Normal, Ludo.Rules.ComputerLevel.Easy, Ludo.Rules.ComputerLevel.Easy], Enumerable.Range(0, 4).Select(options.LevelOf));
        Assert.Equal(0, code);
        var text = output.ToString();
        Assert.Contains("levels: seat 0 Hard, seat 1 Easy, seat 2 Normal, seat 3 Easy", text, StringComparison.Ordinal);

        // Two seats play: seat 0 at Hard and seat 2 at Normal; seat 1's Easy never moves.
        Assert.Contains("  Hard decisions: ", text, StringComparison.Ordinal);
        Assert.Contains("  Normal decisions: ", text, StringComparison.Ordinal);
        Assert.DoesNotContain("Easy decisions", text, StringComparison.Ordinal);
    }
}
