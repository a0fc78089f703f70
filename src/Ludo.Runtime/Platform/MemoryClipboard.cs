namespace Ludo.Runtime.Platform;

/// <summary>A clipboard of the game's own, where the host has no system clipboard (headless runs, tests).</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? text;

    public string? GetText() => text;

    public bool SetText(string text)
    {
        this.text = text;
        return true;
    }
}
