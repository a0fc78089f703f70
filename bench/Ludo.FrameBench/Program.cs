/*
 * Runs the game and a minimal program as child processes and prints a table comparing their costs.
 * Main checks the arguments, finds or publishes the two programs, and then takes frame figures and
 * idle figures in separate loops. Frame figures are read by Figures out of the text the programs
 * print, so the patterns at the end must match their wording. Idle figures come from the operating
 * system's processor time for the process, taken by IdleCpu. Start launches every child, and a
 * scratch folder holds what the runs leave until the finally block deletes it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Ludo.FrameBench;

/// <summary>
/// The game's frames beside the minimal MonoGame program's, measured in one run on one machine:
/// the CPU each spends per drawn frame (both drawing as fast as they can into a canvas-sized
/// target), the time to the first drawn frame, and the CPU of an idle match over 10 seconds (a
/// match waiting for a person to roll) beside the minimal program's window over the same time.
/// Needs a display (xvfb-run on a machine without one) and both programs built in the same
/// configuration as this one: <c>dotnet build -c Release Ludo.slnx</c>. Both run with the same
/// runtime settings (the defaults: tiered compilation, workstation garbage collector).
///   [SCENE]          the game's scene for the frames (2, the demo match, by default)
///   --ready-to-run   publishes both programs compiled ahead of time (ReadyToRun) for this
///                    machine's runtime and measures those instead of the builds
/// </summary>
public static partial class Program
{
    /// <summary>
    /// Passed to both programs, so their per-frame figures cover the same number of frames.
    /// </summary>
    private const int Frames = 300;
    /// <summary>
    /// Kept odd, the count has a true middle: sorted index 3 / 2 = 1 is the second of three.
    /// </summary>
    private const int Runs = 3;
    /// <summary>
    /// Time for a program to start and come to rest before its idle CPU is counted; for the game it
    /// also has to cover the scripted presses that start the match.
    /// </summary>
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan Idle = TimeSpan.FromSeconds(10);

    private const string Usage = """
        usage: Ludo.FrameBench [SCENE] [--ready-to-run]
          SCENE            the game's scene for the frames (2, the demo match, by default)
          --ready-to-run   publish both programs compiled ahead of time and measure those
        needs a display (xvfb-run) and both programs built in this configuration (dotnet build -c Release Ludo.slnx);
        progress goes to stderr every 5 seconds
        """;

    public static int Main(string[] args)
    {
        if (args.Any(a => a is "--help" or "-h"))
        {
            Console.WriteLine(Usage);
            return 0;
        }

        // Finds the first argument that is neither a known switch nor a plain run of digits
        // fitting an int. "3" passes, while "-1", "2.5" and "--fast" are refused with exit code 2.
        // Of two scene numbers both pass, and the first is used below.
        if (args.FirstOrDefault(a => (a.StartsWith("--", StringComparison.Ordinal) && a != "--ready-to-run") || (!a.StartsWith("--", StringComparison.Ordinal) && !int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out _))) is { } wrong)
        {
            Console.Error.WriteLine($"unexpected argument '{wrong}'");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var started = Stopwatch.StartNew();
        // Progress goes to stderr, so stdout can be redirected and hold just the results.
        using var progress = new Timer(_ => Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame bench: running, {started.Elapsed.TotalSeconds:0} s")), null, TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(5));
        var root = FindRoot();
        // The build configuration is taken from this program's own output path: a folder ending in
        // bin/Release/net10.0 gives "Release". The builds of the other two are then looked for
        // under the same name.
        var configuration = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory)).Parent!.Name;
        var readyToRun = args.Contains("--ready-to-run");
        var scene = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? "2";
        var scratch = Directory.CreateTempSubdirectory("ludo-frame-bench-").FullName;
        try
        {
            var game = readyToRun
                ? Publish(Path.Combine(root, "src", "Ludo.Desktop", "Ludo.Desktop.csproj"), configuration, Path.Combine(scratch, "game"))
                : Path.Combine(root, "src", "Ludo.Desktop", "bin", configuration, "net10.0", "Ludo.Desktop.dll");
            var minimal = readyToRun
                ? Publish(Path.Combine(root, "bench", "Ludo.MinimalFrame", "Ludo.MinimalFrame.csproj"), configuration, Path.Combine(scratch, "minimal"))
                : Path.Combine(root, "bench", "Ludo.MinimalFrame", "bin", configuration, "net10.0", "Ludo.MinimalFrame.dll");
            // Both programs are checked before the first run, so a missing build is reported at
            // once and not after minutes of measuring.
            foreach (var dll in new[] { game, minimal })
            {
                if (!File.Exists(dll))
                {
                    Console.Error.WriteLine($"not built: {dll} (run: dotnet build -c {configuration} Ludo.slnx)");
                    return 2;
                }
            }

            var gameFrames = new List<(double Cpu, double First, double Batches)>();
            var minimalFrames = new List<(double Cpu, double First, double Batches)>();
            // The two programs take turns, so a slow change in the machine's load falls on both
            // and not on one side of the ratio.
            for (var run = 0; run < Runs; run++)
            {
                // The screenshot and data folder are numbered by run, which keeps one run from
                // starting with what another saved.
                var shot = Path.Combine(scratch, $"shot{run}.png");
                gameFrames.Add(Figures(RunToEnd(game, "--screenshot", shot, "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--scene", scene, "--data", Path.Combine(scratch, $"data{run}"))));
                minimalFrames.Add(Figures(RunToEnd(minimal, "--frames", Frames.ToString(CultureInfo.InvariantCulture))));
            }

            // The idle rows are each the median of three runs too: one run on a shared machine says little.
            var gameIdles = new List<double>();
            var minimalIdles = new List<double>();
            for (var run = 0; run < Runs; run++)
            {
                gameIdles.Add(IdleMatchCpu(game, Path.Combine(scratch, $"idle{run}")));
                // The minimal program is told to run for 5 + 10 + 3 = 18 s. It must outlast the
                // settling and the measuring, 15 s together, and then ends by itself, so no stop
                // is asked for.
                minimalIdles.Add(IdleCpu(minimal, ["--seconds", ((int)(Settle + Idle).TotalSeconds + 3).ToString(CultureInfo.InvariantCulture)]));
            }

            // The middle of the sorted runs, which one unusually slow or fast run cannot shift
            // far.
            var gameIdle = gameIdles.Order().ElementAt(Runs / 2);
            var minimalIdle = minimalIdles.Order().ElementAt(Runs / 2);

            var (gameCpu, gameFirst, gameBatches) = Median(gameFrames);
            var (minimalCpu, minimalFirst, minimalBatches) = Median(minimalFrames);
            Console.WriteLine($"median of {Runs} runs of {Frames} frames each (scene {scene} for the game); idle: median of {Runs} runs over {Idle.TotalSeconds:0} s each; "
                + (readyToRun ? $"both published {configuration}, ReadyToRun for {RuntimeInformation.RuntimeIdentifier}" : $"both built {configuration}, compiled as they run"));
            Console.WriteLine("| measure | game | minimal program | ratio |");
            Console.WriteLine("|---|---|---|---|");
            Row("CPU per drawn frame (ms)", gameCpu, minimalCpu);
            Row("first frame drawn after (ms)", gameFirst, minimalFirst);
            Row("CPU while idle (% of one core)", gameIdle, minimalIdle);
            Row("draw batches for a whole frame", gameBatches, minimalBatches);
            return 0;
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>
    /// The ratio is game over minimal, so 4.5 against 1.5 prints 3.00. A minimal figure of zero
    /// prints 0.00 in place of a division by zero.
    /// </summary>
    private static void Row(string name, double game, double minimal) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {name} | {game:0.0} | {minimal:0.0} | {(minimal > 0 ? game / minimal : 0):0.00} |"));

    /// <summary>
    /// Takes the middle value of each figure on its own, so the three results may come from
    /// different runs. An even count would give the upper of the two middle values, and an empty
    /// list throws.
    /// </summary>
    private static (double, double, double) Median(List<(double Cpu, double First, double Batches)> runs)
    {
        static double Mid(IEnumerable<double> values)
        {
            var sorted = values.Order().ToArray();
            return sorted[sorted.Length / 2];
        }

        return (Mid(runs.Select(r => r.Cpu)), Mid(runs.Select(r => r.First)), Mid(runs.Select(r => r.Batches)));
    }

    /// <summary>
    /// Picks the three figures out of a program's combined output. All three lines must be there;
    /// if one is missing the whole output goes into the exception, since that text is the best clue
    /// to why the program failed.
    /// </summary>
    private static (double Cpu, double First, double Batches) Figures(string output)
    {
        var cpu = CpuPerFrame().Match(output);
        var first = FirstFrame().Match(output);
        var batches = Batches().Match(output);
        if (!cpu.Success || !first.Success || !batches.Success)
            throw new InvalidOperationException("no figures in: " + output);
        // Parsed with the invariant culture, so "4.2" reads the same on a machine whose decimal
        // sign is a comma.
        return (
            double.Parse(cpu.Groups[1].Value, CultureInfo.InvariantCulture),
            double.Parse(first.Groups[1].Value, CultureInfo.InvariantCulture),
            double.Parse(batches.Groups[1].Value, CultureInfo.InvariantCulture));
    }

    // A four-seat match of people with nobody at the keys: the first seat's timer runs, nothing else happens.
    private static double IdleMatchCpu(string game, string data)
    {
        // The folder and its two settings files have to exist before the process starts with
        // --data pointing at them. The server address in them is on this machine, so the match
        // does not depend on a network.
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"Language":{"int":1}}""");
        File.WriteAllText(Path.Combine(data, "backend.json"), """{ "serverAddress": "http://127.0.0.1:9" }""");
        // The presses set three seats to Human first and then press Start; the numbers after @
        // rise in that order and must keep doing so.
        string[] args =
        [
            "--data", data, "--scene", "3",
            "--press", "Offline Menu/Window/Seats/Seat 1/Control/Human@30",
            "--press", "Offline Menu/Window/Seats/Seat 2/Control/Human@32",
            "--press", "Offline Menu/Window/Seats/Seat 3/Control/Human@34",
            "--press", "Offline Menu/Window/Start@40",
        ];
        // No run length is among the arguments, so the game has to be ended from outside once the
        // measuring is done.
        return IdleCpu(game, args, stop: true);
    }

    /// <summary>
    /// Returns processor time used over the idle stretch as a percentage of one core: 0.5 s of CPU
    /// in 10 s gives 5, and a program keeping two cores busy would give 200.
    /// </summary>
    private static double IdleCpu(string dll, string[] args, bool stop = false)
    {
        using var process = Start(dll, args);
        // Both pipes are drained and the text dropped. Unread, a full pipe would block the child
        // and make it look idle.
        process.StandardOutput.ReadToEndAsync();
        process.StandardError.ReadToEndAsync();
        Thread.Sleep(Settle);
        // Refresh drops the values the Process object has cached, so the reading that follows is a
        // current one.
        process.Refresh();
        var before = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        Thread.Sleep(Idle);
        process.Refresh();
        var used = process.TotalProcessorTime - before;
        // The real elapsed time is the divisor, because a sleep can last longer than asked.
        var elapsed = clock.Elapsed;
        if (stop)
        {
            // TERM asks the program to end and lets it shut down in its own way. This needs a kill
            // command on the path.
            using var kill = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)]);
            kill.WaitForExit();
        }

        // Covers both endings: the game after its signal and the minimal program at the end of its
        // own time. One still running after 20 s is killed with its children, so it cannot disturb
        // the next run.
        if (!process.WaitForExit(TimeSpan.FromSeconds(20)))
            process.Kill(entireProcessTree: true);
        return 100 * used.TotalSeconds / elapsed.TotalSeconds;
    }

    // The program published into a folder of its own, compiled ahead of time for this machine.
    private static string Publish(string project, string configuration, string folder)
    {
        // Passing null for the program makes Start run the dotnet command itself. The result still
        // depends on an installed runtime, so it is launched through the dotnet host like an
        // ordinary build.
        var output = RunToEnd(null, "publish", project, "-c", configuration, "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", folder);
        var dll = Path.Combine(folder, Path.GetFileNameWithoutExtension(project) + ".dll");
        // RunToEnd does not look at the exit code, so the presence of the dll decides whether
        // publishing worked.
        if (!File.Exists(dll))
            throw new InvalidOperationException("publish failed: " + output);
        return dll;
    }

    /// <summary>
    /// Runs a child to its end and returns its stdout followed by its stderr. One that takes more
    /// than three minutes is killed with its children and reported as a TimeoutException.
    /// </summary>
    private static string RunToEnd(string? dll, params string[] args)
    {
        using var process = Start(dll, args);
        // Both reads begin before the wait. Waiting first could hang, with the child blocked on a
        // full pipe and this side waiting for it to exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{(dll is null ? string.Join(' ', args) : Path.GetFileName(dll))} did not finish");
        }

        return output.Result + errors.Result;
    }

    // Runs a program with the dotnet host, or the dotnet command itself when there is no program.
    private static Process Start(string? dll, string[] args)
    {
        // DOTNET_HOST_PATH, which the SDK sets for processes it starts, keeps the children on the
        // same dotnet; without it the one on the path is used.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The dll must come first, since the host hands what follows it to the program.
        // ArgumentList does the quoting, so names with spaces such as "Offline Menu" stay one
        // argument.
        if (dll is not null)
            start.ArgumentList.Add(dll);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        return Process.Start(start) ?? throw new InvalidOperationException($"{dll} did not start");
    }

    /// <summary>
    /// Walks up from the output folder to the nearest folder holding Ludo.slnx, so the working
    /// directory does not matter.
    /// </summary>
    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Ludo.slnx")))
                return dir.FullName;
        }

        throw new InvalidOperationException("run from inside the repository");
    }

    /// <summary>
    /// Accepts a decimal point, as in "4.2 ms of CPU per frame"; the two patterns below take whole
    /// numbers.
    /// </summary>
    [GeneratedRegex(@"([\d.]+) ms of CPU per frame")]
    private static partial Regex CpuPerFrame();

    [GeneratedRegex(@"first frame after (\d+) ms")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"(\d+) draw batches")]
    private static partial Regex Batches();
}
