using System.Globalization;

namespace Ludo.Desktop.Hosting;

/// <summary>The options of the window command (no subcommand): play, or take a screenshot.</summary>
public static class CommandLine
{
    public const string Usage = """
        usage:
          Ludo.Desktop [--data FOLDER]                                       play in a window
          Ludo.Desktop --screenshot FILE [--frames N] [--scene K] [--data FOLDER] [--press "NODE/PATH@FRAME" ...] [--key KEY@FRAME ...]
                                                                             render N frames, save the last as PNG;
                                                                             each --press clicks a button and each --key
                                                                             (Tab, Shift+Tab, Enter, Left...) presses a key
                                                                             when its frame comes
          Ludo.Desktop <command> [options]                                   run a command
        """;

    /// <summary>Reads the window options; on a mistake returns null and says what was wrong.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new HostOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (i + 1 >= args.Count)
            {
                error = name.StartsWith("--", StringComparison.Ordinal) ? $"{name} needs a value" : $"unknown argument '{name}'";
                return null;
            }

            var value = args[++i];
            switch (name)
            {
                case "--screenshot":
                    options = options with { ScreenshotFile = value };
                    break;
                case "--data":
                    options = options with { DataFolder = value };
                    break;
                case "--frames" when PositiveNumber(value) is { } frames:
                    options = options with { Frames = frames };
                    break;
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
                    error = $"--key needs KEY@FRAME (Tab, Shift+Tab, Enter, Escape, Space, Left, Right, Up, Down), not '{value}'";
                    return null;
                case "--frames" or "--scene":
                    error = $"{name} needs a whole number, not '{value}'";
                    return null;
                default:
                    error = $"unknown argument '{name}'";
                    return null;
            }
        }

        return options;
    }

    private static ScriptedPress? ParsePress(string value)
    {
        var at = value.LastIndexOf('@');
        return at > 0 && PositiveNumber(value[(at + 1)..]) is { } frame ? new ScriptedPress(value[..at], frame) : null;
    }

    private static ScriptedKey? ParseKey(string value)
    {
        var at = value.LastIndexOf('@');
        if (at <= 0 || PositiveNumber(value[(at + 1)..]) is not { } frame)
            return null;
        var name = value[..at];
        var modifiers = Ludo.Runtime.Input.KeyModifiers.None;
        if (name.StartsWith("Shift+", StringComparison.OrdinalIgnoreCase))
        {
            modifiers = Ludo.Runtime.Input.KeyModifiers.Shift;
            name = name["Shift+".Length..];
        }

        return Enum.TryParse<Ludo.Runtime.Input.Key>(name, ignoreCase: true, out var key) && key != Ludo.Runtime.Input.Key.None && !int.TryParse(name, out _)
            ? new ScriptedKey(key, modifiers, frame)
            : null;
    }

    private static int? PositiveNumber(string text, bool allowZero = false) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && (n > 0 || (allowZero && n == 0)) ? n : null;
}
