namespace Ludo.Runtime.Platform;

/// <summary>A platform whose answers are set by its host (the desktop app, or a test).</summary>
public sealed class HostPlatform : IPlatform
{
    public HostPlatform(string dataFolder) => DataFolder = dataFolder;

    public bool IsInternetReachable { get; set; } = true;

    public string DataFolder { get; }

    public bool QuitRequested { get; private set; }

    public event Action? QuitAsked;

    /// <summary>Raised with each text the game copies; the desktop host puts it on the system clipboard.</summary>
    public event Action<string>? CopyAsked;

    /// <summary>The text the game copied last.</summary>
    public string? ClipboardText { get; private set; }

    public void CopyToClipboard(string text)
    {
        ClipboardText = text;
        CopyAsked?.Invoke(text);
    }

    public void Quit()
    {
        QuitRequested = true;
        QuitAsked?.Invoke();
    }

    /// <summary>The per-user data folder of this game on this machine.</summary>
    public static string DefaultDataFolder()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Ludo");
    }
}
