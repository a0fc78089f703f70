using Ludo.Runtime.Animation;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Match.Dice;

/// <summary>
/// A seat's die: plays a roll and, when the roll's animation ends, hands the result to the seat,
/// once. Every device plays the rolls its match's state has applied.
/// </summary>
public sealed class DiceAnimController : Behaviour
{
    public const string RollState = "DiceRoll";

    /// <summary>The roll at the fast animation pace.</summary>
    public const string FastRollState = "DiceRoll Fast";
    public const string IdleState = "Idle";

    public Player? Player { get; set; }

    /// <summary>The rolling die, shown while a roll plays.</summary>
    public Node? DiceImageAnim { get; set; }

    /// <summary>Shows the face of the result.</summary>
    public Image? DiceImageResult { get; set; }

    public bool AnimationFinished { get; private set; } = true;

    public int DiceResult { get; private set; } = 1;

    /// <summary>How long a roll plays.</summary>
    public float RollSeconds { get; } = 0.6f;

    public Animator? Animator { get; private set; }

    /// <summary>Raised when a roll starts, with its value (for the look: sound, shake).</summary>
    public event Action<int>? RollStarted;

    protected override void Created()
    {
        Animator = Node.GetBehaviour<Animator>();
        if (Animator is null)
            return;
        if (!Animator.HasState(IdleState))
            Animator.AddState(IdleState, AnimationClip.Idle(), () => IdleBehaviour.OnStateEnter(Node), () => IdleBehaviour.OnStateExit(Node));
        if (!Animator.HasState(RollState))
            Animator.AddState(RollState, RollClip(RollSeconds), () => RollDiceBehaviour.OnStateEnter(Node), () => RollDiceBehaviour.OnStateExit(Node));
        if (!Animator.HasState(FastRollState))
            Animator.AddState(FastRollState, RollClip(RollSeconds * AnimationPace.Factor(Pace.Fast)), () => RollDiceBehaviour.OnStateEnter(Node), () => RollDiceBehaviour.OnStateExit(Node));
        Animator.OnEnd(RollState, OnDiceRollFinish);
        Animator.OnEnd(FastRollState, OnDiceRollFinish);
    }

    public void Init(Player player) => Player = player;

    public void SetDiceResult(int result)
    {
        DiceResult = result;
        DiceImageAnim?.SetActive(true);
        AnimationFinished = false;
        RollStarted?.Invoke(result);
        var pace = AnimationPace.Of(Runtime.Prefs);
        if (Animator is null || !Node.ActiveInHierarchy || pace == Pace.Instant)
        {
            OnDiceRollFinish();
            return;
        }

        Animator.Play(pace == Pace.Fast ? FastRollState : RollState);
    }

    public void OnDiceRollFinish()
    {
        if (AnimationFinished)
            return;
        AnimationFinished = true;
        Animator?.Play(IdleState);
        if (DiceImageResult is not null)
        {
            DiceImageResult.Picture = GameManager.Manager?.DiceFace(DiceResult);
            DiceImageResult.Node.SetActive(true);
        }

        DiceImageAnim?.SetActive(false);
        Player?.OnDiceRolled(DiceResult);
    }

    /// <summary>Ends a roll still playing without handing its result on (the board is shown from a state at once).</summary>
    public void StopQuietly()
    {
        if (AnimationFinished)
            return;
        AnimationFinished = true;
        Animator?.Play(IdleState);
        DiceImageAnim?.SetActive(false);
    }

    /// <summary>The plain roll: the die spins while its rolling picture runs through the faces.</summary>
    private static AnimationClip RollClip(float seconds) =>
        new(seconds, (node, t) =>
        {
            node.Rotation = t < 1f ? t * MathF.Tau * 2 : 0f;
            if (node.Child(RollDiceBehaviour.RollingPicture)?.GetBehaviour<Image>() is { } rolling)
                rolling.Picture = GameManager.Manager?.DiceFace(1 + ((int)(t * 12) % 6));
        });
}
