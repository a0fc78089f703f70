using System.Diagnostics;

namespace Ludo.Runtime.Tests.Prefs;

/// <summary>
/// Makes a folder that nothing may be written into for as long as it is held. Root passes over
/// permission bits, so under root the folder is made immutable (chattr +i) instead.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly string path;
    private readonly bool immutable;

    private ReadOnlyFolder(string path, bool immutable)
    {
        this.path = path;
        this.immutable = immutable;
    }

    public static ReadOnlyFolder Make(string path)
    {
        if (OperatingSystem.IsWindows())
            throw new PlatformNotSupportedException("read-only folders are made for Unix here");
        if (Environment.UserName == "root")
        {
            Chattr("+i", path);
            return new ReadOnlyFolder(path, immutable: true);
        }

        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return new ReadOnlyFolder(path, immutable: false);
    }

    public void Dispose()
    {
        if (immutable)
            Chattr("-i", path);
        else if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static void Chattr(string change, string path)
    {
        using var process = Process.Start(new ProcessStartInfo("chattr", [change, path]) { RedirectStandardError = true })!;
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"chattr {change} {path}: {process.StandardError.ReadToEnd()}");
    }
}
