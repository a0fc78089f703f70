using System.Numerics;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Match.Hud;

/// <summary>
/// Breathes its node: the scale swings between two sizes and the image's alpha with it, so a
/// marker catches the eye without moving. After a few breaths from when it shows it rests, bright
/// and still: the marker has been seen by then, and a screen waiting for the player (a match
/// nobody touches) then changes nothing between the timer ring's steps, so the window has
/// nothing to draw. It owns its node's scale; put it on a child of anything whose scale other
/// code sets.
/// </summary>
public sealed class GlowPulse : Behaviour
{
    private Image? image;

    public float SmallScale { get; set; } = 0.92f;

    public float LargeScale { get; set; } = 1.08f;

    public float FaintAlpha { get; set; } = 0.55f;

    public float BrightAlpha { get; } = 1f;

    /// <summary>Seconds for one breath in and out.</summary>
    public float Period { get; set; } = 1.1f;

    /// <summary>Turns per second (0 keeps it still), for rings that should seem to run round.</summary>
    public float Spin { get; set; }

    /// <summary>How many breaths it takes each time it shows before it rests.</summary>
    public float Breaths { get; set; } = 3f;

    /// <summary>Whether it has stopped breathing until it shows again.</summary>
    public bool IsResting { get; private set; }

    private double shownAt;

    protected override void Created() => image = Node.GetBehaviour<Image>();

    protected override void Shown()
    {
        shownAt = Runtime.Clock.Time;
        IsResting = false;
    }

    /// <summary>How many times a second the glow changes: a breath needs far fewer steps than the screen has frames.</summary>
    public float StepsPerSecond { get; } = 8f;

    protected override void EveryFrame()
    {
        if (IsResting)
            return;
        var time = MathF.Floor((float)Runtime.Clock.Time * StepsPerSecond) / StepsPerSecond;
        var wave = 0.5f + (0.5f * MathF.Sin(time * MathF.Tau / Period));
        if (Runtime.Clock.Time - shownAt >= Breaths * Period)
        {
            IsResting = true;
            wave = 1f;
            time = 0f;
        }

        var scale = SmallScale + ((LargeScale - SmallScale) * wave);
        Node.Scale = new Vector2(scale, scale);
        if (Spin != 0)
            Node.Rotation = (time * Spin * MathF.Tau) % MathF.Tau;
        if (image is not null)
            image.Color = image.Color.WithAlpha(FaintAlpha + ((BrightAlpha - FaintAlpha) * wave));
    }
}
