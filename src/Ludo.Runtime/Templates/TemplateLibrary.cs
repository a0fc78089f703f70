/*
 * Keeps templates under exact, case-sensitive names; registering a name again replaces its
 * template, and an unknown name gives false from TryGet but a KeyNotFoundException from Get.
 */
namespace Ludo.Runtime.Templates;

/// <summary>Templates by name ("Templates/Voice Chat/Speaker"), for objects created from a name.</summary>
public sealed class TemplateLibrary
{
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);

    public void Register(string name, Template template) => templates[name] = template;

    public bool TryGet(string name, out Template template) => templates.TryGetValue(name, out template!);

    public Template Get(string name) =>
        templates.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"no template named '{name}'");
}
