using Microsoft.Extensions.Configuration;

namespace Ludo.Server.Hosting.Operators;

/// <summary>
/// Settings from a folder of files, one per setting, named as in the environment
/// ("Ludo__PostgresConnectionString") and holding the value: the way secrets reach a service
/// without showing up in its command line or environment (systemd's LoadCredential=, container secrets).
/// </summary>
internal static class SettingsFolder
{
    /// <summary>The variable that names the folder; systemd's credentials folder is read when it is not set.</summary>
    public const string Variable = "LUDO_SETTINGS_FOLDER";

    /// <summary>Adds the folder's files to the settings and returns the folder, or null when there is none.</summary>
    public static string? Add(IConfigurationBuilder configuration)
    {
        var folder = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } named
            ? named
            : Environment.GetEnvironmentVariable("CREDENTIALS_DIRECTORY");
        if (folder is not { Length: > 0 })
            return null;
        configuration.AddKeyPerFile(Path.GetFullPath(folder), optional: true);
        return folder;
    }
}
