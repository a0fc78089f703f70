using System.Runtime.InteropServices;

namespace Ludo.Desktop.Input;

/// <summary>The SDL library MonoGame loaded for the window, for the few calls MonoGame does not pass on.</summary>
internal static class SdlLibrary
{
    private static readonly Lazy<IntPtr> Handle = new(Load);

    /// <summary>The address of an SDL function, or zero when SDL or the function is not there.</summary>
    public static IntPtr Export(string name) =>
        Handle.Value != IntPtr.Zero && NativeLibrary.TryGetExport(Handle.Value, name, out var address) ? address : IntPtr.Zero;

    // The library MonoGame ships beside the game for this platform, else the system's.
    private static IntPtr Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        var native = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native");
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(Path.Combine(native, name), out var shipped))
                return shipped;
            if (NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, name), out var beside))
                return beside;
            if (NativeLibrary.TryLoad(name, out var system))
                return system;
        }

        return IntPtr.Zero;
    }
}
