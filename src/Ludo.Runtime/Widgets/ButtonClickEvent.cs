namespace Ludo.Runtime.Widgets;

/// <summary>
/// A button's click handlers. Handlers added when the scene is built are kept apart from those
/// added while the game runs, so <see cref="RemoveAllListeners"/> removes only the latter.
/// </summary>
public sealed class ButtonClickEvent
{
    private readonly List<Action> built = [];
    private readonly List<Action> added = [];

    /// <summary>Adds a handler that is part of the scene (kept by <see cref="RemoveAllListeners"/>).</summary>
    public void AddBuildListener(Action handler) => built.Add(handler);

    public void AddListener(Action handler) => added.Add(handler);

    public void RemoveListener(Action handler) => added.Remove(handler);

    /// <summary>Removes every handler added while the game runs; the scene's own handlers stay.</summary>
    public void RemoveAllListeners() => added.Clear();

    public int BuildListenerCount => built.Count;

    public int ListenerCount => added.Count;

    internal IReadOnlyList<Action> BuildListeners => built;

    /// <summary>Calls the scene's handlers, then the others, each in the order added.</summary>
    public void Invoke()
    {
        foreach (var h in built.ToArray())
            Call(h);
        foreach (var h in added.ToArray())
            Call(h);
    }

    private static void Call(Action handler)
    {
        try
        {
            handler();
        }
        catch (Exception e) when (Core.GameRuntime.CurrentOrNull is { } runtime)
        {
            runtime.Report(e, "a click handler");
        }
    }

    internal ButtonClickEvent Copy(Func<Action, Action> remap)
    {
        var copy = new ButtonClickEvent();
        foreach (var h in built)
            copy.built.Add(remap(h));
        foreach (var h in added)
            copy.added.Add(remap(h));
        return copy;
    }
}
