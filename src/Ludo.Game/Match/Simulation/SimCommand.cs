using System.Diagnostics;
using System.Globalization;

namespace Ludo.Game.Match.Simulation;

/// <summary>
/// The sim command: computer-only matches played headless through the real runtime (or, with
/// <c>--engine rules</c>, through the rules alone), with the
/// figures of each configuration (length of matches, wins and places by seat) and, last, the
/// throughput in matches per second.
/// </summary>
public static class SimCommand
{
    private static readonly TimeSpan ProgressEvery = TimeSpan.FromSeconds(5);

    /// <returns>0 when every match ended, 1 when some did not, 2 for bad options.</returns>
    public static int Run(string[] args, TextWriter output) => Run(args, output, output);

    /// <summary>Runs the command; mistakes and progress go to <paramref name="errors"/>, figures to <paramref name="output"/>.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        SimOptions options;
        try
        {
            options = SimOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            errors.WriteLine(e.Message);
            errors.WriteLine("usage: " + SimOptions.Usage);
            return 2;
        }

        if (options.ShowHelp)
        {
            output.WriteLine("usage: " + SimOptions.Usage);
            output.WriteLine(SimOptions.Help);
            return 0;
        }

        if (options.Levels.Count > 0)
            output.WriteLine("levels: " + string.Join(", ", Enumerable.Range(0, 4).Select(s => $"seat {s} {options.LevelOf(s)}")));

        var total = 0;
        var unfinished = 0;
        var clock = Stopwatch.StartNew();
        var configurations = options.Configurations().ToList();
        var all = configurations.Count * options.Matches;
        var nextProgress = ProgressEvery;
        var played = new List<SimStatistics>();
        foreach (var (mode, players, teams) in configurations)
        {
            var stats = new SimStatistics(mode, players, teams);
            var times = new DecisionTimes();
            var frames = new List<long>();
            for (var i = 0; i < options.Matches; i++)
            {
                var seed = HeadlessMatch.SeedFor(options.Seed, i);
                if (options.RulesEngine)
                {
                    stats.Add(RulesMatch.Play(mode, players, teams, seed, options.Levels, times: times));
                }
                else
                {
                    var configuration = HeadlessMatch.ComputerOnly(mode, players, teams);
                    for (var s = 0; s < configuration.AiLevels.Length; s++)
                        configuration.AiLevels[s] = options.LevelOf(s);
                    var match = new HeadlessMatch(configuration, seed, options.FrameSeconds);
                    stats.Add(options.Levels.Count > 0 ? RunTimed(match, frames) : match.RunToEnd());
                }

                if (clock.Elapsed >= nextProgress)
                {
                    nextProgress = clock.Elapsed + ProgressEvery;
                    var done = total + stats.Played;
                    errors.WriteLine(string.Format(CultureInfo.InvariantCulture, "sim: {0} of {1} matches played, {2:0} s", done, all, clock.Elapsed.TotalSeconds));
                }
            }

            played.Add(stats);
            total += stats.Played;
            unfinished += stats.Played - stats.Finished;
            stats.WriteTo(output);

            // What each level's choices cost, where the sim made them itself: asked for with the levels.
            if (options.Levels.Count > 0)
                times.WriteTo(output);
            if (frames.Count > 0)
                WriteFrames(frames, output);
        }

        clock.Stop();
        var perSecond = clock.Elapsed.TotalSeconds > 0 ? total / clock.Elapsed.TotalSeconds : total;
        output.WriteLine("matches per second: " + perSecond.ToString("0.0", CultureInfo.InvariantCulture));
        if (options.TurnsCsv is { } file)
        {
            SimTurnsCsv.Write(file, played);
            output.WriteLine("turn distribution written to " + file);
        }

        return unfinished == 0 ? 0 : 1;
    }

    // Each frame of the match scene timed on its own: the levels' figures include what the frame
    // pays for the computer's choices (Hard's search itself runs on another thread).
    private static MatchOutcome RunTimed(HeadlessMatch match, List<long> frames, int maxTurns = 4000, double maxGameSeconds = 20000)
    {
        var manager = match.Start();
        while (!manager.HasEnded && manager.TurnCount <= maxTurns && match.Runtime.Clock.Time < maxGameSeconds)
        {
            var started = Stopwatch.GetTimestamp();
            match.Runner.Tick();
            frames.Add(Stopwatch.GetTimestamp() - started);
        }

        return match.Outcome();
    }

    private static void WriteFrames(List<long> frames, TextWriter output)
    {
        frames.Sort();
        double Ms(double q) => frames[Math.Clamp((int)Math.Ceiling(q * frames.Count) - 1, 0, frames.Count - 1)] * 1000.0 / Stopwatch.Frequency;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  frames: {0}, median {1:0.000} ms / p99 {2:0.000} ms / max {3:0.000} ms", frames.Count, Ms(0.5), Ms(0.99), Ms(1)));
    }
}
