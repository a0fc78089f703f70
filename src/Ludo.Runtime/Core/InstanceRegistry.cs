namespace Ludo.Runtime.Core;

/// <summary>
/// The single-instance objects of one runtime (the game's managers), by type. Kept per runtime,
/// not in static fields, so several game clients can run side by side in one process.
/// </summary>
public sealed class InstanceRegistry
{
    private readonly Dictionary<Type, Behaviour> instances = [];

    public T? Get<T>()
        where T : Behaviour =>
        instances.TryGetValue(typeof(T), out var b) && !b.IsDestroyed ? (T)b : null;

    /// <summary>
    /// Registers <paramref name="candidate"/> as the one instance of its type when no live one is
    /// registered; otherwise destroys the candidate's node at once and returns false, so the first
    /// instance, with its state, stays.
    /// </summary>
    public bool Claim<T>(T candidate, bool persistent = true)
        where T : Behaviour
    {
        var existing = Get<T>();
        if (existing is not null && existing != candidate)
        {
            candidate.Node.Destroy();
            return false;
        }

        instances[typeof(T)] = candidate;
        if (persistent)
            candidate.Node.MarkPersistent();
        return true;
    }

    public void Set<T>(T instance)
        where T : Behaviour => instances[typeof(T)] = instance;
}
