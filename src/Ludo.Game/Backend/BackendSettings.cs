using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ludo.Game.Backend;

/// <summary>
/// Where the game's backend is and how the game introduces itself to it. Shipped as
/// "Content/backend.json" next to the game; a "backend.json" in the player's data folder
/// overrides any of its values.
/// </summary>
public sealed record BackendSettings
{
    public const string FileName = "backend.json";

    /// <summary>The address of the server that runs on this machine when none is configured.</summary>
    public const string LocalServerAddress = "http://127.0.0.1:5080";

    /// <summary>This game's identifier on the backend; sent with every request.</summary>
    public string TitleId { get; init; } = "";

    /// <summary>The start-up log-in's name for this game; each device logs in with it joined to its own random id.</summary>
    public string StartupCustomId { get; init; } = "";

    /// <summary>The backend's base address; empty means the server on this machine.</summary>
    public string ServerAddress { get; init; } = "";

    /// <summary>Where the server on this machine is looked for, and started when none answers there.</summary>
    public string LocalServer { get; init; } = LocalServerAddress;

    /// <summary>What was wrong with the player's own file, when something was: none of its values were then used.</summary>
    public string? Problem { get; init; }

    public bool HasServerAddress => ServerAddress.Length > 0;

    /// <summary>The address the client talks to.</summary>
    public Uri ServerUri => new(HasServerAddress ? ServerAddress : LocalServer, UriKind.Absolute);

    /// <summary>The shipped file beside the game, overlaid by the player's own file when there is one.</summary>
    public static BackendSettings Load(string? userDataFolder) =>
        Load(Path.Combine(AppContext.BaseDirectory, "Content", FileName), userDataFolder is null ? null : Path.Combine(userDataFolder, FileName));

    public static BackendSettings Load(string shippedFile, string? overrideFile)
    {
        var settings = Read(shippedFile, out _) is { } shipped && Check(shipped) is null ? Apply(new BackendSettings(), shipped) : new BackendSettings();
        if (overrideFile is null || !(File.Exists(overrideFile) || Directory.Exists(overrideFile)))
            return settings;

        var own = Read(overrideFile, out var problem);
        problem ??= own is null ? "the file is empty" : Check(own);
        if (problem is null)
            return Apply(settings, own!);

        return settings with { Problem = problem };
    }

    private static SettingsFile? Read(string path, out string? problem)
    {
        problem = null;
        try
        {
            using var stream = File.OpenRead(path);
            return JsonSerializer.Deserialize<SettingsFile>(stream, FileOptions);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // A missing or broken file leaves the values it would have set as they were.
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Why the file's values cannot be used, or null: an address must be a web address the client can talk to.</summary>
    private static string? Check(SettingsFile file)
    {
        foreach (var (name, address) in new[] { ("serverAddress", file.ServerAddress), ("localServer", file.LocalServer) })
        {
            if (address?.Trim() is { Length: > 0 } text
                && !(Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)))
                return $"{name} \"{text}\" is not an http or https address";
        }

        return null;
    }

    private static BackendSettings Apply(BackendSettings settings, SettingsFile file) => settings with
    {
        TitleId = file.TitleId?.Trim() ?? settings.TitleId,
        StartupCustomId = file.StartupCustomId?.Trim() ?? settings.StartupCustomId,
        ServerAddress = file.ServerAddress?.Trim() ?? settings.ServerAddress,
        LocalServer = file.LocalServer?.Trim() is { Length: > 0 } local ? local : settings.LocalServer,
    };

    private static readonly JsonSerializerOptions FileOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private sealed record SettingsFile(
        [property: JsonPropertyName("titleId")] string? TitleId,
        [property: JsonPropertyName("startupCustomId")] string? StartupCustomId,
        [property: JsonPropertyName("serverAddress")] string? ServerAddress,
        [property: JsonPropertyName("localServer")] string? LocalServer);
}
