/*
 * Checks that an animator runs its state callbacks in order and copes with a state name it lacks.
 * Each test builds a node in a headless runtime, plays a state by name and reads the outcome from
 * the journal, the node or the runtime's log.
 */
using System.Numerics;
using Ludo.Runtime.Animation;
using Ludo.Runtime.Tests.Core;

namespace Ludo.Runtime.Tests.Animation;

public sealed class AnimatorTests
{
    [Fact]
    public void PlayingAStateLeavesTheOldOneAndTheEndCallbackRunsOnce()
    {
        var f = new RuntimeFixture();
        var node = f.Runtime.CreateNode("Dialog");
        var animator = node.AddBehaviour<Animator>();
        var journal = new List<string>();
        animator.AddState("ScaleOut", AnimationClip.Scale(0, 1, 0.25f), () => journal.Add("enter out"), () => journal.Add("leave out"), () => journal.Add("end out"));
        animator.AddState("ScaleIn", AnimationClip.Scale(1, 0, 0.25f), () => journal.Add("enter in"), null, () => journal.Add("end in"));
        f.Runner.Tick();

        animator.Play("ScaleOut");
        Assert.Equal(Vector2.Zero, node.Scale);
        f.Runner.RunSeconds(0.1);
        // Only 0.1 s of the 0.25 s clip has run, so switching here cuts ScaleOut short: it gets
        // its leave callback but no end callback.
        animator.Play("ScaleIn");
        f.Runner.RunSeconds(0.5);

        Assert.Equal(["enter out", "leave out", "enter in", "end in"], journal);
        Assert.Equal(Vector2.Zero, node.Scale);
        Assert.False(animator.IsPlaying);
    }

    [Fact]
    public void AnUnknownStateIsLoggedAndIgnored()
    {
        var f = new RuntimeFixture();
        var animator = f.Runtime.CreateNode("Die").AddBehaviour<Animator>();
        animator.Play("Roll");
        Assert.Contains("Animator on 'Die' has no state 'Roll'", f.Runtime.Log.Lines);
        Assert.Null(animator.CurrentState);
    }
}
