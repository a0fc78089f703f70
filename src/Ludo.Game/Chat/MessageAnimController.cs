using Ludo.Runtime.Animation;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Chat;

/// <summary>A chat bubble's animation: it pops open each time it is shown; "CloseMsg" shrinks it away and then hides it.</summary>
public sealed class MessageAnimController : Behaviour
{
    public const string OpenState = "OpenMsg";
    public const string CloseState = "CloseMsg";

    /// <summary>The bubble's frame.</summary>
    public Node? Box { get; set; }

    /// <summary>The bubble's text.</summary>
    public TextView? Text { get; set; }

    public Animator? Animator { get; set; }

    /// <summary>The bubble's pop: a little overshoot, as if it were blown up.</summary>
    public static void AddStates(Animator animator)
    {
        animator.AddState(OpenState, AnimationClip.Scale(0.4f, 1f, 0.25f, Ease.OutBack));
        animator.AddState(CloseState, AnimationClip.Scale(1f, 0.01f, 0.15f, Ease.InQuad));
    }

    public void CloseChatMessage() => Node.SetActive(false);

    protected override void Created()
    {
        Animator ??= Node.GetBehaviour<Animator>();
        if (Animator is null)
            return;
        if (!Animator.HasState(OpenState) || !Animator.HasState(CloseState))
            AddStates(Animator);
        Animator.OnEnd(CloseState, CloseChatMessage);
    }

    protected override void Shown() => Animator?.Play(OpenState);
}
