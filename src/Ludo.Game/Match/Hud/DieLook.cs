using System.Numerics;
using Ludo.Game.Match;
using Ludo.Game.Match.Dice;
using Ludo.Runtime.Animation;
using Ludo.Runtime.Audio;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Match.Hud;

/// <summary>
/// How a seat's die rolls: the blurred rolling frames tumble in place with a hop, then the face
/// lands; a six gets its own sound. The roll state keeps the match's callbacks, so a roll is
/// still collected when (and only when) the animation ends.
/// </summary>
public sealed class DieLook : Behaviour
{
    private DiceAnimController? controller;
    private Animator? animator;

    /// <summary>Where the die's sounds play (the seat's player).</summary>
    public SoundPlayer? Sound { get; set; }

    public SoundClip? SixSound { get; set; }

    /// <summary>
    /// Adds the die's two states to its animator before the dice controller is created, so the
    /// controller keeps them and only adds its end-of-roll report.
    /// </summary>
    public static void AddStates(Animator animator, Node die, IReadOnlyList<Picture> rollingFrames, float seconds)
    {
        animator.AddState(DiceAnimController.IdleState, AnimationClip.Idle(), () => IdleBehaviour.OnStateEnter(die), () => IdleBehaviour.OnStateExit(die));
        animator.AddState(DiceAnimController.RollState, RollClip(rollingFrames, seconds),
            () => RollDiceBehaviour.OnStateEnter(die), () => RollDiceBehaviour.OnStateExit(die));
    }

    /// <summary>The tumble: frames change quickly at first and slow down, the die hops and spins, and settles square.</summary>
    public static AnimationClip RollClip(IReadOnlyList<Picture> frames, float seconds) =>
        new(seconds, (node, t) =>
        {
            var rolling = node.Child(RollDiceBehaviour.RollingPicture);
            var settle = 1f - ((1f - t) * (1f - t));
            if (rolling?.GetBehaviour<Image>() is { } image && frames.Count > 0)
                image.Picture = frames[(int)(settle * frames.Count * 4) % frames.Count];
            if (rolling is not null)
                rolling.Rotation = t < 1f ? settle * MathF.Tau * 1.5f : 0f;
            // The face under the tumbling frames would show through their blur.
            if (node.Child(RollDiceBehaviour.RestingFace)?.GetBehaviour<Image>() is { } face)
                face.Color = face.Color.WithAlpha(t < 1f ? 0f : 1f);
            var hop = t < 1f ? 1f + (0.22f * MathF.Sin(t * MathF.PI)) : 1f;
            node.Scale = new Vector2(hop, hop);
        });

    protected override void Created()
    {
        controller = Node.GetBehaviour<DiceAnimController>();
        animator = Node.GetBehaviour<Animator>();
        if (animator is not null)
            animator.StateEnded += OnStateEnded;
    }

    protected override void Destroyed()
    {
        if (animator is not null)
            animator.StateEnded -= OnStateEnded;
    }

    private void OnStateEnded(string state)
    {
        if (state == DiceAnimController.RollState && controller is { DiceResult: 6 })
            Sound?.PlayOnce(SixSound);
    }
}
