using System.Runtime.InteropServices;
using Ludo.Desktop.Input;
using Ludo.Runtime.Logging;
using Ludo.Runtime.Platform;

namespace Ludo.Desktop.Hosting;

/// <summary>
/// The system clipboard through SDL, which the window already runs on (MonoGame's own SDL binding
/// is internal). A copy or paste that fails is logged once; the game goes on.
/// </summary>
internal sealed class SystemClipboard(GameLog log) : IClipboard
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetClipboardText([MarshalAs(UnmanagedType.LPUTF8Str)] string text);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetClipboardText();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void Free(IntPtr memory);

    private static readonly Lazy<SetClipboardText?> Set = new(() => Function<SetClipboardText>("SDL_SetClipboardText"));
    private static readonly Lazy<GetClipboardText?> Get = new(() => Function<GetClipboardText>("SDL_GetClipboardText"));
    private static readonly Lazy<Free?> FreeText = new(() => Function<Free>("SDL_free"));

    private bool told;

    public bool SetText(string text)
    {
        if (Set.Value is { } set && set(text) == 0)
            return true;
        Tell("Clipboard: cannot copy on this system");
        return false;
    }

    public string? GetText()
    {
        if (Get.Value is not { } get)
        {
            Tell("Clipboard: cannot paste on this system");
            return null;
        }

        // SDL hands back a copy it allocated (an empty one when the clipboard holds no text), which is ours to free.
        var copy = get();
        if (copy == IntPtr.Zero)
            return null;
        try
        {
            return Marshal.PtrToStringUTF8(copy);
        }
        finally
        {
            FreeText.Value?.Invoke(copy);
        }
    }

    private void Tell(string line)
    {
        if (told)
            return;
        told = true;
        log.Write(line);
    }

    private static T? Function<T>(string name)
        where T : Delegate
    {
        var address = SdlLibrary.Export(name);
        return address == IntPtr.Zero ? null : Marshal.GetDelegateForFunctionPointer<T>(address);
    }
}
