/*
 * Writes the start-up's log lines about the settings: first whether the settings folder was found,
 * then each key that KnownSettings does not recognise, then each listed secret given as an
 * argument. It only reports; nothing here changes a setting or stops the start.
 */
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Hosting.Operators;

/// <summary>What the start-up says about the settings: a key nothing reads, a secret in plain sight.</summary>
internal static partial class SettingsReport
{
    private static readonly string[] Secrets = ["Ludo:PostgresConnectionString", "Ludo:OperatorKey"];

    [LoggerMessage(20, LogLevel.Warning, "Unknown setting \"{Key}\" is ignored; docs/operators.md lists every setting")]
    private static partial void Unknown(ILogger logger, string key);

    [LoggerMessage(21, LogLevel.Warning, "The setting \"{Key}\" was given on the command line, where every user of this machine can read it; give it in the environment or the settings folder instead")]
    private static partial void SecretOnCommandLine(ILogger logger, string key);

    [LoggerMessage(22, LogLevel.Information, "Settings read from the files of {Folder}")]
    private static partial void FolderRead(ILogger logger, string folder);

    [LoggerMessage(23, LogLevel.Warning, "The settings folder {Folder} does not exist; no settings were read from it")]
    private static partial void FolderMissing(ILogger logger, string folder);

    public static void Write(ILogger logger, IConfiguration configuration, IReadOnlyList<string> args, string? settingsFolder)
    {
        // A null folder means none was named, and then neither line is written.
        if (settingsFolder is not null && Directory.Exists(settingsFolder))
            FolderRead(logger, settingsFolder);
        else if (settingsFolder is not null)
            FolderMissing(logger, settingsFolder);
        foreach (var key in KnownSettings.UnknownKeys(configuration))
            Unknown(logger, key);
        foreach (var secret in Secrets)
        {
            // Trimming the leading dashes or slash lets "--Ludo:OperatorKey=x" and
            // "/Ludo:OperatorKey=x" both match, and the prefix test also covers a value given as
            // the next argument. Only the key is logged, never the argument, which may hold the
            // secret.
            if (args.Any(a => a.TrimStart('-', '/').StartsWith(secret, StringComparison.OrdinalIgnoreCase)))
                SecretOnCommandLine(logger, secret);
        }
    }
}
