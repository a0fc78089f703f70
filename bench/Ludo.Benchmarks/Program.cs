using BenchmarkDotNet.Running;

namespace Ludo.Benchmarks;

public static class Program
{
    /// <returns>0 when benchmarks ran (or --help was asked for), 2 when the options ran none.</returns>
    public static int Main(string[] args)
    {
        var help = args.Any(a => a is "--help" or "-h" or "-?" or "--list" or "--version" or "--info");
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args).ToList();
        if (help || summaries.Count > 0)
            return 0;
        Console.Error.WriteLine("no benchmark ran: the options or the --filter matched none (--help lists the options, --list the benchmarks)");
        return 2;
    }
}
