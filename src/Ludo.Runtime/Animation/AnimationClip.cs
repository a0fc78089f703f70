using System.Numerics;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Runtime.Animation;

/// <summary>
/// One animation state's motion: a duration and what it does to its node at each point 0..1 of it.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(float duration, Action<Node, float> apply, bool loop = false)
    {
        Duration = duration;
        Apply = apply;
        Loop = loop;
    }

    public float Duration { get; }

    public bool Loop { get; }

    public Action<Node, float> Apply { get; }

    /// <summary>Scales the node from one size factor to another.</summary>
    public static AnimationClip Scale(float from, float to, float duration, Ease ease = Ease.OutQuad) =>
        new(duration, (node, t) =>
        {
            var s = from + ((to - from) * EaseCurves.Apply(ease, t));
            node.Scale = new Vector2(s, s);
        });

    /// <summary>Shows pictures one after another on the node's image.</summary>
    public static AnimationClip Frames(IReadOnlyList<Picture> frames, float framesPerSecond, bool loop = false) =>
        new(frames.Count / framesPerSecond, (node, t) =>
        {
            var image = node.GetBehaviour<Image>();
            if (image is not null && frames.Count > 0)
                image.Picture = frames[Math.Min(frames.Count - 1, (int)(t * frames.Count))];
        }, loop);

    /// <summary>Fades the node's image between two alphas.</summary>
    public static AnimationClip Fade(float from, float to, float duration) =>
        new(duration, (node, t) =>
        {
            var image = node.GetBehaviour<Image>();
            if (image is not null)
                image.Color = image.Color.WithAlpha(from + ((to - from) * t));
        });

    /// <summary>Does nothing for a while (a state that only marks time).</summary>
    public static AnimationClip Idle(float duration = 0f) => new(duration, (_, _) => { });
}
