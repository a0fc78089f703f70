using Ludo.Runtime.Graphics;

namespace Ludo.Game.Art;

/// <summary>White pieces for panels, buttons and rings; the image colour tints them.</summary>
public sealed class UiArt : ArtCatalog
{
    public UiArt()
    {
        Pixel = Add("ui/pixel", 1, 1, c => c.FillAll(Brush.Solid(Ink.White)));

        RoundedRectangle = Add("ui/rounded-rect", 64, 64,
            c => c.Fill(Shape.RoundedRectangle(0, 0, 64, 64, 16), Ink.White), (20, 20, 20, 20));

        SmallRoundedRectangle = Add("ui/rounded-rect-small", 32, 32,
            c => c.Fill(Shape.RoundedRectangle(0, 0, 32, 32, 8), Ink.White), (10, 10, 10, 10));

        Button = Add("ui/button", 96, 72, PaintButton, (26, 24, 26, 30));

        Panel = Add("ui/panel", 128, 128, PaintPanel, (44, 44, 44, 48));

        Circle = Add("ui/circle", 128, 128, c => c.Fill(Shape.Circle(64, 64, 63), Ink.White));

        Ring = Add("ui/ring", 128, 128, c => c.Fill(Shape.Circle(64, 64, 63).Subtract(Shape.Circle(64, 64, 49)), Ink.White));

        Shadow = Add("ui/shadow", 96, 96,
            c => c.Shadow(Shape.RoundedRectangle(24, 24, 48, 48, 12), 28, new Color4(0, 0, 0, 0.6f)), (44, 44, 44, 44));

        SoftDot = Add("ui/soft-dot", 64, 64,
            c => c.Fill(Shape.Circle(32, 32, 32), Brush.Radial(32, 32, 32,
                new GradientStop(0f, Ink.White), new GradientStop(0.35f, Ink.White.WithAlpha(0.7f)), new GradientStop(1f, Ink.White.WithAlpha(0f)))));
    }

    /// <summary>A 1x1 white pixel for plain rectangles and lines.</summary>
    public Picture Pixel { get; }

    /// <summary>White rounded rectangle, nine-slice: panels, bars, buttons.</summary>
    public Picture RoundedRectangle { get; }

    public Picture SmallRoundedRectangle { get; }

    /// <summary>A raised button: light face over a darker lip; tint it with the button colour. Nine-slice.</summary>
    public Picture Button { get; }

    /// <summary>A dialog panel with its own soft shadow. Nine-slice.</summary>
    public Picture Panel { get; }

    public Picture Circle { get; }

    /// <summary>A thick ring; with a radial fill amount it is the turn-timer ring.</summary>
    public Picture Ring { get; }

    /// <summary>A soft black shadow, nine-slice; the colour's alpha sets its strength.</summary>
    public Picture Shadow { get; }

    /// <summary>A soft white dot fading to nothing, for glows and particles.</summary>
    public Picture SoftDot { get; }

    private static void PaintButton(Canvas c)
    {
        // The lip is the same shape shifted down, so the button reads as raised.
        c.Shadow(Shape.RoundedRectangle(2, 8, 92, 62, 20), 4, new Color4(0, 0, 0, 0.25f), 0, 1);
        c.Fill(Shape.RoundedRectangle(2, 6, 92, 62, 20), Ink.Grey(0.68f));
        var face = Shape.RoundedRectangle(2, 2, 92, 60, 20);
        c.Fill(face, Brush.Vertical(2, 62, Ink.White, Ink.Grey(0.86f)));
        c.Fill(Shape.RoundedRectangle(10, 6, 76, 22, 11), Brush.Vertical(6, 28, Ink.White.WithAlpha(0.7f), Ink.White.WithAlpha(0f)));
    }

    private static void PaintPanel(Canvas c)
    {
        c.Shadow(Shape.RoundedRectangle(16, 18, 96, 96, 24), 24, new Color4(0, 0, 0, 0.45f), 0, 4);
        c.Fill(Shape.RoundedRectangle(16, 16, 96, 96, 24), Ink.White);
    }
}
