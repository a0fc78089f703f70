using System.Reflection;

namespace Ludo.Server.Hosting.Operators;

/// <summary>The version of this build, as the CHANGELOG names it.</summary>
public static class ServerVersion
{
    /// <summary>The release version ("1.2.0"), without the source revision the build may add after a "+".</summary>
    public static string Current { get; } = Read(typeof(ServerVersion).Assembly);

    /// <summary>The version of any of the game's assemblies, in the same form.</summary>
    public static string Read(Assembly assembly)
    {
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString(3)
            ?? "0.0.0";
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? informational : informational[..plus];
    }
}
