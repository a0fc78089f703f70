using Ludo.Runtime.Animation;
using Ludo.Runtime.Core;

namespace Ludo.Game.UI.Dialogs;

/// <summary>
/// Opens and closes a dialog window with its scale animation: "ScaleOut" opens, "ScaleIn" closes,
/// and the end of "ScaleIn" hides the dialog's screen (window and backdrop).
/// </summary>
public sealed class DialogAnimController : Behaviour
{
    public const string OpenState = "ScaleOut";
    public const string CloseState = "ScaleIn";

    /// <summary>The screen that is shown and hidden; the window's own node when the scene sets none.</summary>
    public Node? DialogScreen { get; set; }

    public Animator? Animator { get; set; }

    public void Open()
    {
        (DialogScreen ?? Node).SetActive(true);
        Animator?.Play(OpenState);
    }

    public void Close()
    {
        if (Animator is not null && Animator.HasState(CloseState))
            Animator.Play(CloseState);
    }

    public void HideScreen() => (DialogScreen ?? Node).SetActive(false);

    /// <summary>The game's scale animation for a dialog window: a quick pop open and a quicker shrink away.</summary>
    public static void AddScaleStates(Animator animator)
    {
        animator.AddState(OpenState, AnimationClip.Scale(0.6f, 1f, 0.22f, Ease.OutBack));
        animator.AddState(CloseState, AnimationClip.Scale(1f, 0.01f, 0.16f, Ease.InQuad));
    }

    protected override void Created()
    {
        Animator ??= Node.GetBehaviour<Animator>();
        if (Animator is null)
            return;
        if (!Animator.HasState(OpenState) || !Animator.HasState(CloseState))
            AddScaleStates(Animator);
        Animator.OnEnd(CloseState, HideScreen);
    }

    protected override void Shown() => Animator?.Play(OpenState);
}
