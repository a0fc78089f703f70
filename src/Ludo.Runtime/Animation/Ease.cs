/*
 * Reshapes linear progress with a stateless formula per curve; tweens and scale clips interpolate
 * by the result, so easing changes the pace but not the duration.
 */
namespace Ludo.Runtime.Animation;

/// <summary>Easing curves: each maps 0..1 to 0..1.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutBack,
    OutBounce,
}

public static class EaseCurves
{
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - ((1 - t) * (1 - t));
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - (MathF.Pow((-2 * t) + 2, 2) / 2);
            // Overshoots: the result peaks near 1.1 at t of about 0.58 before settling on 1, so
            // callers must accept values above 1.
            case Ease.OutBack:
                const float c1 = 1.70158f;
                const float c3 = c1 + 1;
                return 1 + (c3 * MathF.Pow(t - 1, 3)) + (c1 * MathF.Pow(t - 1, 2));
            case Ease.OutBounce:
                const float n1 = 7.5625f;
                const float d1 = 2.75f;
                if (t < 1 / d1) return n1 * t * t;
                // Shifting t centres this parabola on its low point, 0.75; at t = 0.5 the shifted
                // value is about -0.045, giving about 0.766.
                if (t < 2 / d1) { t -= 1.5f / d1; return (n1 * t * t) + 0.75f; }
                if (t < 2.5 / d1) { t -= 2.25f / d1; return (n1 * t * t) + 0.9375f; }
                t -= 2.625f / d1;
                return (n1 * t * t) + 0.984375f;
            default: return t;
        }
    }
}
