using System.Diagnostics;
using System.Runtime.InteropServices;
using Ludo.Desktop.Input;

namespace Ludo.Desktop.Hosting;

/// <summary>
/// Paces the window's frame loop without spinning. After each frame it sleeps out what is left of
/// the frame's time; while the game is at rest it goes on waiting up to a longer pause, and wakes
/// at once when the window has an event (a key, the mouse, the window itself) or when work is
/// posted to the game from another thread. Waiting is SDL's own: the thread sleeps on the window
/// system's connection instead of polling it.
/// </summary>
internal sealed class FramePacer : IDisposable
{
    // SDL_Event is a 56-byte union; a user event is its type and then a few fields nobody reads here.
    private const int EventSize = 56;
    private const uint NoEventType = uint.MaxValue;

    private readonly DelayCall delay;
    private readonly WaitCall wait;
    private readonly PushCall push;
    private readonly IntPtr wakeEvent;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private TimeSpan lastFrame;
    private int wakeQueued;

    private FramePacer(DelayCall delay, WaitCall wait, PushCall push, uint wakeType)
    {
        this.delay = delay;
        this.wait = wait;
        this.push = push;
        wakeEvent = Marshal.AllocHGlobal(EventSize);
        for (var i = 0; i < EventSize; i += 4)
            Marshal.WriteInt32(wakeEvent, i, 0);
        Marshal.WriteInt32(wakeEvent, 0, unchecked((int)wakeType));
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void DelayCall(uint milliseconds);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int WaitCall(IntPtr sdlEvent, int timeoutMilliseconds);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int PushCall(IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint RegisterCall(int count);

    /// <summary>A pacer on the SDL that MonoGame loaded; null without it (MonoGame's own fixed step then paces the loop).</summary>
    public static FramePacer? Create()
    {
        var delay = SdlLibrary.Export("SDL_Delay");
        var wait = SdlLibrary.Export("SDL_WaitEventTimeout");
        var push = SdlLibrary.Export("SDL_PushEvent");
        var register = SdlLibrary.Export("SDL_RegisterEvents");
        if (delay == IntPtr.Zero || wait == IntPtr.Zero || push == IntPtr.Zero || register == IntPtr.Zero)
            return null;
        var wakeType = Marshal.GetDelegateForFunctionPointer<RegisterCall>(register)(1);
        if (wakeType == NoEventType)
            return null;
        return new FramePacer(
            Marshal.GetDelegateForFunctionPointer<DelayCall>(delay),
            Marshal.GetDelegateForFunctionPointer<WaitCall>(wait),
            Marshal.GetDelegateForFunctionPointer<PushCall>(push),
            wakeType);
    }

    /// <summary>
    /// Waits until <paramref name="frame"/> has passed since the last frame began, then on until
    /// <paramref name="rest"/> has unless an event or posted work comes first.
    /// </summary>
    public void Rest(TimeSpan frame, TimeSpan rest)
    {
        var left = lastFrame + frame - clock.Elapsed;
        if (left > TimeSpan.Zero)
            delay((uint)Math.Round(left.TotalMilliseconds));
        left = lastFrame + rest - clock.Elapsed;
        Volatile.Write(ref wakeQueued, 0);
        if (left > TimeSpan.Zero)
            wait(IntPtr.Zero, (int)Math.Round(left.TotalMilliseconds));
        lastFrame = clock.Elapsed;
    }

    /// <summary>Ends a rest early; safe from any thread. A burst of calls queues one event.</summary>
    public void Wake()
    {
        if (Interlocked.Exchange(ref wakeQueued, 1) == 0)
            push(wakeEvent);
    }

    public void Dispose() => Marshal.FreeHGlobal(wakeEvent);
}
