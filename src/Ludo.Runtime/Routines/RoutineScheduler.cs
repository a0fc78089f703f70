/*
 * Runs a new routine up to its first wait inside Start, then polls the waits of the running ones
 * in Resume. Resume has two passes, ordinary and end of frame, and each handles just the waits
 * whose AtEndOfFrame matches. BeginFrame clears the list of new routines that the ordinary pass
 * skips, so it has to run before a frame's first Start. Finished routines stay listed until the
 * end-of-frame pass.
 */
using Ludo.Runtime.Core;

namespace Ludo.Runtime.Routines;

/// <summary>Resumes timed routines once a frame (after the behaviours' frames) and at the end of the frame.</summary>
internal sealed class RoutineScheduler
{
    private readonly GameRuntime runtime;
    private readonly List<Routine> running = [];
    private readonly List<Routine> startedThisFrame = [];

    public RoutineScheduler(GameRuntime runtime) => this.runtime = runtime;

    public int Count => running.Count;

    public Routine Start(Behaviour owner, IEnumerator<Wait> steps)
    {
        var routine = new Routine(owner, steps);
        if (owner.IsDestroyed || !owner.Node.ActiveInHierarchy)
        {
            runtime.Log.Write($"Routine not started: '{owner.Node.Path}' is not shown");
            routine.Stop();
            return routine;
        }

        (owner.Routines ??= []).Add(routine);
        if (routine.Step(runtime.Clock.Time))
        {
            running.Add(routine);
            startedThisFrame.Add(routine);
        }

        return routine;
    }

    public void BeginFrame() => startedThisFrame.Clear();

    /// <summary>Resumes routines whose waits are over; a routine started in this frame waits for the next.</summary>
    public void Resume(bool endOfFrame)
    {
        var now = runtime.Clock.Time;
        // A step can start further routines, which are appended to the list; the fixed count
        // leaves them for a later pass.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.IsDone)
                continue;
            var wait = r.Current!;
            if (wait.AtEndOfFrame != endOfFrame)
                continue;
            // Limited to the ordinary pass, so a new routine that waits for EndOfFrame still
            // resumes in the frame it started in.
            if (!endOfFrame && startedThisFrame.Contains(r))
                continue;
            bool over;
            try
            {
                over = wait.IsOver(now);
            }
            catch (Exception e)
            {
                r.Stop();
                runtime.Report(e, $"the wait of a routine of {r.Owner.GetType().Name} on '{r.Owner.Node.Path}'");
                continue;
            }

            if (over)
                r.Step(now);
        }

        if (endOfFrame)
            running.RemoveAll(r => r.IsDone);
    }
}
