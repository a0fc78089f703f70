namespace Ludo.Runtime.Platform;

/// <summary>A platform whose answers are set by its host (the desktop app, or a test).</summary>
public sealed class HostPlatform : IPlatform
{
    public HostPlatform(string dataFolder) => DataFolder = dataFolder;

    public bool IsInternetReachable { get; set; } = true;

    public string DataFolder { get; }

    public bool QuitRequested { get; private set; }

    public event Action? QuitAsked;

    /// <summary>Raised with each text the game copies.</summary>
    public event Action<string>? CopyAsked;

    /// <summary>The system clipboard the desktop host sets; a clipboard of the game's own until then.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>The text the game copied last.</summary>
    public string? ClipboardText { get; private set; }

    public void CopyToClipboard(string text)
    {
        ClipboardText = text;
        Clipboard.SetText(text);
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
