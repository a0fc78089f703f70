using System.Collections.Concurrent;
using Ludo.Desktop.Rendering;
using Ludo.Game.Backend;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Platform;

namespace Ludo.Desktop.Hosting;

/// <summary>
/// The game put together for the window: its runtime with the first scene built, and what the
/// host needs beside it, down to the first screen's pictures staged for the device.
/// </summary>
internal sealed record PreparedGame(GameRuntime Runtime, HostPlatform Platform, BackendSettings Settings, FontLibrary Fonts, QuitSignals? Signals, ConcurrentDictionary<Picture, byte[]> Staged) : IDisposable
{
    /// <summary>The text painter, with the first screen's text laid out.</summary>
    public TextPainter? Text { get; init; }

    /// <summary>What was drawn, as far as the frame changes know: the first screen, seen once.</summary>
    public FrameChanges? Changes { get; init; }

    /// <summary>The scene asked for on the command line does not exist; nothing was built.</summary>
    public bool MissingScene { get; init; }

    public void Dispose() => Signals?.Dispose();
}
