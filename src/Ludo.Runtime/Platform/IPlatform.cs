namespace Ludo.Runtime.Platform;

/// <summary>What the game asks of the device it runs on.</summary>
public interface IPlatform
{
    /// <summary>Whether the internet (in practice: the game's servers) can be reached.</summary>
    bool IsInternetReachable { get; }

    /// <summary>The folder where this user's game data lives.</summary>
    string DataFolder { get; }

    /// <summary>Asks the host to end the game.</summary>
    void Quit();

    /// <summary>True once <see cref="Quit"/> was called.</summary>
    bool QuitRequested { get; }

    /// <summary>Puts a text on the system clipboard (where the host has one).</summary>
    void CopyToClipboard(string text);

    /// <summary>The clipboard text fields copy to and paste from.</summary>
    IClipboard Clipboard { get; }
}
