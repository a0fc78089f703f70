using System.Collections;
using System.Reflection;
using Ludo.Server.Backend;
using Microsoft.Extensions.Configuration;

namespace Ludo.Server.Hosting.Operators;

/// <summary>
/// Which keys under "Ludo:" the server reads, taken from its options classes themselves (the backend's
/// settings at "Ludo", and every class with a <c>Section</c> constant under it), so a new setting is
/// known the moment its property is written.
/// </summary>
internal static class KnownSettings
{
    public const string Root = "Ludo";

    private static readonly Lazy<IReadOnlyDictionary<string, Type>> Sections = new(FindSections);

    /// <summary>The keys under "Ludo:" that no options class reads, as they were written.</summary>
    public static IReadOnlyList<string> UnknownKeys(IConfiguration configuration)
    {
        var unknown = new List<string>();
        foreach (var (key, value) in configuration.GetSection(Root).AsEnumerable())
        {
            // Only the keys that hold values: a section is known when something under it is.
            if (value is null || IsKnown(key))
                continue;
            unknown.Add(key);
        }

        unknown.Sort(StringComparer.OrdinalIgnoreCase);
        return unknown;
    }

    public static bool IsKnown(string key)
    {
        var section = Sections.Value.Keys
            .Where(s => key.Equals(s, StringComparison.OrdinalIgnoreCase) || key.StartsWith(s + ":", StringComparison.OrdinalIgnoreCase))
            .MaxBy(s => s.Length);
        if (section is null || section.Length >= key.Length)
            return false;
        return Reads(Sections.Value[section], key[(section.Length + 1)..].Split(':'));
    }

    private static bool Reads(Type type, ReadOnlySpan<string> path)
    {
        var name = path[0];
        var property = Settable(type).FirstOrDefault(p => p.Name.Equals(name, StringComparison.OrdinalIgnoreCase));
        if (property is null)
            return false;
        if (path.Length == 1)
            return !IsComplex(property.PropertyType);
        if (IsCollection(property.PropertyType))
            return true;
        return IsComplex(property.PropertyType) && Reads(property.PropertyType, path[1..]);
    }

    private static IEnumerable<PropertyInfo> Settable(Type type) =>
        type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.GetIndexParameters().Length == 0 && (p.CanWrite || IsCollection(p.PropertyType)));

    private static bool IsCollection(Type type) => type != typeof(string) && typeof(IEnumerable).IsAssignableFrom(type);

    private static bool IsComplex(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        return type.IsClass && type != typeof(string) && type != typeof(Uri) && !IsCollection(type);
    }

    private static IReadOnlyDictionary<string, Type> FindSections()
    {
        var sections = new Dictionary<string, Type>(StringComparer.OrdinalIgnoreCase) { [Root] = typeof(BackendOptions) };
        Type?[] types;
        try
        {
            types = typeof(KnownSettings).Assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partly)
        {
            // A build without an optional driver cannot load the types made for it; the settings are elsewhere.
            types = partly.Types;
        }

        foreach (var type in types.OfType<Type>())
        {
            if (type.GetField("Section", BindingFlags.Public | BindingFlags.Static) is { IsLiteral: true } field
                && field.GetRawConstantValue() is string section
                && section.StartsWith(Root + ":", StringComparison.OrdinalIgnoreCase))
            {
                sections[section] = type;
            }
        }

        return sections;
    }
}
