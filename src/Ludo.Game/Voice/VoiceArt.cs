/*
 * Composes the voice control's three glyphs from simple shapes and adds each to the catalogue as a
 * picture during construction. Shared builds one instance on first use and returns it from then
 * on.
 */
using Ludo.Game.Art;
using Ludo.Runtime.Graphics;

namespace Ludo.Game.Voice;

/// <summary>The microphone glyphs of the voice control, white so the image colour tints them.</summary>
public sealed class VoiceArt : ArtCatalog
{
    public const int Size = 96;

    private static readonly Lazy<VoiceArt> SharedArt = new(() => new VoiceArt());

    public VoiceArt()
    {
        MicrophoneOn = Add("voice/microphone-on", Size, Size, c => Paint(c, Microphone()));
        // The wide cut comes before the narrower slash on the same diagonal; in reverse order it
        // would erase the slash. Widths 14 and 7 leave a gap of 3.5 on each side.
        MicrophoneOff = Add("voice/microphone-off", Size, Size, c => Paint(c, Microphone().Subtract(Shape.Line(16, 18, 80, 82, 14)).Union(Shape.Line(20, 22, 76, 78, 7))));
        Settings = Add("voice/settings", Size, Size, c => Paint(c, Sliders()));
    }

    public static VoiceArt Shared => SharedArt.Value;

    public Picture MicrophoneOn { get; }

    public Picture MicrophoneOff { get; }

    /// <summary>The voice settings button: three sliders.</summary>
    public Picture Settings { get; }

    /// <summary>
    /// Intersecting the ring with a rectangle that starts at its centre, y 44, keeps the lower half
    /// as a cradle; the stem starts at its bottom, 44 + 24 = 68.
    /// </summary>
    private static Shape Microphone() =>
        Shape.RoundedRectangle(36, 12, 24, 46, 12)
            .Union(Shape.Circle(48, 44, 24).Outline(6).Intersect(Shape.Rectangle(18, 44, 60, 30)))
            .Union(Shape.Line(48, 68, 48, 80, 6))
            .Union(Shape.Line(34, 82, 62, 82, 6));

    private static Shape Sliders() =>
        Shape.Line(18, 28, 78, 28, 6).Union(Shape.Circle(34, 28, 9))
            .Union(Shape.Line(18, 48, 78, 48, 6)).Union(Shape.Circle(62, 48, 9))
            .Union(Shape.Line(18, 68, 78, 68, 6)).Union(Shape.Circle(44, 68, 9));

    /// <summary>
    /// The shadow goes down first, so the white fill covers it where they overlap.
    /// </summary>
    private static void Paint(Canvas c, Shape shape)
    {
        c.Shadow(shape, 4, new Color4(0, 0, 0, 0.22f), 0, 2.5f);
        c.Fill(shape, Color4.White);
    }
}
