using System.Runtime.InteropServices;

namespace Ludo.Desktop.Audio;

/// <summary>
/// Keeps the sound libraries' own error lines off the terminal. On a machine without a sound card
/// ALSA prints a dozen lines while OpenAL looks for a device; the game already logs one line that
/// it runs silent. OpenAL Soft's own log is set to nothing through its environment variable, and
/// ALSA's library is given an error handler that drops what it would print (the library is loaded
/// once per process, so OpenAL's use of it takes the same handler). A variable the player set is
/// left as it is.
/// </summary>
internal static class AudioLibraryNoise
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetErrorHandler(IntPtr handler);

    // Held for the whole run: ALSA keeps the pointer.
    private static readonly ErrorHandler Drop = static (_, _, _, _, _) => { };
    private static bool done;

    public static void Silence()
    {
        if (done)
            return;
        done = true;
        if (Environment.GetEnvironmentVariable("ALSOFT_LOGLEVEL") is null)
            Environment.SetEnvironmentVariable("ALSOFT_LOGLEVEL", "0");
        if (!OperatingSystem.IsLinux())
            return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa) || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var address))
            return;
        var set = Marshal.GetDelegateForFunctionPointer<SetErrorHandler>(address);
        set(Marshal.GetFunctionPointerForDelegate(Drop));
    }
}
