namespace Ludo.Game.Save;

/// <summary>The handlers of <see cref="SavedPrefs.OnChangePreferences"/> of one runtime.</summary>
internal sealed class PreferenceChangeHandlers
{
    private readonly object gate = new();
    private Action<string>[] handlers = [];

    public void Add(Action<string>? handler)
    {
        if (handler is null)
            return;
        lock (gate)
            handlers = [.. handlers, handler];
    }

    /// <summary>Removes the last added copy of the handler, by identity.</summary>
    public void Remove(Action<string>? handler)
    {
        if (handler is null)
            return;
        lock (gate)
        {
            var index = Array.LastIndexOf(handlers, handler);
            if (index < 0)
                return;
            var list = handlers.ToList();
            list.RemoveAt(index);
            handlers = [.. list];
        }
    }

    public int Count => Volatile.Read(ref handlers).Length;

    /// <summary>Calls the handlers in the order added; a handler added or removed meanwhile counts from the next raise.</summary>
    public void Raise(string key)
    {
        foreach (var handler in Volatile.Read(ref handlers))
            handler(key);
    }
}
