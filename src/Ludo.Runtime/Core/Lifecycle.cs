/*
 * Takes each behaviour from attachment through created, shown, started, frame and destroyed hooks.
 * Node reports attachment, activity changes and destruction here, and the flags on the behaviour
 * record how far it has come, so no hook runs out of turn. Created and shown hooks run at once, or
 * at the outermost EndBuild while something is being built; started hooks wait for RunFrame.
 * Destroyed behaviours are skipped by their flag until Sweep drops them from the lists.
 */
namespace Ludo.Runtime.Core;

/// <summary>Calls the behaviours' hooks in the order the game relies on.</summary>
internal sealed class Lifecycle
{
    private readonly List<Behaviour> all = [];

    // Most behaviours (images, texts, buttons) have nothing to do each frame; only those that
    // override a frame hook are walked every frame.
    private readonly List<Behaviour> framed = [];
    private readonly List<Behaviour> afterFramed = [];
    /// <summary>
    /// Shared by all runtimes, since the answer depends only on the type; hence the lock in
    /// FrameHooks.
    /// </summary>
    private static readonly Dictionary<Type, (bool Frame, bool AfterFrame)> HooksByType = [];
    private readonly List<Behaviour> waitingForCreate = [];
    private readonly List<Behaviour> waitingForStart = [];
    private int buildDepth;
    private int nextOrder;
    private bool hasDestroyed;

    // Behaviours on panels that stay hidden wait for their start for a long time; the list is
    // looked at again only once something that has not started yet was shown.
    private bool startDue;

    public int Count => all.Count;

    /// <summary>While a scene or template is built, hooks wait until the build is complete.</summary>
    public void BeginBuild() => buildDepth++;

    public void EndBuild()
    {
        // Builds may nest: with a depth of 2, the inner call leaves 1 and flushes nothing.
        buildDepth--;
        if (buildDepth == 0)
            FlushCreated();
    }

    public void Added(Behaviour behaviour)
    {
        behaviour.Order = nextOrder++;
        all.Add(behaviour);
        var (frame, afterFrame) = FrameHooks(behaviour.GetType());
        if (frame)
            framed.Add(behaviour);
        if (afterFrame)
            afterFramed.Add(behaviour);
        waitingForCreate.Add(behaviour);
        if (buildDepth == 0)
            FlushCreated();
    }

    private void FlushCreated()
    {
        while (waitingForCreate.Count > 0)
        {
            // Copied and emptied before any hook runs, so a behaviour added by a hook is handled
            // by its own nested flush and nothing here is created twice.
            var batch = waitingForCreate.ToArray();
            waitingForCreate.Clear();
            foreach (var b in batch)
            {
                if (b.IsDestroyed)
                    continue;
                b.IsCreated = true;
                b.RunCreated();
            }

            // A second pass, so a shown hook can count on the whole batch having had its created
            // hook.
            foreach (var b in batch)
            {
                if (b.IsDestroyed)
                    continue;
                waitingForStart.Add(b);
                if (b.Enabled && b.Node.ActiveInHierarchy)
                    Show(b);
            }
        }
    }

    public void ActiveChanged(Node node, bool shown)
    {
        foreach (var b in node.Behaviours.ToArray())
        {
            // A behaviour not yet created is left out because FlushCreated checks its visibility
            // later.
            if (!b.IsCreated || b.IsDestroyed || !b.Enabled)
                continue;
            if (shown)
                Show(b);
            else
                Hide(b, stopRoutines: true);
        }

        foreach (var child in node.Children.ToArray())
        {
            // A child switched off itself was hidden before and stays hidden, so its whole branch
            // is skipped.
            if (child.ActiveSelf)
                ActiveChanged(child, shown);
        }
    }

    public void EnabledChanged(Behaviour b)
    {
        if (!b.IsCreated || b.IsDestroyed || !b.Node.ActiveInHierarchy)
            return;
        if (b.Enabled)
            Show(b);
        else
            Hide(b, stopRoutines: false);
    }

    private void Show(Behaviour b)
    {
        if (b.IsShown)
            return;
        b.IsShown = true;
        if (!b.IsStarted)
            startDue = true;
        b.RunShown();
    }

    private static void Hide(Behaviour b, bool stopRoutines)
    {
        // Comes before the shown check, so routines stop even when no hidden hook is due.
        if (stopRoutines)
            b.StopAllRoutines();
        if (!b.IsShown)
            return;
        b.IsShown = false;
        b.RunHidden();
    }

    public void Destroyed(Behaviour b, bool alreadyHidden)
    {
        if (b.IsDestroyed)
            return;
        if (!alreadyHidden && b.IsShown)
            Hide(b, stopRoutines: true);
        b.StopAllRoutines();
        // Set before the destroyed hook, so destroying it again from there returns at once.
        b.IsDestroyed = true;
        b.Node.Detach(b);
        hasDestroyed = true;
        if (b.IsCreated)
            b.RunDestroyed();
    }

    /// <summary>Start hooks, then a frame for every shown behaviour, in the order they were added.</summary>
    public void RunFrame()
    {
        if (startDue && waitingForStart.Count > 0)
        {
            // Cleared before the hooks run, so anything they show raises it again for the next
            // frame.
            startDue = false;
            var starting = waitingForStart.ToArray();
            waitingForStart.Clear();
            foreach (var b in starting)
            {
                if (b.IsDestroyed)
                    continue;
                if (!b.IsShown)
                {
                    // Still hidden, so it waits on without raising startDue; Show does that later.
                    waitingForStart.Add(b);
                    continue;
                }

                b.IsStarted = true;
                b.RunStarted();
            }
        }

        // Fixed up front, so with 3 entries a fourth added by a hook waits for the next frame.
        // Only Sweep shrinks the list; calling it from a hook would make this count too large.
        var count = framed.Count;
        for (var i = 0; i < count; i++)
        {
            var b = framed[i];
            if (b.IsShown && b.IsStarted && !b.IsDestroyed)
                b.RunEveryFrame();
        }
    }

    public void RunAfterFrame()
    {
        var count = afterFramed.Count;
        for (var i = 0; i < count; i++)
        {
            var b = afterFramed[i];
            if (b.IsShown && b.IsStarted && !b.IsDestroyed)
                b.RunAfterFrame();
        }
    }

    private static (bool Frame, bool AfterFrame) FrameHooks(Type type)
    {
        lock (HooksByType)
        {
            if (!HooksByType.TryGetValue(type, out var hooks))
            {
                // The declaring type is the class nearest to t that overrides the hook, so an
                // override inherited from a base class counts too. The names are strings: renaming
                // a hook in Behaviour must be repeated below.
                static bool Overrides(Type t, string name) =>
                    t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.DeclaringType != typeof(Behaviour);
                hooks = (Overrides(type, "EveryFrame"), Overrides(type, "AfterFrame"));
                HooksByType[type] = hooks;
            }

            return hooks;
        }
    }

    public void Sweep()
    {
        if (!hasDestroyed)
            return;
        all.RemoveAll(b => b.IsDestroyed);
        framed.RemoveAll(b => b.IsDestroyed);
        afterFramed.RemoveAll(b => b.IsDestroyed);
        waitingForStart.RemoveAll(b => b.IsDestroyed);
        hasDestroyed = false;
    }
}
