using System.Runtime.InteropServices;

namespace Ludo.LoadTest.Connections;

/// <summary>This process's limit of open files: read, and raised to the most the machine allows.</summary>
internal static partial class OpenFileLimit
{
    private static int Resource => OperatingSystem.IsMacOS() ? 8 : 7;

    /// <summary>The soft and hard limit now; null where the system has no such limit (Windows).</summary>
    public static (ulong Soft, ulong Hard)? Read()
    {
        if (OperatingSystem.IsWindows())
            return null;
        return GetLimit(Resource, out var limit) == 0 ? (limit.Current, limit.Maximum) : null;
    }

    /// <summary>
    /// Raises the limit as far as the machine allows, so the connections this tool (and the server it
    /// starts, which inherits the limit) opens fit: to the system's ceiling where this process may raise
    /// the hard limit (as root), else the soft limit up to the hard one. Returns what it got.
    /// </summary>
    public static (ulong Soft, ulong Hard)? RaiseAsFarAsAllowed()
    {
        if (Read() is not { } now)
            return null;
        if (SystemCeiling() is { } ceiling && ceiling > now.Hard)
        {
            var highest = new Limit { Current = ceiling, Maximum = ceiling };
            if (SetLimit(Resource, ref highest) == 0)
                return Read();
        }

        if (now.Soft < now.Hard)
        {
            var wanted = new Limit { Current = now.Hard, Maximum = now.Hard };
            _ = SetLimit(Resource, ref wanted);
        }

        return Read();
    }

    private static ulong? SystemCeiling()
    {
        try
        {
            return ulong.TryParse(File.ReadAllText("/proc/sys/fs/nr_open").Trim(), System.Globalization.CultureInfo.InvariantCulture, out var ceiling) ? ceiling : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "getrlimit", SetLastError = true)]
    private static partial int GetLimit(int resource, out Limit limit);

    [LibraryImport("libc", EntryPoint = "setrlimit", SetLastError = true)]
    private static partial int SetLimit(int resource, ref Limit limit);

    [StructLayout(LayoutKind.Sequential)]
    private struct Limit
    {
        public ulong Current;
        public ulong Maximum;
    }
}
