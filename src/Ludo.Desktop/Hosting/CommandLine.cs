/*
 * Turns the window command's arguments into a HostOptions, and holds the help texts. Parse walks
 * the list as pairs of name and value, and each accepted pair replaces the options with a changed
 * copy. The helpers below it return null for a value they cannot read, which fails the guard on
 * that case and lets a later case of the same name set the error. The first mistake ends the
 * reading, and nothing gathered until then is returned. No state is kept between calls.
 */
using System.Globalization;

namespace Ludo.Desktop.Hosting;

/// <summary>The options of the window command (no subcommand): play, or take a screenshot.</summary>
public static class CommandLine
{
    /// <summary>
    /// A raw string drops the indent that stands before its closing quotes from each line, so
    /// moving those quotes shifts the whole printed text.
    /// </summary>
    public const string Usage = """
        usage:
          Ludo.Desktop [--data FOLDER] [--scene K] [--press ...] [--key ...]  play in a window (presses and keys as below)
          Ludo.Desktop --screenshot FILE [--frames N] [--scene K] [--data FOLDER] [--press "NODE/PATH@FRAME" ...] [--key KEY@FRAME ...]
                                                                             render N frames, save the last as PNG;
                                                                             each --press clicks a button and each --key
                                                                             (Tab, Shift+Tab, Enter, Left...) presses a key
                                                                             when its frame comes; --type "TEXT@FRAME"
                                                                             types, --wait "NODE/PATH@FRAME" holds the
                                                                             script until the node shows, --shot
                                                                             "NAME@FRAME" saves NAME.png beside FILE;
                                                                             --wait-seconds N how long a wait holds (30);
                                                                             --clock real runs the game's clock in real
                                                                             time rather than 1/60 s a frame;
                                                                             --key-when "KEY@NODE/PATH[=CAPTION]" presses
                                                                             KEY each time the node shows (that caption);
                                                                             --network off plays as without a network
          Ludo.Desktop replay FILE [window options]                          play a match record back on the board
          Ludo.Desktop <command> [options]                                   run a command
          Ludo.Desktop --help | --version                                    this text, or the game's version
        """;

    public const string Commands = """
        commands (each answers --help):
          sim      computer-only matches played headless, with their figures
          verify   replays a match record through the rules and checks it
          replay   plays a match record back on the board, in the window
          serve    the game's server alone (backend and room service)
        """;

    /// <summary>Reads the window options; on a mistake returns null and says what was wrong.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new HostOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Each option takes a value, so a name in last place is already a mistake: a lone
            // "--frames" is told it needs a value, a lone "foo" is an unknown argument.
            if (i + 1 >= args.Count)
            {
                error = name.StartsWith("--", StringComparison.Ordinal) ? $"{name} needs a value" : $"unknown argument '{name}'";
                return null;
            }

            // The next argument is the value whatever it looks like: "--data --frames" names a
            // folder "--frames". The step here and the one in the loop together move on by a pair.
            var value = args[++i];
            // The cases are tried from top to bottom, so a guarded case has to stay above the
            // unguarded one with its name, which catches the values the guard turned down. A new
            // option with a guard needs such a partner, or a bad value is reported as an unknown
            // argument.
            switch (name)
            {
                // For an option that holds a single value, the last one given wins; the scripted
                // ones further down add to a list and keep the order of the command line.
                case "--screenshot":
                    options = options with { ScreenshotFile = value };
                    break;
                case "--data":
                    options = options with { DataFolder = value };
                    break;
                case "--replay":
                    options = options with { ReplayFile = value };
                    break;
                case "--frames" when PositiveNumber(value) is { } frames:
                    options = options with { Frames = frames };
                    break;
                // Scenes are the one number here that may be zero.
                case "--scene" when PositiveNumber(value, allowZero: true) is { } scene:
                    options = options with { Scene = scene };
                    break;
                case "--press" when ParsePress(value) is { } press:
                    options = options with { Presses = [.. options.Presses, press] };
                    break;
                case "--press":
                    error = $"--press needs NODE/PATH@FRAME, not '{value}'";
                    return null;
                case "--key" when ParseKey(value) is { } key:
                    options = options with { Keys = [.. options.Keys, key] };
                    break;
                case "--key":
                    error = $"--key needs KEY@FRAME (Tab, Shift+Tab, Enter, Escape, Space, Left, Right, Up, Down, Ctrl+A, Shift+Home), not '{value}'";
                    return null;
                // Text may be empty here, while the two cases below ask for at least one character
                // before the '@'.
                case "--type" when Split(value) is { } typed:
                    options = options with { Texts = [.. options.Texts, new ScriptedText(typed.Text, typed.Frame)] };
                    break;
                case "--wait" when Split(value) is { Text.Length: > 0 } wait:
                    options = options with { Waits = [.. options.Waits, new ScriptedWait(wait.Text, wait.Frame)] };
                    break;
                // The name becomes a file name, so it is held to ASCII letters, digits, '-' and
                // '_': "board-1@20" passes, while "a/b@20" and "a.b@20" go to the error.
                case "--shot" when Split(value) is { Text.Length: > 0 } named && named.Text.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'):
                    options = options with { Shots = [.. options.Shots, new ScriptedShot(named.Text, named.Frame)] };
                    break;
                case "--key-when" when ParseAnswer(value) is { } answer:
                    options = options with { Answers = [.. options.Answers, answer] };
                    break;
                case "--key-when":
                    error = $"--key-when needs KEY@NODE/PATH or KEY@NODE/PATH=CAPTION, not '{value}'";
                    return null;
                case "--wait-seconds" when PositiveNumber(value) is { } seconds:
                    options = options with { WaitLimit = TimeSpan.FromSeconds(seconds) };
                    break;
                // The guard lets just two words through, in lower case, so comparing with one of
                // them settles the setting.
                case "--clock" when value is "real" or "frames":
                    options = options with { RealClock = value == "real" };
                    break;
                case "--network" when value is "on" or "off":
                    options = options with { Network = value == "on" };
                    break;
                case "--clock":
                    error = $"--clock needs real or frames, not '{value}'";
                    return null;
                case "--type" or "--wait" or "--shot" or "--network":
                    error = $"{name} needs VALUE@FRAME, not '{value}'";
                    return null;
                case "--frames" or "--scene" or "--wait-seconds":
                    error = $"{name} needs a whole number, not '{value}'";
                    return null;
                default:
                    error = $"unknown argument '{name}'";
                    return null;
            }
        }

        return options;
    }

    /// <summary>
    /// Cuts at the last '@', so the text may hold some of its own: "a@b@12" gives "a@b" and frame
    /// 12. Null when there is no '@' or the frame is not a whole number from 1 up; an empty text is
    /// left for the caller to judge.
    /// </summary>
    private static (string Text, int Frame)? Split(string value)
    {
        var at = value.LastIndexOf('@');
        return at >= 0 && PositiveNumber(value[(at + 1)..]) is { } frame ? (value[..at], frame) : null;
    }

    private static ScriptedPress? ParsePress(string value)
    {
        var at = value.LastIndexOf('@');
        // Above zero rather than from zero, so that an empty path is refused.
        return at > 0 && PositiveNumber(value[(at + 1)..]) is { } frame ? new ScriptedPress(value[..at], frame) : null;
    }

    private static ScriptedKey? ParseKey(string value)
    {
        var at = value.LastIndexOf('@');
        if (at <= 0 || PositiveNumber(value[(at + 1)..]) is not { } frame)
            return null;
        // The pattern with two parts matches only when KeyNamed returned a value, so an unknown
        // key name gives null.
        return KeyNamed(value[..at]) is var (key, modifiers) ? new ScriptedKey(key, modifiers, frame) : null;
    }

    // The key comes first: a node's path or caption may hold '@' of its own, a key's name never does.
    private static ScriptedAnswer? ParseAnswer(string value)
    {
        var at = value.IndexOf('@', StringComparison.Ordinal);
        if (at <= 0 || KeyNamed(value[..at]) is not var (key, modifiers))
            return null;
        var condition = value[(at + 1)..];
        // The first '=' ends the path, so a caption may hold more of them: "Enter@Menu/Ok=a=b"
        // gives the path "Menu/Ok" and the caption "a=b".
        var equals = condition.IndexOf('=', StringComparison.Ordinal);
        var path = equals < 0 ? condition : condition[..equals];
        var caption = equals < 0 ? null : condition[(equals + 1)..];
        // A null caption means that none was asked for and passes; an '=' with nothing after it
        // gives an empty caption, which is refused.
        return path.Length > 0 && caption is not { Length: 0 } ? new ScriptedAnswer(key, modifiers, path, caption) : null;
    }

    /// <summary>
    /// Peels the prefixes off the front in whatever order and case they come, then looks up what is
    /// left: "ctrl+Shift+a" ends as A with both modifiers. With nothing left after the prefixes the
    /// lookup fails and the result is null.
    /// </summary>
    private static (Ludo.Runtime.Input.Key Key, Ludo.Runtime.Input.KeyModifiers Modifiers)? KeyNamed(string name)
    {
        var modifiers = Ludo.Runtime.Input.KeyModifiers.None;
        while (true)
        {
            if (name.StartsWith("Shift+", StringComparison.OrdinalIgnoreCase))
            {
                modifiers |= Ludo.Runtime.Input.KeyModifiers.Shift;
                name = name["Shift+".Length..];
            }
            else if (name.StartsWith("Ctrl+", StringComparison.OrdinalIgnoreCase))
            {
                modifiers |= Ludo.Runtime.Input.KeyModifiers.Control;
                name = name["Ctrl+".Length..];
            }
            else
            {
                break;
            }
        }

        // Enum.TryParse also takes a number as a member's underlying value, so a name that reads
        // as an integer is turned down, as is the None member.
        return Enum.TryParse<Ludo.Runtime.Input.Key>(name, ignoreCase: true, out var key) && key != Ludo.Runtime.Input.Key.None && !int.TryParse(name, out _)
            ? (key, modifiers)
            : null;
    }

    /// <summary>
    /// Without any number styles only digits are read: a sign, a space or a separator gives null,
    /// and so does a number too large for an int.
    /// </summary>
    private static int? PositiveNumber(string text, bool allowZero = false) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && (n > 0 || (allowZero && n == 0)) ? n : null;
}
