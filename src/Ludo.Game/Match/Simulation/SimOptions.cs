/*
 * Turns the sim command's arguments into a set of options and expands them into the configurations
 * to play. Parse walks the arguments once, while Value and PositiveInt move its index past each
 * value they take. The mistakes these checks find are thrown as ArgumentException, which
 * SimCommand.Run reports with the usage line and exit code 2. SimCommand then plays the
 * configurations, and for the runtime engine takes each seat's level from LevelOf.
 */
using System.Globalization;
using Ludo.Rules;

namespace Ludo.Game.Match.Simulation;

/// <summary>The options of the sim command; all optional.</summary>
public sealed record SimOptions(int Matches, GameMode? Mode, int? Players, bool Teams, int Seed, float FrameSeconds)
{
    public const string Usage = "sim [--matches N] [--mode Classic|Master|Quick] [--players 2|3|4] [--teams] [--seed S] [--frame SECONDS] [--engine runtime|rules] [--levels Easy|Normal|Hard,...] [--turns-csv FILE]";

    /// <summary>What each option does, for --help.</summary>
    public const string Help = """
          --matches N        matches per configuration (default 100)
          --mode M           only this rule set: Classic, Master or Quick (default all three)
          --players P        only this many seats: 2, 3 or 4 (default all)
          --teams            only team matches (four seats)
          --seed S           seed of the series (default 1); the same seed plays the same matches
          --frame SECONDS    frame time of the headless runtime (default 0.25)
          --engine E         runtime (the whole match scene, default) or rules (the rules alone)
          --levels L,...     the computer's level at each seat, seat 0 first: Easy, Normal or Hard (default Easy)
          --turns-csv FILE   write how many matches took each number of turns, per configuration, as CSV
        progress goes to stderr every 5 seconds; exit code 0 when every match ended, 1 when some did not, 2 for a mistake in the options
        """;

    /// <summary>Where to write the turn distribution as CSV; none when null.</summary>
    public string? TurnsCsv { get; init; }

    /// <summary>Whether --help was asked for.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>Play through the rules alone instead of the whole match scene.</summary>
    public bool RulesEngine { get; init; }

    /// <summary>The computer's level at each seat, seat 0 first; seats not named play Easy.</summary>
    public IReadOnlyList<Ludo.Rules.ComputerLevel> Levels { get; init; } = [];

    /// <summary>
    /// Option names are matched exactly, case included. An option given twice keeps its last value,
    /// because each case simply overwrites its local.
    /// </summary>
    public static SimOptions Parse(IReadOnlyList<string> args)
    {
        var matches = 100;
        GameMode? mode = null;
        int? players = null;
        var teams = false;
        var seed = 1;
        var frame = 0.25f;
        var rules = false;
        Ludo.Rules.ComputerLevel[] levels = [];
        string? turnsCsv = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                // The command's own name is skipped wherever it stands, so the arguments may be
                // passed with or without it.
                case "sim":
                    break;
                case "--help" or "-h":
                    // Returns at once: arguments after --help are not read, so a mistake in them
                    // goes unreported, while one before it has already thrown.
                    return new SimOptions(matches, mode, players, teams, seed, frame) { ShowHelp = true };
                case "--turns-csv":
                    turnsCsv = Value(args, ref i, arg);
                    break;
                case "--matches":
                    matches = PositiveInt(args, ref i, arg);
                    break;
                case "--mode":
                    var text = Value(args, ref i, arg);
                    // Enum.TryParse also accepts numbers, even ones that match no member, so
                    // IsDefined is needed to refuse a value such as "99".
                    if (!Enum.TryParse<GameMode>(text, ignoreCase: true, out var parsed) || !Enum.IsDefined(parsed))
                        throw new ArgumentException($"--mode must be Classic, Master or Quick, not '{text}'");
                    mode = parsed;
                    break;
                case "--players":
                    var count = PositiveInt(args, ref i, arg);
                    if (count is < 2 or > 4)
                        throw new ArgumentException("--players must be 2, 3 or 4");
                    players = count;
                    break;
                case "--teams":
                    teams = true;
                    break;
                case "--seed":
                    seed = int.Parse(Value(args, ref i, arg), CultureInfo.InvariantCulture);
                    break;
                case "--frame":
                    // The invariant culture reads "0.25" the same on every machine.
                    // NumberStyles.Float allows no thousands separator, so "0,25" is refused
                    // instead of being read as 25.
                    if (!float.TryParse(Value(args, ref i, arg), NumberStyles.Float, CultureInfo.InvariantCulture, out frame) || frame <= 0 || frame > 5)
                        throw new ArgumentException("--frame must be a number of seconds above 0 and at most 5");
                    break;
                case "--engine":
                    var engine = Value(args, ref i, arg);
                    // Only these lower-case spellings match, unlike --mode, which ignores case.
                    rules = engine switch
                    {
                        "rules" => true,
                        "runtime" => false,
                        _ => throw new ArgumentException($"--engine must be runtime or rules, not '{engine}'"),
                    };
                    break;
                case "--levels":
                    levels = ParseLevels(Value(args, ref i, arg));
                    break;
                default:
                    throw new ArgumentException($"unknown option '{arg}'");
            }
        }

        // Checked after the loop because --teams and --players may come in either order. Leaving
        // --players out is fine, as Configurations gives a team match four seats by itself.
        if (teams && players is not (null or 4))
            throw new ArgumentException("--teams needs 4 players");
        return new SimOptions(matches, mode, players, teams, seed, frame) { RulesEngine = rules, Levels = levels, TurnsCsv = turnsCsv };
    }

    /// <summary>The configurations to play: every rule set and seat count unless narrowed; teams only with four.</summary>
    public IEnumerable<(GameMode Mode, int Players, bool Teams)> Configurations()
    {
        // With nothing narrowed, each rule set gives 2, 3 and 4 seats plus a team match, so three
        // rule sets make 12 configurations. With --teams alone there are 3, and with --mode Quick
        // --players 2 just one.
        GameMode[] modes = Mode is { } m ? [m] : [GameMode.Classic, GameMode.Master, GameMode.Quick];
        foreach (var mode in modes)
        {
            if (!Teams)
            {
                int[] counts = Players is { } p ? [p] : [2, 3, 4];
                foreach (var count in counts)
                    yield return (mode, count, false);
            }

            // Naming a seat count without --teams leaves the team match out: --players 4 plays
            // only the match of four single seats.
            if (Teams || Players is null)
                yield return (mode, 4, true);
        }
    }

    /// <summary>The level of the seat, Easy where none was named.</summary>
    public Ludo.Rules.ComputerLevel LevelOf(int seat) => seat < Levels.Count ? Levels[seat] : Ludo.Rules.ComputerLevel.Easy;

    /// <summary>
    /// The position in the list is the seat: "Hard,Normal" sets seats 0 and 1, and LevelOf answers
    /// Easy for seats 2 and 3. Split returns at least one part, so Levels is never empty once
    /// --levels has been given. SimCommand relies on that to decide whether to print timings, so
    /// "--levels Easy" adds them although the seats play as they do by default.
    /// </summary>
    private static Ludo.Rules.ComputerLevel[] ParseLevels(string text)
    {
        var names = text.Split(',');
        if (names.Length > 4)
            throw new ArgumentException("--levels names at most four levels, one per seat");
        var levels = new Ludo.Rules.ComputerLevel[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            if (!Ludo.Rules.ComputerLevels.TryParse(names[i], out levels[i]))
                throw new ArgumentException($"--levels takes Easy, Normal or Hard for each seat, not '{names[i]}'");
        }

        return levels;
    }

    /// <summary>
    /// Leaves the index on the value it took, so the loop's own increment goes on to the next
    /// option. Whatever follows is taken as the value, even another option: "--matches --teams"
    /// hands "--teams" to PositiveInt, which refuses it.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i, string name)
    {
        if (i + 1 >= args.Count)
            throw new ArgumentException($"{name} needs a value");
        return args[++i];
    }

    private static int PositiveInt(IReadOnlyList<string> args, ref int i, string name)
    {
        var text = Value(args, ref i, name);
        // Digits too large for an int make TryParse return false, so they get the same message as
        // text, zero or a negative number.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value <= 0)
            throw new ArgumentException($"{name} must be a positive whole number, not '{text}'");
        return value;
    }
}
