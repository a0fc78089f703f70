using Ludo.Runtime.Core;

namespace Ludo.Runtime.Animation;

/// <summary>
/// Animation states played by name. Playing a state leaves the current one (its leave callback),
/// enters the new one (its enter callback) and applies its motion each frame; when a state that
/// does not loop reaches its end, its end callback runs once.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, State> states = new(StringComparer.Ordinal);
    private State? current;
    private float elapsed;

    public string? CurrentState => current?.Name;

    public bool IsPlaying { get; private set; }

    /// <summary>Counts plays, so a wait can tell a new play of the same state from the old one.</summary>
    public int CurrentPlay { get; private set; }

    /// <summary>Runs for every state entered, after the state's own enter callback.</summary>
    public event Action<string>? StateEntered;

    public event Action<string>? StateLeft;

    public event Action<string>? StateEnded;

    public void AddState(string name, AnimationClip clip, Action? onEnter = null, Action? onLeave = null, Action? onEnd = null) =>
        states[name] = new State(name, clip, onEnter, onLeave, onEnd);

    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>Adds a callback to a state's end, as an animation event on its last frame would.</summary>
    public void OnEnd(string name, Action callback)
    {
        var s = states[name];
        states[name] = s with { OnEndCallback = s.OnEndCallback + callback };
    }

    public void OnEnter(string name, Action callback)
    {
        var s = states[name];
        states[name] = s with { OnEnterCallback = s.OnEnterCallback + callback };
    }

    /// <summary>Plays a state from its start; an unknown name is logged and ignored.</summary>
    public void Play(string name)
    {
        if (!states.TryGetValue(name, out var next))
        {
            Runtime.Log.Write($"Animator on '{Node.Path}' has no state '{name}'");
            return;
        }

        if (current is not null)
        {
            current.OnLeaveCallback?.Invoke();
            StateLeft?.Invoke(current.Name);
        }

        current = next;
        elapsed = 0;
        IsPlaying = true;
        CurrentPlay++;
        next.OnEnterCallback?.Invoke();
        StateEntered?.Invoke(next.Name);
        next.Clip.Apply(Node, 0f);
        if (next.Clip.Duration <= 0)
            End(next);
    }

    /// <summary>Jumps the playing state to its end, as if its time had run out.</summary>
    public void Complete()
    {
        if (current is null || !IsPlaying)
            return;
        elapsed = current.Clip.Duration;
        current.Clip.Apply(Node, 1f);
        End(current);
    }

    protected override void EveryFrame()
    {
        if (current is null || !IsPlaying)
            return;
        elapsed += Runtime.Clock.DeltaTime;
        var clip = current.Clip;
        if (clip.Loop)
        {
            clip.Apply(Node, clip.Duration <= 0 ? 0 : (elapsed % clip.Duration) / clip.Duration);
            return;
        }

        var t = Math.Min(1f, elapsed / clip.Duration);
        clip.Apply(Node, t);
        if (t >= 1f)
            End(current);
    }

    private void End(State state)
    {
        IsPlaying = false;
        state.OnEndCallback?.Invoke();
        StateEnded?.Invoke(state.Name);
    }

    private sealed record State(string Name, AnimationClip Clip, Action? OnEnterCallback, Action? OnLeaveCallback, Action? OnEndCallback);
}
