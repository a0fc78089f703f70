/*
 * Turns the raw arguments into one action, the arguments left for the settings, and a sentence
 * when their shape is wrong. Read looks for help, then version, then a leading migrate, and only
 * then walks the options. It checks shape alone, so an option with an unknown name passes here.
 */
namespace Ludo.Server.Hosting.Operators;

/// <summary>What the server's command line asks for, read before any setting is.</summary>
public static class ServerCommandLine
{
    public const string Usage = """
        usage: Ludo.Server [migrate] [--urls URL] [--data FOLDER] [--Ludo:NAME=VALUE ...]

          (no command)       run the server (backend HTTP API, room hub, voice relay) until stopped
                             with Ctrl+C or SIGTERM; GET /health/ready answers 200 once it serves
          migrate            bring the database up to date and exit
          --urls URL         where to listen (default http://127.0.0.1:5080); several separated by ";"
          --data FOLDER      folder of the SQLite file (default: the user's local data folder)
          --Ludo:NAME=VALUE  any setting (see docs/operators.md); keep secrets in the environment
                             (Ludo__PostgresConnectionString=...) or a settings folder, never here
          --help, -h         this text
          --version          the server's version
        """;

    public enum Action
    {
        Serve,
        Migrate,
        Help,
        Version,
        Mistake,
    }

    /// <summary>Reads the command and checks the shape of the options; settings themselves are read later.</summary>
    public static Action Read(IReadOnlyList<string> args, out string[] settings, out string? mistake)
    {
        mistake = null;
        settings = [.. args];
        // Help wins over everything else, wherever it stands, so a line that is otherwise
        // malformed still gets it.
        if (args.Any(a => a is "--help" or "-h" or "-?" or "help"))
            return Action.Help;
        if (args.Any(a => a == "--version"))
            return Action.Version;

        var action = Action.Serve;
        var start = 0;
        // The command counts only in first place and is cut from the settings; after an option's
        // value, "migrate" is an unexpected argument.
        if (args.Count > 0 && args[0] == "migrate")
        {
            action = Action.Migrate;
            start = 1;
            settings = [.. args.Skip(1)];
        }

        for (var i = start; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                mistake = i == 0 ? $"unknown command '{arg}'" : $"unexpected argument '{arg}'";
                return Action.Mistake;
            }

            if (arg.Contains('=', StringComparison.Ordinal))
                continue;
            // An option without "=" takes the next argument as its value, unless that starts with
            // "--": "--urls --data x" fails with "--urls needs a value".
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                mistake = $"{arg} needs a value";
                return Action.Mistake;
            }

            // Steps over the value, which would otherwise be refused as an unexpected argument.
            i++;
        }

        return action;
    }
}
