using System.Runtime.InteropServices;

namespace Ludo.ClusterProbe.Silos;

/// <summary>The dotnet host that runs this probe, to start child processes the same way (the apphost cannot "exec" a dll).</summary>
internal static class DotnetHost
{
    public static string Path()
    {
        var name = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        if (Environment.ProcessPath is { } self && System.IO.Path.GetFileName(self) == name)
            return self;
        // The runtime folder is <root>/shared/Microsoft.NETCore.App/<version>/.
        var root = System.IO.Path.GetFullPath(System.IO.Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var host = System.IO.Path.Combine(root, name);
        return File.Exists(host) ? host : name;
    }
}
