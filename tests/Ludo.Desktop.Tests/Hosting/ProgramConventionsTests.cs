using System.Diagnostics;

namespace Ludo.Desktop.Tests.Hosting;

/// <summary>
/// Every program of the project, run as a person runs it: --help answers with its options and exit
/// code 0, a mistake in the command line goes to stderr with exit code 2.
/// </summary>
public sealed class ProgramConventionsTests
{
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
        { "Ludo.Desktop", "serve bogus", 2 },
        { "Ludo.LoadTest", "--help", 0 },
        { "Ludo.LoadTest", "rooms --help", 0 },
        { "Ludo.LoadTest", "rooms --rooms 0", 2 },
        { "Ludo.LoadTest", "voice --server ftp://x", 2 },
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
            var (code, stdout, stderr) = Run("Ludo.Server", ["migrate", "--data", folder, "--Ludo:Rooms:HoldTme=00:03:00", "--Ludo:Rooms:HoldTime=00:03:00", "--Ludo:League:Period=Weekly", "--Ludo:Proxy:KnownProxies:0=10.0.0.1"]);

            Assert.True(code == 0, stdout + stderr);
            Assert.Contains("Unknown setting \"Ludo:Rooms:HoldTme\"", stdout, StringComparison.Ordinal);
            Assert.DoesNotContain("\"Ludo:Rooms:HoldTime\"", stdout, StringComparison.Ordinal);
            Assert.DoesNotContain("\"Ludo:League:Period\"", stdout, StringComparison.Ordinal);
            Assert.DoesNotContain("\"Ludo:Proxy:KnownProxies:0\"", stdout, StringComparison.Ordinal);
            Assert.True(File.Exists(Path.Combine(folder, "ludo.db")), "migrate made no database");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (int Code, string Stdout, string Stderr) Run(string program, string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Locate(program));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["DOTNET_NOLOGO"] = "1";
        using var process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not exit");
        }

        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The program's build: beside the tests, or in its own project's output of the same configuration.</summary>
    private static string Locate(string program)
    {
        var beside = Path.Combine(AppContext.BaseDirectory, program + ".dll");
        if (File.Exists(beside))
            return beside;
        var output = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory));
        var configuration = output.Parent!.Name;
        var root = output;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Ludo.slnx")))
            root = root.Parent;
        var built = Path.Combine(root?.FullName ?? ".", "bench", program, "bin", configuration, output.Name, program + ".dll");
        return File.Exists(built) ? built : throw new FileNotFoundException($"{program} is not built ({built})");
    }
}
