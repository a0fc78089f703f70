using System.Runtime.InteropServices;

namespace Ludo.Desktop.Tests.Window;

/// <summary>
/// Moves and clicks the X server's pointer as a person would, through the XTest extension (what
/// xdotool uses): the events reach the game's window through the display like real ones.
/// </summary>
internal static class XTestPointer
{
    private const string X11 = "libX11.so.6";
    private const string XTst = "libXtst.so.6";

    public static bool IsAvailable =>
        NativeLibrary.TryLoad(XTst, out var tst) && NativeLibrary.TryLoad(X11, out var x11) && tst != IntPtr.Zero && x11 != IntPtr.Zero;

    public static string SkipReason => "clicking through the display needs libXtst (apt-get install libxtst6)";

    /// <summary>Moves to a point of the screen, then presses and releases the left button at once, as a tap does.</summary>
    public static void Tap(int x, int y)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
            throw new InvalidOperationException("no X display to click on");
        try
        {
            XTestFakeMotionEvent(display, -1, x, y, 0);
            XSync(display, 0);
            Thread.Sleep(200);
            XTestFakeButtonEvent(display, 1, 1, 0);
            XTestFakeButtonEvent(display, 1, 0, 0);
            XSync(display, 0);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport(XTst)]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [DllImport(XTst)]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
}
