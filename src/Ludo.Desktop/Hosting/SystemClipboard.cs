using System.Runtime.InteropServices;
using Ludo.Runtime.Logging;

namespace Ludo.Desktop.Hosting;

/// <summary>
/// The system clipboard through SDL, which the window already runs on (MonoGame's own SDL binding
/// is internal). A copy that fails is logged; the game goes on.
/// </summary>
internal static class SystemClipboard
{
    private static readonly string[] LibraryNames = ["SDL2", "libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "SDL2.dll"];

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetClipboardText([MarshalAs(UnmanagedType.LPUTF8Str)] string text);

    private static SetClipboardText? setText;
    private static bool looked;

    public static void Set(string text, GameLog log)
    {
        if (Function() is not { } set || set(text) != 0)
            log.Write("Clipboard: cannot copy on this system");
    }

    private static SetClipboardText? Function()
    {
        if (looked)
            return setText;
        looked = true;
        foreach (var name in LibraryNames)
        {
            if (NativeLibrary.TryLoad(name, typeof(SystemClipboard).Assembly, null, out var library)
                && NativeLibrary.TryGetExport(library, "SDL_SetClipboardText", out var address))
            {
                setText = Marshal.GetDelegateForFunctionPointer<SetClipboardText>(address);
                break;
            }
        }

        return setText;
    }
}
