/*
 * Paints ten animal and robot faces from vector shapes, in pixels of a 128 px tile with y growing
 * downward and each face centred on x = 64. The constructor registers every painter through Add,
 * which hands the picture a callback that makes a new canvas, runs the painter and returns its
 * pixels. A painter works from back to front: Tile lays the ground, Head draws the silhouette with
 * its shadow and outline, and the features follow. Later fills cover earlier ones, so the order of
 * calls inside a painter is part of the drawing.
 */
using System.Numerics;
using Ludo.Runtime.Graphics;

namespace Ludo.Game.Art;

/// <summary>The built-in profile pictures: friendly animal faces on coloured tiles, 128 px.</summary>
public sealed class AvatarArt : ArtCatalog
{
    public const int Size = 128;
    private static readonly Color4 Eye = Ink.Hex("#1F2230");
    private static readonly Color4 Blush = Ink.Hex("#FF7A90");

    private readonly Picture[] avatars;

    /// <summary>
    /// The order of this list is a contract: a stored picture number picks by position, so an entry
    /// inserted in the middle or moved would change the faces of existing profiles. New faces
    /// belong at the end. The inherited Pictures list gets the same order, because Add appends as
    /// the elements are evaluated.
    /// </summary>
    public AvatarArt()
    {
        avatars =
        [
            Add("avatar/cat", Size, Size, PaintCat),
            Add("avatar/bear", Size, Size, PaintBear),
            Add("avatar/fox", Size, Size, PaintFox),
            Add("avatar/panda", Size, Size, PaintPanda),
            Add("avatar/frog", Size, Size, PaintFrog),
            Add("avatar/owl", Size, Size, PaintOwl),
            Add("avatar/rabbit", Size, Size, PaintRabbit),
            Add("avatar/penguin", Size, Size, PaintPenguin),
            Add("avatar/robot", Size, Size, PaintRobot),
            Add("avatar/chick", Size, Size, PaintChick),
        ];
    }

    /// <summary>The profile pictures in library order (a profile's local picture number indexes it).</summary>
    public IReadOnlyList<Picture> All => avatars;

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Has to run first in a painter, since it fills the whole tile and would cover anything drawn
    /// before it. The large light circle reaches past the left and top edges, so it is clipped to
    /// the tile to keep the rounded corners clean.
    /// </summary>
    private static void Tile(Canvas c, string top, string bottom)
    {
        var tile = Shape.RoundedRectangle(0, 0, Size, Size, 26);
        c.Fill(tile, Brush.Vertical(0, Size, top, bottom));
        // Soft light from the top left and a few confetti dots make the tile less flat.
        c.Fill(Shape.Circle(30, 24, 60).Intersect(tile), Ink.White, 0.14f);
        // The dots need no clipping because they lie well inside the corners: this one is about
        // 8.5 px from the corner's centre (102, 26), and with its radius of 5 that is 13.5, under
        // the corner radius of 26.
        c.Fill(Shape.Circle(108, 20, 5), Ink.White, 0.3f);
        c.Fill(Shape.Circle(16, 104, 4), Ink.White, 0.25f);
        c.Fill(Shape.Circle(114, 96, 3), Ink.White, 0.25f);
    }

    /// <summary>
    /// The gradient runs over the shape's own bounds, so the light colour is at its top and the
    /// dark one at its bottom wherever it stands. For a head joined with ears, the bounds take in
    /// both, and the ear tips get the lightest tone.
    /// </summary>
    private static void Fill(Canvas c, Shape shape, Color4 light, Color4 dark) =>
        c.Fill(shape, Brush.Vertical(shape.Bounds.Top, shape.Bounds.Bottom, light, dark));

    /// <summary>
    /// Order matters: shadow, then the outline colour on a shape grown by 2 px, then the body on
    /// top, which leaves a 2 px ring showing. Ears are joined to the head before the call so that
    /// the ring follows the whole silhouette instead of cutting between ear and head.
    /// </summary>
    private static void Head(Canvas c, Shape head, string light, string dark, string outline)
    {
        c.Shadow(head, 8, new Color4(0, 0, 0, 0.25f), 0, 4);
        c.Fill(head.Grow(2), Ink.Hex(outline));
        Fill(c, head, Ink.Hex(light), Ink.Hex(dark));
    }

    /// <summary>
    /// The eyes mirror around x = 64, but the highlight moves right and up in both, so the light
    /// seems to come from one side. With y 72 and spread 16 the eyes are at x = 48 and 80, each
    /// with a highlight 1.65 px right and 2.45 px up.
    /// </summary>
    private static void Eyes(Canvas c, float y, float spread, float rx = 5.5f, float ry = 7f)
    {
        foreach (var x in new[] { 64 - spread, 64 + spread })
        {
            c.Fill(Shape.Ellipse(x, y, rx, ry), Eye);
            c.Fill(Shape.Circle(x + (rx * 0.3f), y - (ry * 0.35f), rx * 0.42f), Ink.White);
        }
    }

    /// <summary>
    /// The cheeks are flattened to 65% of their width and drawn at 0.55 opacity so the face colour
    /// shows through.
    /// </summary>
    private static void Cheeks(Canvas c, float y, float spread, float r = 7f)
    {
        c.Fill(Shape.Ellipse(64 - spread, y, r, r * 0.65f), Blush, 0.55f);
        c.Fill(Shape.Ellipse(64 + spread, y, r, r * 0.65f), Blush, 0.55f);
    }

    /// <summary>
    /// A circle centred r above cy has its lowest point at (cx, cy); the rectangle keeps only the
    /// part of its outline from 0.4 r above that point down. For Smile(64, 96, 22) the circle's
    /// centre is at y = 74, the cut is at y = 87.2, and the arc there spans 17.6 px to each side.
    /// </summary>
    private static Shape Smile(float cx, float cy, float r, float width = 3f) =>
        Shape.Circle(cx, cy - r, r).Outline(width).Intersect(Shape.Rectangle(cx - r - 4, cy - (r * 0.4f), (2 * r) + 8, r + 8));

    private static void PaintCat(Canvas c)
    {
        Tile(c, "#5ED3D3", "#2A9DA5");
        // The right ear is the left one with each x replaced by 128 - x. The lower corners lie
        // inside the head ellipse, so the union leaves no gap.
        var ears = Shape.Polygon(V(28, 60), V(34, 20), V(60, 44)).Grow(3).Union(Shape.Polygon(V(100, 60), V(94, 20), V(68, 44)).Grow(3));
        var head = Shape.Ellipse(64, 74, 40, 34).Union(ears);
        Head(c, head, "#FFB84D", "#F08C1E", "#C8650E");
        c.Fill(Shape.Polygon(V(35, 50), V(38, 30), V(52, 44)).Grow(1), Ink.Hex("#FF9DB0"));
        c.Fill(Shape.Polygon(V(93, 50), V(90, 30), V(76, 44)).Grow(1), Ink.Hex("#FF9DB0"));
        foreach (var x in new[] { 56f, 64f, 72f })
            c.Fill(Shape.Line(x, 44, x, 54, 4), Ink.Hex("#D9740F"), 0.8f);
        c.Fill(Shape.Ellipse(64, 88, 18, 12), Ink.Hex("#FFE6C4"));
        Eyes(c, 72, 16);
        Cheeks(c, 86, 27);
        c.Fill(Shape.Polygon(V(59, 82), V(69, 82), V(64, 88)).Grow(1), Ink.Hex("#E8566C"));
        // Two arcs of radius 5 with centres 10 px apart sit side by side under the nose and make a
        // w-shaped mouth. The other faces with a pair of smiles use the same spacing of twice the
        // radius.
        c.Fill(Smile(59, 95, 5, 2.5f).Union(Smile(69, 95, 5, 2.5f)), Eye);
        // The outer ends spread twice as far as the inner ones, so the whiskers fan out: at y = 78
        // and 90 outside, 83 and 89 inside.
        foreach (var dy in new[] { -3f, 3f })
        {
            c.Fill(Shape.Line(18, 84 + (2 * dy), 40, 86 + dy, 2), Eye, 0.6f);
            c.Fill(Shape.Line(110, 84 + (2 * dy), 88, 86 + dy, 2), Eye, 0.6f);
        }
    }

    private static void PaintBear(Canvas c)
    {
        Tile(c, "#FFD966", "#F5A623");
        var ears = Shape.Circle(32, 42, 15).Union(Shape.Circle(96, 42, 15));
        Head(c, Shape.Circle(64, 74, 40).Union(ears), "#B57A48", "#8A5630", "#5E3A1F");
        c.Fill(Shape.Circle(32, 42, 8), Ink.Hex("#E3B78D"));
        c.Fill(Shape.Circle(96, 42, 8), Ink.Hex("#E3B78D"));
        c.Fill(Shape.Ellipse(64, 88, 20, 15), Ink.Hex("#EBC79E"));
        Eyes(c, 70, 17, 5, 6);
        c.Fill(Shape.Ellipse(64, 82, 8, 5.5f), Eye);
        c.Fill(Shape.Ellipse(62, 80.5f, 3, 1.6f), Ink.White, 0.7f);
        c.Fill(Shape.Line(64, 86, 64, 92, 2.5f).Union(Smile(58.5f, 97, 5.5f, 2.5f)).Union(Smile(69.5f, 97, 5.5f, 2.5f)), Eye);
        Cheeks(c, 86, 29);
    }

    private static void PaintFox(Canvas c)
    {
        Tile(c, "#B38CF0", "#6A3FC0");
        var ears = Shape.Polygon(V(26, 62), V(28, 14), V(58, 42)).Grow(3).Union(Shape.Polygon(V(102, 62), V(100, 14), V(70, 42)).Grow(3));
        var head = Shape.Polygon(V(18, 62), V(40, 42), V(88, 42), V(110, 62), V(64, 108)).Grow(8).Union(ears);
        Head(c, head, "#FF9A45", "#E8661A", "#A8430B");
        c.Fill(Shape.Polygon(V(33, 52), V(34, 26), V(50, 42)).Grow(1), Ink.Hex("#3A2418"), 0.85f);
        c.Fill(Shape.Polygon(V(95, 52), V(94, 26), V(78, 42)).Grow(1), Ink.Hex("#3A2418"), 0.85f);
        // Clipping to the head keeps the white off the outline and the tile wherever this polygon
        // would reach past the jaw.
        var cheeks = Shape.Polygon(V(14, 68), V(52, 76), V(64, 108), V(76, 76), V(114, 68), V(64, 114)).Grow(2).Intersect(head);
        c.Fill(cheeks, Ink.Hex("#FFF4E8"));
        Eyes(c, 70, 18, 5, 6.5f);
        c.Fill(Shape.Ellipse(64, 101, 6.5f, 4.5f), Eye);
        Cheeks(c, 84, 30, 6);
    }

    private static void PaintPanda(Canvas c)
    {
        Tile(c, "#8EE06A", "#3FAF4A");
        var black = Ink.Hex("#2A2D38");
        // These ears are drawn apart and before the head, because they are black while the head is
        // white; the head then covers their lower part.
        c.Fill(Shape.Circle(30, 42, 15), black);
        c.Fill(Shape.Circle(98, 42, 15), black);
        Head(c, Shape.Ellipse(64, 74, 42, 38), "#FFFFFF", "#E3E7EE", "#2A2D38");
        c.Fill(Shape.Ellipse(45, 70, 11, 14).Rotate(35, 45, 70), black);
        c.Fill(Shape.Ellipse(83, 70, 11, 14).Rotate(-35, 83, 70), black);
        // Eyes is not used here: its dark discs would hardly show on the black patches, so a white
        // disc goes under each pupil.
        foreach (var x in new[] { 46f, 82f })
        {
            c.Fill(Shape.Circle(x, 69, 4.5f), Ink.White);
            c.Fill(Shape.Circle(x + 0.5f, 69.5f, 2.5f), Eye);
        }

        c.Fill(Shape.Ellipse(64, 86, 7, 5), black);
        c.Fill(Smile(59, 97, 5, 2.5f).Union(Smile(69, 97, 5, 2.5f)), black);
        Cheeks(c, 90, 28, 6);
    }

    private static void PaintFrog(Canvas c)
    {
        Tile(c, "#FF9EC0", "#EE5A8E");
        var eyes = Shape.Circle(40, 50, 17).Union(Shape.Circle(88, 50, 17));
        Head(c, Shape.Ellipse(64, 80, 46, 32).Union(eyes), "#8EE06A", "#4CAF50", "#2E7D32");
        // The offsets are added for both eyes rather than mirrored, so the two pupils look the
        // same way.
        foreach (var x in new[] { 40f, 88f })
        {
            c.Fill(Shape.Circle(x, 49, 11), Ink.White);
            c.Fill(Shape.Circle(x + 1, 51, 6.5f), Eye);
            c.Fill(Shape.Circle(x + 3, 48, 2.5f), Ink.White);
        }

        c.Fill(Smile(64, 96, 22, 4.5f), Ink.Hex("#1E5E24"));
        c.Fill(Shape.Circle(58, 74, 2), Ink.Hex("#1E5E24"));
        c.Fill(Shape.Circle(70, 74, 2), Ink.Hex("#1E5E24"));
        Cheeks(c, 86, 34, 8);
    }

    private static void PaintOwl(Canvas c)
    {
        Tile(c, "#7FD0FF", "#3A8FE0");
        var tufts = Shape.Polygon(V(24, 48), V(26, 20), V(48, 38)).Grow(2).Union(Shape.Polygon(V(104, 48), V(102, 20), V(80, 38)).Grow(2));
        Head(c, Shape.Ellipse(64, 72, 44, 40).Union(tufts), "#A1887F", "#6D4C41", "#4E342E");
        // The clip holds the chest patch inside the head ellipse; both end at y = 112, so a small
        // move of either could otherwise push it onto the outline.
        c.Fill(Shape.Ellipse(64, 98, 26, 14).Intersect(Shape.Ellipse(64, 72, 44, 40)), Ink.Hex("#D7CCC8"));
        foreach (var x in new[] { 44f, 84f })
        {
            c.Fill(Shape.Circle(x, 66, 18), Ink.Hex("#FFE082"));
            c.Fill(Shape.Circle(x, 66, 13), Ink.White);
            c.Fill(Shape.Circle(x + 1, 67, 8), Eye);
            c.Fill(Shape.Circle(x + 3.5f, 64, 3), Ink.White);
        }

        var beak = Shape.Polygon(V(57, 80), V(71, 80), V(64, 94)).Grow(1.5f);
        c.Fill(beak, Brush.Vertical(80, 94, "#FFB74D", "#F57C00"));
        foreach (var x in new[] { 52f, 64f, 76f })
            c.Fill(Smile(x, 104, 4, 2), Ink.Hex("#8D6E63"));
    }

    private static void PaintRabbit(Canvas c)
    {
        Tile(c, "#FF9E80", "#F4511E");
        var ears = Shape.RoundedRectangle(36, 6, 18, 56, 9).Rotate(-12, 45, 50).Union(Shape.RoundedRectangle(74, 6, 18, 56, 9).Rotate(12, 83, 50));
        Head(c, Shape.Ellipse(64, 80, 38, 34).Union(ears), "#FFFFFF", "#DDE2EA", "#9AA3B2");
        // The inner strips turn by the same angle around the same pivot as the ears above, which
        // keeps them centred. Change both together.
        c.Fill(Shape.RoundedRectangle(41, 14, 8, 42, 4).Rotate(-12, 45, 50), Ink.Hex("#FFB3C1"));
        c.Fill(Shape.RoundedRectangle(79, 14, 8, 42, 4).Rotate(12, 83, 50), Ink.Hex("#FFB3C1"));
        Eyes(c, 76, 15, 5, 6.5f);
        c.Fill(Shape.Ellipse(64, 88, 5, 3.5f), Ink.Hex("#F06280"));
        c.Fill(Shape.RoundedRectangle(59.5f, 94, 9, 8, 2), Ink.White);
        c.Stroke(Shape.RoundedRectangle(59.5f, 94, 9, 8, 2), 1.2f, Ink.Hex("#9AA3B2"));
        // Drawn after the tooth so that the lip line lies over its top edge.
        c.Fill(Smile(58, 95, 6, 2.2f).Union(Smile(70, 95, 6, 2.2f)), Eye);
        Cheeks(c, 90, 25);
    }

    private static void PaintPenguin(Canvas c)
    {
        Tile(c, "#A8EEF5", "#4DB6D0");
        Head(c, Shape.Ellipse(64, 70, 44, 44), "#4A5268", "#262B3A", "#161A24");
        // The body has radius 44 and the clip radius 40, so at least 4 px of dark rim stays around
        // the white face.
        var face = Shape.Circle(50, 76, 24).Union(Shape.Circle(78, 76, 24)).Intersect(Shape.Ellipse(64, 70, 40, 40));
        c.Fill(face, Ink.White);
        Eyes(c, 72, 14, 5, 6.5f);
        c.Fill(Shape.Polygon(V(55, 84), V(73, 84), V(64, 96)).Grow(2), Brush.Vertical(82, 98, "#FFC04D", "#F57C00"));
        Cheeks(c, 88, 27);
    }

    private static void PaintRobot(Canvas c)
    {
        Tile(c, "#FFC466", "#FB8C00");
        // The antenna and the ears come before the head, which hides their ends: the rod runs to y
        // = 36 while the head starts at y = 34, and each ear reaches 4 px under it.
        c.Fill(Shape.Line(64, 16, 64, 36, 4), Ink.Hex("#546E7A"));
        c.Fill(Shape.Circle(64, 16, 7), Brush.Vertical(9, 23, "#FF7A6E", "#D32F2F"));
        var ears = Shape.RoundedRectangle(16, 60, 14, 26, 5).Union(Shape.RoundedRectangle(98, 60, 14, 26, 5));
        c.Fill(ears, Ink.Hex("#607D8B"));
        Head(c, Shape.RoundedRectangle(26, 34, 76, 70, 20), "#E3EAF0", "#A9B7C2", "#546E7A");
        c.Fill(Shape.RoundedRectangle(36, 50, 56, 28, 12), Ink.Hex("#263238"));
        foreach (var x in new[] { 52f, 76f })
        {
            c.Fill(Shape.Circle(x, 64, 8).Grow(2), Ink.Hex("#4DD0E1"), 0.4f);
            c.Fill(Shape.Circle(x, 64, 6), Ink.Hex("#80F0FF"));
        }

        c.Fill(Shape.RoundedRectangle(46, 86, 36, 8, 4), Ink.Hex("#546E7A"));
        foreach (var x in new[] { 55f, 64f, 73f })
            c.Fill(Shape.Rectangle(x - 1, 86, 2, 8), Ink.Hex("#A9B7C2"));
    }

    private static void PaintChick(Canvas c)
    {
        Tile(c, "#8C9EFF", "#3F51B5");
        var tuft = Shape.Ellipse(58, 30, 5, 11).Rotate(-20, 58, 30).Union(Shape.Ellipse(68, 28, 5, 12).Rotate(15, 68, 28));
        Head(c, Shape.Circle(64, 74, 42).Union(tuft), "#FFE66B", "#FFC107", "#D99A00");
        Eyes(c, 70, 16, 5.5f, 7);
        var beak = Shape.Polygon(V(54, 82), V(64, 76), V(74, 82), V(64, 92)).Grow(1.5f);
        c.Fill(beak, Brush.Vertical(76, 92, "#FFB74D", "#F57C00"));
        // This line splits the beak into an upper and a lower half.
        c.Fill(Shape.Line(55, 83, 73, 83, 1.2f), Ink.Hex("#C25E00"), 0.8f);
        Cheeks(c, 86, 28);
        // The wings go on last, over the body, with mirrored positions and opposite angles.
        c.Fill(Shape.Ellipse(30, 96, 10, 6).Rotate(-30, 30, 96), Ink.Hex("#FFD23F"));
        c.Fill(Shape.Ellipse(98, 96, 10, 6).Rotate(30, 98, 96), Ink.Hex("#FFD23F"));
    }
}
