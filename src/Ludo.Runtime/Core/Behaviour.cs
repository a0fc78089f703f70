using Ludo.Runtime.Routines;

namespace Ludo.Runtime.Core;

/// <summary>
/// A piece of game logic on a display object. The runtime calls its hooks: <see cref="Created"/>
/// once when it is added (after its scene or template is fully built, so references set by the
/// builder are in place), <see cref="Shown"/> each time it becomes shown, <see cref="Started"/> once
/// before its first frame, <see cref="EveryFrame"/> each frame while shown, <see cref="Hidden"/>
/// each time it stops being shown, and <see cref="Destroyed"/> once at the end.
/// </summary>
public abstract class Behaviour
{
    private bool enabled = true;

    /// <summary>The display object it is on.</summary>
    public Node Node { get; internal set; } = null!;

    public GameRuntime Runtime => Node.Runtime;

    public bool IsCreated { get; internal set; }

    public bool IsStarted { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether its hooks were told it is shown (created, enabled, and its node shown).</summary>
    public bool IsShown { get; internal set; }

    internal List<Routine>? Routines { get; set; }

    internal int Order { get; set; }

    /// <summary>A disabled behaviour gets no frames and counts as hidden; its routines go on.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            Runtime.Lifecycle.EnabledChanged(this);
        }
    }

    protected virtual void Created()
    {
    }

    protected virtual void Started()
    {
    }

    protected virtual void Shown()
    {
    }

    protected virtual void Hidden()
    {
    }

    protected virtual void EveryFrame()
    {
    }

    /// <summary>Called each frame after every behaviour's <see cref="EveryFrame"/> and the routines (layouts use it).</summary>
    protected virtual void AfterFrame()
    {
    }

    protected virtual void Destroyed()
    {
    }

    /// <summary>Called on a template's copy before its references are moved to the copy's tree.</summary>
    protected virtual void Copied()
    {
    }

    /// <summary>Starts a timed routine: it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => Runtime.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
            routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (Routines is null)
            return;
        foreach (var r in Routines.ToArray())
            r.Stop();
        Routines.Clear();
    }

    /// <summary>Removes this behaviour (not its node) at once.</summary>
    public void Destroy() => Runtime.Lifecycle.Destroyed(this, alreadyHidden: false);

    internal void RunCreated()
    {
        try
        {
            Created();
        }
        catch (Exception e)
        {
            Runtime.Report(e, $"{GetType().Name}.Created on '{Node.Path}'");
        }
    }

    internal void RunStarted()
    {
        try
        {
            Started();
        }
        catch (Exception e)
        {
            Runtime.Report(e, $"{GetType().Name}.Started on '{Node.Path}'");
        }
    }

    internal void RunShown()
    {
        try
        {
            Shown();
        }
        catch (Exception e)
        {
            Runtime.Report(e, $"{GetType().Name}.Shown on '{Node.Path}'");
        }
    }

    internal void RunHidden()
    {
        try
        {
            Hidden();
        }
        catch (Exception e)
        {
            Runtime.Report(e, $"{GetType().Name}.Hidden on '{Node.Path}'");
        }
    }

    internal void RunEveryFrame()
    {
        try
        {
            EveryFrame();
        }
        catch (Exception e)
        {
            Runtime.Report(e, $"{GetType().Name}.EveryFrame on '{Node.Path}'");
        }
    }

    internal void RunAfterFrame()
    {
        try
        {
            AfterFrame();
        }
        catch (Exception e)
        {
            Runtime.Report(e, $"{GetType().Name}.AfterFrame on '{Node.Path}'");
        }
    }

    internal void RunDestroyed()
    {
        try
        {
            Destroyed();
        }
        catch (Exception e)
        {
            Runtime.Report(e, $"{GetType().Name}.Destroyed on '{Node.Path}'");
        }
    }

    internal void RunCopied()
    {
        try
        {
            Copied();
        }
        catch (Exception e)
        {
            Runtime.Report(e, $"{GetType().Name}.Copied on '{Node.Path}'");
        }
    }

    internal Behaviour ShallowCopy() => (Behaviour)MemberwiseClone();
}
