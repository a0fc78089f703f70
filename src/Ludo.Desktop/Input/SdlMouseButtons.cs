using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Ludo.Desktop.Input;

/// <summary>
/// The left mouse button's presses and releases as SDL reports them, each with where it happened,
/// in order. Reading the mouse once a frame misses a press and release that both fall between two
/// frames (a touchpad tap, a quick click); SDL's event stream has every one. The window's SDL is
/// asked to copy its button events here through an event watch, which SDL calls as each event is
/// queued, before the game's own loop takes them.
/// </summary>
internal sealed class SdlMouseButtons : IDisposable
{
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const byte LeftButton = 1;

    // Offsets in SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
    private const int ButtonOffset = 16;
    private const int XOffset = 20;
    private const int YOffset = 24;

    private readonly ConcurrentQueue<ButtonEvent> events = new();
    private readonly EventFilter watch;
    private readonly WatchCall remove;

    private SdlMouseButtons(WatchCall add, WatchCall remove)
    {
        watch = OnEvent;
        this.remove = remove;
        add(watch, IntPtr.Zero);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchCall(EventFilter filter, IntPtr userData);

    /// <summary>A press (or release) of the left button at a point of the window.</summary>
    public readonly record struct ButtonEvent(bool Down, int X, int Y);

    /// <summary>Starts listening to the SDL that MonoGame loaded; null when it cannot be found (the mouse is then read once a frame).</summary>
    public static SdlMouseButtons? Listen()
    {
        var add = SdlLibrary.Export("SDL_AddEventWatch");
        var del = SdlLibrary.Export("SDL_DelEventWatch");
        if (add == IntPtr.Zero || del == IntPtr.Zero)
            return null;
        return new SdlMouseButtons(Marshal.GetDelegateForFunctionPointer<WatchCall>(add), Marshal.GetDelegateForFunctionPointer<WatchCall>(del));
    }

    public bool TryTake(out ButtonEvent next) => events.TryDequeue(out next);

    public void Dispose() => remove(watch, IntPtr.Zero);

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        var type = (uint)Marshal.ReadInt32(sdlEvent);
        if ((type == MouseButtonDown || type == MouseButtonUp) && Marshal.ReadByte(sdlEvent, ButtonOffset) == LeftButton)
            events.Enqueue(new ButtonEvent(type == MouseButtonDown, Marshal.ReadInt32(sdlEvent, XOffset), Marshal.ReadInt32(sdlEvent, YOffset)));
        return 1;
    }
}
