/*
 * Builds the icon set in its constructor, which names each picture and hands over the routine that
 * paints it. One-colour icons are a single Shape passed to Glyph, which adds the shadow and the
 * white fill; the others have their own Paint method that lays coloured fills on the canvas from
 * back to front. Later fills cover earlier ones, so the order of calls inside a painter decides
 * what is seen. Coordinates are pixels from the top left, with y growing downwards. Names must
 * differ from those of the other catalogs too, because GameArt refuses a duplicate.
 */
using System.Numerics;
using Ludo.Runtime.Graphics;

namespace Ludo.Game.Art;

/// <summary>
/// Icons at 96 px. Glyphs (arrows, chat, speaker, check, ...) are white so the image colour tints
/// them; things (coin, star, crowns, gift, chest, trophy) are in their own colours.
/// </summary>
public sealed class IconArt : ArtCatalog
{
    /// <summary>
    /// The shapes below use literal positions on a 96 by 96 grid with its middle at 48, so changing
    /// this alone resizes the canvas without scaling the drawings.
    /// </summary>
    public const int Size = 96;

    public IconArt()
    {
        Back = Glyph("icon/back", Shape.Polyline(12, V(74, 48), V(24, 48)).Union(Shape.Polyline(12, V(44, 27), V(23, 48), V(44, 69))));
        // Mirror image of Back: each x is 96 minus its partner there (74 becomes 22, 23 becomes
        // 73), so change the two together.
        BackRightToLeft = Glyph("icon/back-rtl", Shape.Polyline(12, V(22, 48), V(72, 48)).Union(Shape.Polyline(12, V(52, 27), V(73, 48), V(52, 69))));
        Chat = Glyph("icon/chat", ChatBubble());
        Emoji = Glyph("icon/emoji", EmojiFace());
        SpeakerOn = Glyph("icon/speaker-on", Speaker().Union(SoundWaves()));
        // The cross takes the place of the sound waves, centred on x 72 to stay clear of the cone,
        // which ends near x 52.
        SpeakerOff = Glyph("icon/speaker-off", Speaker().Union(Shape.Line(62, 36, 82, 60, 8)).Union(Shape.Line(82, 36, 62, 60, 8)));
        Check = Glyph("icon/check", Shape.Polyline(14, V(22, 50), V(40, 68), V(75, 30)));
        Close = Glyph("icon/close", Shape.Line(26, 26, 70, 70, 13).Union(Shape.Line(70, 26, 26, 70, 13)));
        ArrowLeft = Glyph("icon/arrow-left", Shape.Polyline(14, V(58, 22), V(33, 48), V(58, 74)));
        // ArrowLeft mirrored about x 48: 58 becomes 38 and 33 becomes 63.
        ArrowRight = Glyph("icon/arrow-right", Shape.Polyline(14, V(38, 22), V(63, 48), V(38, 74)));
        // The shoulders are the top of a large circle centred on the bottom edge: it starts at y
        // 60 and the rounded rectangle cuts it off at y 84. The head ends at y 49, which leaves a
        // gap of 11.
        User = Glyph("icon/user", Shape.Circle(48, 32, 17).Union(Shape.Circle(48, 96, 36).Intersect(Shape.RoundedRectangle(0, 54, 96, 30, 10))));
        Plus = Glyph("icon/plus", Shape.Line(48, 22, 48, 74, 14).Union(Shape.Line(22, 48, 74, 48, 14)));
        Minus = Glyph("icon/minus", Shape.Line(22, 48, 74, 48, 14));

        Coin = Add("icon/coin", Size, Size, PaintCoin);
        Star = Add("icon/star", Size, Size, PaintStar);
        // The three crowns share one painter and differ only in their light, middle and dark
        // colours, so a change of outline reaches all of them.
        CrownGold = Add("icon/crown-gold", Size, Size, c => PaintCrown(c, Ink.Hex("#FFE27A"), Ink.Hex("#F5B70F"), Ink.Hex("#B8730A")));
        CrownSilver = Add("icon/crown-silver", Size, Size, c => PaintCrown(c, Ink.Hex("#FFFFFF"), Ink.Hex("#C3CAD6"), Ink.Hex("#7D8797")));
        CrownBronze = Add("icon/crown-bronze", Size, Size, c => PaintCrown(c, Ink.Hex("#F6C08F"), Ink.Hex("#CD7F3C"), Ink.Hex("#8A4B1C")));
        Gift = Add("icon/gift", Size, Size, PaintGift);
        Chest = Add("icon/chest", Size, Size, PaintChest);
        Trophy = Add("icon/trophy", Size, Size, PaintTrophy);
    }

    public Picture Back { get; }

    /// <summary>The back arrow of a screen laid out right to left: it points right, the way back reads there.</summary>
    public Picture BackRightToLeft { get; }

    public Picture Chat { get; }

    public Picture Emoji { get; }

    public Picture SpeakerOn { get; }

    public Picture SpeakerOff { get; }

    public Picture Check { get; }

    public Picture Close { get; }

    public Picture ArrowLeft { get; }

    public Picture ArrowRight { get; }

    public Picture User { get; }

    public Picture Plus { get; }

    public Picture Minus { get; }

    public Picture Coin { get; }

    public Picture Star { get; }

    /// <summary>Crowns for the first, second and third places.</summary>
    public Picture CrownGold { get; }

    public Picture CrownSilver { get; }

    public Picture CrownBronze { get; }

    public Picture Gift { get; }

    public Picture Chest { get; }

    public Picture Trophy { get; }

    private static Vector2 V(float x, float y) => new(x, y);

    private Picture Glyph(string name, Shape shape) => Add(name, Size, Size, c =>
    {
        // A faint shadow keeps a white glyph readable on a light button; black stays black under any tint.
        c.Shadow(shape, 4, new Color4(0, 0, 0, 0.22f), 0, 2.5f);
        // Filled after the shadow, so the shadow shows only outside the outline and through its
        // holes.
        c.Fill(shape, Ink.White);
    });

    private static Shape ChatBubble()
    {
        // The tail's two upper points lie inside the body, so the union has no gap between them.
        var bubble = Shape.RoundedRectangle(12, 16, 72, 52, 20)
            .Union(Shape.Polygon(V(26, 60), V(22, 82), V(46, 64)).Grow(1.5f));
        // Cuts three dots at x 32, 48 and 64, halfway down the body. They are holes because a
        // glyph has a single colour, so the background has to draw them.
        for (var i = -1; i <= 1; i++)
            bubble = bubble.Subtract(Shape.Circle(48 + (i * 16), 42, 5.5f));
        return bubble;
    }

    private static Shape EmojiFace()
    {
        // Keeps only the part of the ring below y 54, just under its centre at y 50, which leaves
        // an upward-curving arc to cut from the face.
        var smile = Shape.Circle(48, 50, 19).Outline(7).Intersect(Shape.Rectangle(20, 54, 56, 30));
        return Shape.Circle(48, 48, 38)
            .Subtract(Shape.Ellipse(36, 38, 5, 7.5f))
            .Subtract(Shape.Ellipse(60, 38, 5, 7.5f))
            .Subtract(smile);
    }

    /// <summary>
    /// The box reaches x 32 and the cone starts at x 28, so they overlap and join without a seam.
    /// </summary>
    private static Shape Speaker() =>
        Shape.RoundedRectangle(14, 36, 18, 24, 4).Union(Shape.Polygon(V(28, 36), V(50, 18), V(50, 78), V(28, 60)).Grow(2));

    private static Shape SoundWaves()
    {
        // Both waves are rings around the same point, x 52; keeping only what lies right of x 58
        // turns them into arcs and leaves a gap beside the cone.
        var right = Shape.Rectangle(58, 0, 40, 96);
        return Shape.Circle(52, 48, 15).Outline(7).Intersect(right)
            .Union(Shape.Circle(52, 48, 29).Outline(7).Intersect(right.Intersect(Shape.Rectangle(58, 12, 40, 72))));
    }

    private static void PaintCoin(Canvas c)
    {
        c.Shadow(Shape.Circle(48, 52, 38), 6, Ink.Shadow);
        // Same radius as the face but 3 px lower, so a dark crescent stays visible below as the
        // coin's thickness.
        c.Fill(Shape.Circle(48, 50, 38), Ink.Hex("#C98307"));
        c.Fill(Shape.Circle(48, 47, 38), Brush.Linear(20, 12, 76, 84, Ink.Hex("#FFE58A"), Ink.Hex("#F2A91A")));
        // The gradient runs from dark to light, opposite to the face around it, which makes the
        // middle look sunken.
        c.Fill(Shape.Circle(48, 47, 29), Brush.Linear(26, 20, 70, 76, Ink.Hex("#F2A91A"), Ink.Hex("#FFD24D")));
        c.Stroke(Shape.Circle(48, 47, 29), 2, Ink.Hex("#D08A0A"), 0.8f);
        var star = Shape.Star(48, 49, 18, 8).Grow(1.5f);
        c.Fill(star.Translate(0, 1.5f), Ink.Hex("#C98307"), 0.8f);
        c.Fill(star, Ink.Hex("#FFE58A"));
        c.Fill(Shape.Ellipse(34, 26, 10, 5).Rotate(-35, 34, 26), Ink.White, 0.6f);
    }

    private static void PaintStar(Canvas c)
    {
        var star = Shape.Star(48, 52, 42, 19).Grow(3);
        c.Shadow(star, 6, Ink.Shadow, 0, 3);
        c.Fill(star, Ink.Hex("#E08E0B"));
        // Smaller and 1 px higher than the dark star beneath, which remains visible as a border,
        // heavier at the bottom.
        c.Fill(Shape.Star(48, 51, 37, 17).Grow(2), Brush.Vertical(10, 84, Ink.Hex("#FFE68C"), Ink.Hex("#FFB21E")));
        c.Fill(Shape.Star(48, 51, 37, 17).Grow(2).Intersect(Shape.Rectangle(0, 0, 96, 46)), Ink.White, 0.25f);
        c.Fill(Shape.Ellipse(38, 34, 7, 4).Rotate(-30, 38, 34), Ink.White, 0.7f);
    }

    private static void PaintCrown(Canvas c, Color4 light, Color4 mid, Color4 dark)
    {
        var crown = Shape.Polygon(V(18, 70), V(14, 32), V(33, 50), V(48, 24), V(63, 50), V(82, 32), V(78, 70)).Grow(3);
        var band = Shape.RoundedRectangle(16, 64, 64, 16, 5);
        var all = crown.Union(band);
        c.Shadow(all, 6, Ink.Shadow, 0, 3);
        // The whole silhouette, grown by 1.5 px, goes down first; the fills above it leave that
        // margin as the outline.
        c.Fill(all.Grow(1.5f), dark);
        c.Fill(crown, Brush.Vertical(20, 72, light, mid));
        c.Fill(band, Brush.Vertical(64, 80, mid, dark));
        c.Fill(Shape.RoundedRectangle(20, 66, 56, 4, 2), light, 0.6f);
        // The balls sit on the crown's three tips, 2 or 3 px above the polygon's points, so move
        // them along with those points.
        foreach (var (x, y) in new[] { (14f, 30f), (48f, 21f), (82f, 30f) })
        {
            c.Fill(Shape.Circle(x, y, 6.5f), dark);
            c.Fill(Shape.Circle(x, y, 5f), Brush.Vertical(y - 5, y + 5, light, mid));
        }

        c.Fill(Shape.Circle(48, 72, 4.5f), Ink.Hex("#E8443A"));
        c.Fill(Shape.Circle(31, 72, 3.5f), Ink.Hex("#2D7FE6"));
        c.Fill(Shape.Circle(65, 72, 3.5f), Ink.Hex("#35B24A"));
        c.Fill(Shape.Polygon(V(24, 62), V(22, 44), V(32, 56)), Ink.White, 0.35f);
    }

    private static void PaintGift(Canvas c)
    {
        var box = Shape.RoundedRectangle(18, 44, 60, 40, 6);
        var lid = Shape.RoundedRectangle(13, 32, 70, 16, 5);
        c.Shadow(box.Union(lid), 6, Ink.Shadow, 0, 3);
        c.Fill(box, Brush.Vertical(44, 84, Ink.Hex("#F2564C"), Ink.Hex("#B92A22")));
        c.Fill(lid, Brush.Vertical(32, 48, Ink.Hex("#FF7A6E"), Ink.Hex("#D8372E")));
        // A dark strip right below the lid, which ends at y 48, reads as its shadow on the box.
        // The ribbon comes afterwards and is not dimmed.
        c.Fill(Shape.Rectangle(18, 48, 60, 4), Ink.Black, 0.15f);
        c.Fill(Shape.Rectangle(42, 32, 12, 52), Brush.Vertical(32, 84, Ink.Hex("#FFE27A"), Ink.Hex("#E6A10E")));
        // Each loop is an ellipse with a smaller one cut out, both turned by the same angle about
        // the same centre to keep the hole aligned. The right loop mirrors the left: x 60 for 36,
        // and the opposite angle.
        var bowLeft = Shape.Ellipse(36, 24, 13, 8).Rotate(25, 36, 24).Subtract(Shape.Ellipse(36, 24, 6, 3).Rotate(25, 36, 24));
        var bowRight = Shape.Ellipse(60, 24, 13, 8).Rotate(-25, 60, 24).Subtract(Shape.Ellipse(60, 24, 6, 3).Rotate(-25, 60, 24));
        c.Fill(bowLeft.Union(bowRight).Grow(1.5f), Ink.Hex("#C98307"));
        c.Fill(bowLeft.Union(bowRight), Brush.Vertical(14, 34, Ink.Hex("#FFE27A"), Ink.Hex("#F0B21C")));
        // Painted last of the bow to cover the place near x 48 where the loops meet.
        c.Fill(Shape.Circle(48, 30, 6), Ink.Hex("#F0B21C"));
        c.Fill(Shape.RoundedRectangle(16, 34, 24, 4, 2), Ink.White, 0.4f);
    }

    private static void PaintChest(Canvas c)
    {
        var body = Shape.RoundedRectangle(12, 46, 72, 38, 6);
        var lid = Shape.RoundedRectangle(12, 20, 72, 30, 14).Intersect(Shape.Rectangle(0, 0, 96, 48));
        c.Shadow(body.Union(lid), 6, Ink.Shadow, 0, 3);
        c.Fill(body.Union(lid).Grow(1.5f), Ink.Hex("#5A2E12"));
        c.Fill(lid, Brush.Vertical(20, 48, Ink.Hex("#C8793A"), Ink.Hex("#8E4A1E")));
        c.Fill(body, Brush.Vertical(46, 84, Ink.Hex("#B5652C"), Ink.Hex("#7A3C16")));
        // One gradient over the full height serves the strip, straps and lock plate, so gold parts
        // at the same height have the same shade.
        var gold = Brush.Vertical(20, 84, Ink.Hex("#FFE27A"), Ink.Hex("#E09A0A"));
        // Covers the joint, where the lid ends at y 48 and the body begins at y 46.
        c.Fill(Shape.Rectangle(12, 45, 72, 6), gold);
        // Limiting the straps to the silhouette keeps them from spilling over the rounded corners
        // onto the outline.
        c.Fill(Shape.Rectangle(20, 20, 8, 64).Intersect(body.Union(lid)), gold);
        c.Fill(Shape.Rectangle(68, 20, 8, 64).Intersect(body.Union(lid)), gold);
        c.Fill(Shape.RoundedRectangle(39, 42, 18, 22, 4), Ink.Hex("#B8730A"));
        c.Fill(Shape.RoundedRectangle(41, 44, 14, 18, 3), gold);
        c.Fill(Shape.Circle(48, 51, 3).Union(Shape.Rectangle(46.5f, 51, 3, 7)), Ink.Hex("#5A2E12"));
        c.Fill(Shape.RoundedRectangle(30, 25, 36, 5, 2.5f), Ink.White, 0.3f);
    }

    private static void PaintTrophy(Canvas c)
    {
        // The circle gives the round bottom; the rectangle, as wide as its diameter (x 22 to 74),
        // makes the sides straight from the rim at y 14 down to the circle's centre at y 30.
        var cup = Shape.Circle(48, 30, 26).Intersect(Shape.Rectangle(0, 14, 96, 60)).Union(Shape.Rectangle(22, 14, 52, 16));
        // Rings centred on the cup's two sides, trimmed to a little past the edge. The leftover
        // inner parts vanish under the cup, which must therefore be filled after the handles.
        var handles = Shape.Circle(22, 34, 11).Outline(6).Intersect(Shape.Rectangle(0, 0, 30, 96))
            .Union(Shape.Circle(74, 34, 11).Outline(6).Intersect(Shape.Rectangle(66, 0, 30, 96)));
        var stem = Shape.Polygon(V(42, 54), V(54, 54), V(57, 70), V(39, 70));
        var foot = Shape.RoundedRectangle(28, 70, 40, 14, 4);
        var all = cup.Union(handles).Union(stem).Union(foot);
        c.Shadow(all, 6, Ink.Shadow, 0, 3);
        c.Fill(all.Grow(1.5f), Ink.Hex("#A8650A"));
        var gold = Brush.Linear(22, 14, 74, 84, Ink.Hex("#FFE58A"), Ink.Hex("#E39A0E"));
        c.Fill(handles.Union(stem), gold);
        c.Fill(cup, gold);
        c.Fill(foot, Brush.Vertical(70, 84, Ink.Hex("#8A4B1C"), Ink.Hex("#5A2E12")));
        c.Fill(Shape.RoundedRectangle(36, 74, 24, 6, 2), Ink.Hex("#FFD24D"));
        c.Fill(Shape.Star(48, 32, 10, 4.5f), Ink.White, 0.75f);
        c.Fill(Shape.RoundedRectangle(28, 18, 6, 22, 3), Ink.White, 0.45f);
    }
}
