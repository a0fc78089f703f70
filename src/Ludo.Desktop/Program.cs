using Ludo.Desktop.Hosting;
using Ludo.Game.Match.Records;
using Ludo.Game.Match.Simulation;
using Ludo.Game.Scenes;
using Ludo.Runtime.Platform;
using Ludo.Server.Hosting;

namespace Ludo.Desktop;

public static class Program
{
    // Commands other than the window: name -> handler of the remaining arguments.
    private static readonly Dictionary<string, Func<string[], int>> Commands = new(StringComparer.Ordinal)
    {
        ["sim"] = args => SimCommand.Run(WithoutData(args), Console.Out, Console.Error),
        ["serve"] = Serve,
        ["verify"] = args => VerifyCommand.Run(WithoutData(args), Console.Out, Console.Error),
    };

    private static readonly GameStart Game = GameScenes.Register;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && Commands.TryGetValue(args[0], out var command))
            return command(args[1..]);
        if (args is ["--help"] or ["-h"] or ["help"])
        {
            Console.WriteLine(CommandLine.Usage);
            Console.WriteLine(CommandLine.Commands);
            return 0;
        }

        if (args is ["--version"])
        {
            Console.WriteLine("Ludo " + Ludo.Server.Hosting.Operators.ServerVersion.Read(typeof(Program).Assembly));
            return 0;
        }

        // "replay FILE" opens the window on the record; the window's own options may follow.
        if (args is ["replay", var file, .. var rest] && !file.StartsWith("--", StringComparison.Ordinal))
            args = ["--replay", file, .. rest];
        else if (args is ["replay", ..])
        {
            var asked = args is [_, "--help" or "-h", ..];
            (asked ? Console.Out : Console.Error).WriteLine("usage: replay FILE [window options]: plays a match record back on the board");
            return asked ? 0 : 2;
        }

        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        return DesktopApp.Run(options, Game);
    }

    // The sim keeps nothing (its matches run on the headless runtime's memory), but it takes the
    // option every command takes, so one command line can serve all of them.
    private static string[] WithoutData(string[] args)
    {
        var index = Array.IndexOf(args, "--data");
        return index >= 0 && index + 1 < args.Length ? [.. args[..index], .. args[(index + 2)..]] : args;
    }

    /// <summary>Runs the game's server alone; its data goes to the user's data folder unless --data says otherwise.</summary>
    private static int Serve(string[] args)
    {
        if (!args.Contains("--data"))
            args = [.. args, "--data", Path.Combine(HostPlatform.DefaultDataFolder(), "server")];
        return LudoServerHost.RunAsync(args).GetAwaiter().GetResult();
    }
}
