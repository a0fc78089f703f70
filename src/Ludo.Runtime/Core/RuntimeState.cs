namespace Ludo.Runtime.Core;

/// <summary>
/// Per-runtime state that the game would otherwise keep in static fields (event lists, caches),
/// one object per type, made on first use.
/// </summary>
public sealed class RuntimeState
{
    private readonly Dictionary<Type, object> items = [];

    public T Get<T>()
        where T : class, new()
    {
        if (!items.TryGetValue(typeof(T), out var item))
        {
            item = new T();
            items[typeof(T)] = item;
        }

        return (T)item;
    }

    public void Set<T>(T value)
        where T : class => items[typeof(T)] = value;
}
