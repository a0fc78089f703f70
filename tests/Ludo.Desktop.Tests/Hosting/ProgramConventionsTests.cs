/*
 * Starts the built programs as separate processes and judges them by exit code, standard output
 * and standard error. Run launches a program through the dotnet host with the path that Locate
 * finds, collects both streams and returns them with the code. The server's settings are tested
 * through its migrate command on a temporary folder, which each such test deletes in a finally
 * block. One further test reads the game's dependency file without starting anything. The programs
 * must be built beforehand, since Locate only looks for them.
 */
using System.Diagnostics;

namespace Ludo.Desktop.Tests.Hosting;

/// <summary>
/// Every program of the project, run as a person runs it: --help answers with its options and exit
/// code 0, a mistake in the command line goes to stderr with exit code 2.
/// </summary>
public sealed class ProgramConventionsTests
{
    /// <summary>
    /// Each row is a program, its arguments in one string and the expected exit code. The string is
    /// split at spaces, so an argument here can't contain one, and an empty string means no
    /// arguments at all.
    /// </summary>
    public static TheoryData<string, string, int> Cases => new()
    {
        { "Ludo.Server", "--help", 0 },
        { "Ludo.Server", "--version", 0 },
        { "Ludo.Server", "bogus", 2 },
        { "Ludo.Server", "--urls", 2 },
        { "Ludo.Desktop", "--help", 0 },
        { "Ludo.Desktop", "--version", 0 },
        { "Ludo.Desktop", "--bogus value", 2 },
        { "Ludo.Desktop", "sim --help", 0 },
        { "Ludo.Desktop", "sim --players 9", 2 },
        { "Ludo.Desktop", "verify --help", 0 },
        { "Ludo.Desktop", "verify", 2 },
        { "Ludo.Desktop", "serve --help", 0 },
        { "Ludo.Desktop", "replay --help", 0 },
        { "Ludo.Desktop", "replay", 2 },
        { "Ludo.Desktop", "serve bogus", 2 },
        { "Ludo.LoadTest", "--help", 0 },
        { "Ludo.LoadTest", "rooms --help", 0 },
        { "Ludo.LoadTest", "rooms --rooms 0", 2 },
        { "Ludo.LoadTest", "voice --server ftp://x", 2 },
        { "Ludo.LoadTest", "backend --server", 2 },
        { "Ludo.LoadTest", "nosuch", 2 },
        { "Ludo.LoadTest", "", 2 },
        { "Ludo.FrameBench", "--help", 0 },
        { "Ludo.FrameBench", "--bogus", 2 },
        { "Ludo.MinimalFrame", "--help", 0 },
        { "Ludo.MinimalFrame", "", 2 },
        { "Ludo.Benchmarks", "--help", 0 },
        { "Ludo.Benchmarks", "--filter NoSuchBenchmark*", 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void HelpExitsZeroAndAMistakeGoesToStderrWithTwo(string program, string arguments, int exitCode)
    {
        var (code, stdout, stderr) = Run(program, arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        // The message carries both streams, because the child's output is otherwise lost when a
        // case fails.
        Assert.True(code == exitCode, $"{program} {arguments}: exit {code}, not {exitCode}\nstdout: {stdout}\nstderr: {stderr}");
        if (exitCode == 0)
        {
            Assert.False(string.IsNullOrWhiteSpace(stdout), $"{program} {arguments} printed nothing");
        }
        else
        {
            Assert.False(string.IsNullOrWhiteSpace(stderr), $"{program} {arguments} said nothing on stderr");
        }
    }

    [Fact]
    public void AMisspeltSettingIsWarnedByNameAndAKnownOneIsNot()
    {
        var folder = Directory.CreateTempSubdirectory("ludo-settings-check-").FullName;
        try
        {
            // The misspelt and the right name are passed together, so one run shows both that the
            // unknown one is reported and that the known ones are not. KnownProxies:0 covers a
            // list entry, whose key ends in an index.
            var (code, stdout, stderr) = Run("Ludo.Server", ["migrate", "--data", folder, "--Ludo:Rooms:HoldTme=00:03:00", "--Ludo:Rooms:HoldTime=00:03:00", "--Ludo:League:Period=Weekly", "--Ludo:Proxy:KnownProxies:0=10.0.0.1"]);

            Assert.True(code == 0, stdout + stderr);
            Assert.Contains("Unknown setting \"Ludo:Rooms:HoldTme\"", stdout, StringComparison.Ordinal);
            // The closing quote is part of the searched text, so only a message quoting exactly
            // this name would match.
            Assert.DoesNotContain("\"Ludo:Rooms:HoldTime\"", stdout, StringComparison.Ordinal);
            Assert.DoesNotContain("\"Ludo:League:Period\"", stdout, StringComparison.Ordinal);
            Assert.DoesNotContain("\"Ludo:Proxy:KnownProxies:0\"", stdout, StringComparison.Ordinal);
            // A warning must not stop the command: the database is the proof that migrate went on
            // to do its work.
            Assert.True(File.Exists(Path.Combine(folder, "ludo.db")), "migrate made no database");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void SettingsAreReadFromTheSettingsFolderAndASecretOnTheCommandLineIsWarned()
    {
        var folder = Directory.CreateTempSubdirectory("ludo-settings-folder-").FullName;
        try
        {
            var settings = Directory.CreateDirectory(Path.Combine(folder, "settings")).FullName;
            // The file name is the setting's name with "__" for ":", and the content is its value,
            // ending in a newline as an editor would leave it. The misspelling makes the server's
            // warning prove that the file was read.
            File.WriteAllText(Path.Combine(settings, "Ludo__Rooms__HoldTme"), "00:03:00\n");
            var (code, stdout, stderr) = Run(
                "Ludo.Server",
                ["migrate", "--data", folder, "--Ludo:OperatorKey=not-here"],
                new Dictionary<string, string> { ["LUDO_SETTINGS_FOLDER"] = settings });

            Assert.True(code == 0, stdout + stderr);
            Assert.Contains("Settings read from the files of " + settings, stdout, StringComparison.Ordinal);
            Assert.Contains("Unknown setting \"Ludo:Rooms:HoldTme\"", stdout, StringComparison.Ordinal);
            Assert.Contains("\"Ludo:OperatorKey\" was given on the command line", stdout, StringComparison.Ordinal);
            // The warning may name the setting but must not repeat its value on either stream.
            Assert.DoesNotContain("not-here", stdout + stderr, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each value has a wrong form for its setting: a host name among proxies, a network without a
    /// prefix length, a wildcard origin. The expected name leaves out the list index.
    /// </summary>
    [Theory]
    [InlineData("--Ludo:Proxy:KnownProxies:0=proxy.example", "Ludo:Proxy:KnownProxies")]
    [InlineData("--Ludo:Proxy:KnownNetworks:0=10.0.0.0", "Ludo:Proxy:KnownNetworks")]
    [InlineData("--Ludo:Browser:AllowedOrigins:0=*", "Ludo:Browser:AllowedOrigins")]
    public void AWrongOperatorSettingStopsTheStartNamingIt(string setting, string named)
    {
        var folder = Directory.CreateTempSubdirectory("ludo-settings-wrong-").FullName;
        try
        {
            var (code, stdout, stderr) = Run("Ludo.Server", ["migrate", "--data", folder, setting]);

            // A bad setting exits with 1, unlike a mistake in the command line, which exits with
            // 2.
            Assert.True(code == 1, $"exit {code}\n{stdout}{stderr}");
            Assert.Contains(named, stderr, StringComparison.Ordinal);
            // The settings must be refused before migrate touches the disk, so no half-prepared
            // data is left behind.
            Assert.False(File.Exists(Path.Combine(folder, "ludo.db")), "the database was made anyway");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheGameShipsWithoutThePostgreSqlDriver()
    {
        // The embedded server runs on SQLite; what the game's own build depends on is what it ships.
        var dependencies = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Ludo.Desktop.deps.json"));

        Assert.DoesNotContain("Npgsql", dependencies, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs a program to its end and returns its exit code and both outputs. Variables in
    /// environment are added to those inherited from the test process, replacing any of the same
    /// name.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) Run(string program, string[] args, IReadOnlyDictionary<string, string>? environment = null)
    {
        // DOTNET_HOST_PATH, when set, names the dotnet host already in use; otherwise "dotnet" is
        // looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Locate(program));
        // ArgumentList quotes each entry as needed, so paths with spaces arrive as one argument.
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["DOTNET_NOLOGO"] = "1";
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        using var process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start");
        // Both reads start before the wait. A child that fills a pipe nobody reads would block and
        // never exit, and reading one stream after the other could hang in the same way.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not exit");
        }

        // Result blocks until each stream is closed, so text written just before the exit is
        // included.
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The program's build: beside the tests, or in its own project's output of the same configuration.</summary>
    private static string Locate(string program)
    {
        var beside = Path.Combine(AppContext.BaseDirectory, program + ".dll");
        if (File.Exists(beside))
            return beside;
        // The output folder has the shape bin/configuration/framework. Without its trailing
        // separator, Name gives the framework and Parent the configuration, and both are reused to
        // find a matching build.
        var output = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory));
        var configuration = output.Parent!.Name;
        var root = output;
        // Climbs until a folder holds Ludo.slnx; root becomes null if none does, and the path
        // below then starts at "." so that the exception can still show where it looked.
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Ludo.slnx")))
            root = root.Parent;
        var built = Path.Combine(root?.FullName ?? ".", "bench", program, "bin", configuration, output.Name, program + ".dll");
        return File.Exists(built) ? built : throw new FileNotFoundException($"{program} is not built ({built})");
    }
}
