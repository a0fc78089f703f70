using System.Numerics;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.UI.Hud;

/// <summary>
/// Breathes its node: the scale swings between two sizes and the image's alpha with it, so a
/// marker catches the eye without moving. It owns its node's scale; put it on a child of anything
/// whose scale other code sets.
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

    protected override void Created() => image = Node.GetBehaviour<Image>();

    /// <summary>How many times a second the glow changes: a breath needs far fewer steps than the screen has frames.</summary>
    public float StepsPerSecond { get; } = 8f;

    protected override void EveryFrame()
    {
        var time = MathF.Floor((float)Runtime.Clock.Time * StepsPerSecond) / StepsPerSecond;
        var wave = 0.5f + (0.5f * MathF.Sin(time * MathF.Tau / Period));
        var scale = SmallScale + ((LargeScale - SmallScale) * wave);
        Node.Scale = new Vector2(scale, scale);
        if (Spin != 0)
            Node.Rotation = (time * Spin * MathF.Tau) % MathF.Tau;
        if (image is not null)
            image.Color = image.Color.WithAlpha(FaintAlpha + ((BrightAlpha - FaintAlpha) * wave));
    }
}
