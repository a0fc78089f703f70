/*
 * Drives a stack of wait iterators, with the innermost nested one on top. Step advances the top
 * one until it yields a wait that is not nested, begins that wait and leaves it in Current for the
 * scheduler to poll. Running out of steps, a call to Stop or an exception ends the routine and
 * takes it off its owner's list.
 */
using Ludo.Runtime.Core;

namespace Ludo.Runtime.Routines;

/// <summary>A timed routine: an iterator of waits that belongs to a behaviour and stops with it.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator<Wait>> stack = new();

    internal Routine(Behaviour owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        stack.Push(steps);
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; private set; }

    internal Wait? Current { get; private set; }

    public void Stop()
    {
        if (IsDone)
            return;
        // Set before disposing, since an iterator's finally block may call Stop again.
        IsDone = true;
        while (stack.Count > 0)
            stack.Pop().Dispose();
        Owner.Routines?.Remove(this);
    }

    /// <summary>Runs the steps up to the next wait; false when the routine has ended.</summary>
    internal bool Step(double now)
    {
        while (!IsDone && stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Stop();
                Owner.Runtime.Report(e, $"a routine of {Owner.GetType().Name} on '{Owner.Node.Path}'");
                return false;
            }

            // The steps may have stopped their own routine, which empties the stack, so the Pop
            // below would throw.
            if (IsDone)
                return false;
            if (!more)
            {
                stack.Pop().Dispose();
                continue;
            }

            var wait = top.Current ?? Wait.NextFrame;
            if (wait is NestedWait nested)
            {
                // Nested steps begin in this same call, without costing a frame.
                stack.Push(nested.Steps);
                continue;
            }

            wait.Begin(now);
            Current = wait;
            return true;
        }

        IsDone = true;
        Owner.Routines?.Remove(this);
        return false;
    }
}
