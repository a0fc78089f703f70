using Ludo.Runtime.Animation;

namespace Ludo.Runtime.Routines;

/// <summary>What a timed routine waits for before it goes on.</summary>
public abstract class Wait
{
    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => new NextFrameWait();

    /// <summary>Resume at the end of this frame, after every behaviour has had its frame.</summary>
    public static Wait EndOfFrame => new EndOfFrameWait();

    /// <summary>Resume in the first frame in which at least <paramref name="seconds"/> have passed.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    /// <summary>Resume in the first later frame in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition);

    public static Wait While(Func<bool> condition) => new ConditionWait(() => !condition());

    public static Wait For(Tween tween) => new ConditionWait(() => tween.IsDone);

    public static Wait For(Routine routine) => new ConditionWait(() => routine.IsDone);

    /// <summary>Resume when the animator no longer plays the state it plays now.</summary>
    public static Wait For(Animator animator)
    {
        var playing = animator.CurrentPlay;
        return new ConditionWait(() => animator.CurrentPlay != playing || !animator.IsPlaying);
    }

    /// <summary>Runs another routine's steps inside this one and resumes when they are done.</summary>
    public static Wait Run(IEnumerator<Wait> steps) => new NestedWait(steps);

    internal virtual void Begin(double now)
    {
    }

    internal abstract bool IsOver(double now);

    internal virtual bool AtEndOfFrame => false;
}

internal sealed class NextFrameWait : Wait
{
    internal override bool IsOver(double now) => true;
}

internal sealed class EndOfFrameWait : Wait
{
    internal override bool IsOver(double now) => true;

    internal override bool AtEndOfFrame => true;
}

internal sealed class SecondsWait(float seconds) : Wait
{
    private double until;

    internal override void Begin(double now) => until = now + seconds;

    // A small tolerance absorbs the rounding of summed frame times.
    internal override bool IsOver(double now) => now >= until - 1e-6;
}

internal sealed class ConditionWait(Func<bool> condition) : Wait
{
    internal override bool IsOver(double now) => condition();
}

internal sealed class NestedWait(IEnumerator<Wait> steps) : Wait
{
    public IEnumerator<Wait> Steps { get; } = steps;

    internal override bool IsOver(double now) => true;
}
