/*
 * Paints the chat's eight emoji as vector shapes and registers each with the inherited Add under
 * an "emoji/" name. Seven go through Face, which lays down the shared head and then calls back for
 * the eyes and mouth; the heart is drawn directly on its canvas. ChatEmoji.PictureOf finds a
 * message's index in its own character list and reads the picture at that index from Shared.All,
 * so the two lists are tied by position. Coordinates run from the top left with y growing
 * downwards.
 */
using Ludo.Game.Art;
using Ludo.Runtime.Graphics;

namespace Ludo.Game.Chat;

/// <summary>
/// The chat's emoji faces, painted in code: the game's fonts have no emoji, so a message that is
/// one of these characters is drawn as its picture.
/// </summary>
public sealed class ChatEmojiArt : ArtCatalog
{
    /// <summary>
    /// The shapes use literal coordinates laid out around the centre (48, 48) and do not derive
    /// from this value, so changing it alone leaves them where they are.
    /// </summary>
    public const int Size = 96;

    /// <summary>
    /// Static fields initialise in textual order, so building the art eagerly here would run the
    /// constructor before the colours below are set; Lazy delays it until Shared is first read.
    /// </summary>
    private static readonly Lazy<ChatEmojiArt> SharedArt = new(() => new ChatEmojiArt());

    private static readonly Color4 Feature = Color4.FromHex("#4A2C0B");
    private static readonly Color4 HeartRed = Color4.FromHex("#F0304A");
    private static readonly Color4 TearBlue = Color4.FromHex("#5CC8FF");

    public ChatEmojiArt()
    {
        Smile = Add("emoji/smile", Size, Size, c => Face(c, f =>
        {
            Eyes(f);
            // The rectangle starts at the circle's centre line, y 56, so only the lower half
            // remains as an open mouth; the white strip painted next covers its top 8 units as
            // teeth.
            f.Fill(Shape.Circle(48, 56, 22).Intersect(Shape.Rectangle(20, 56, 56, 30)), Feature);
            f.Fill(Shape.Circle(48, 56, 22).Intersect(Shape.Rectangle(20, 56, 56, 8)), Color4.White);
        }));
        Laugh = Add("emoji/laugh", Size, Size, c => Face(c, f =>
        {
            ClosedEyes(f);
            f.Fill(Shape.Circle(48, 54, 25).Intersect(Shape.Rectangle(18, 54, 60, 30)), Feature);
            f.Fill(Shape.Circle(48, 54, 25).Intersect(Shape.Rectangle(18, 54, 60, 8)), Color4.White);
            f.Fill(Tear(18, 50), TearBlue);
            f.Fill(Tear(78, 50), TearBlue);
        }));
        Love = Add("emoji/love", Size, Size, c => Face(c, f =>
        {
            f.Fill(HeartShape(34, 38, 11), HeartRed);
            f.Fill(HeartShape(62, 38, 11), HeartRed);
            Smiling(f);
        }));
        Cool = Add("emoji/cool", Size, Size, c => Face(c, f =>
        {
            var glasses = Shape.RoundedRectangle(18, 30, 26, 18, 7)
                .Union(Shape.RoundedRectangle(52, 30, 26, 18, 7))
                .Union(Shape.Line(40, 34, 56, 34, 4))
                .Union(Shape.Line(16, 33, 24, 33, 4))
                .Union(Shape.Line(72, 33, 80, 33, 4));
            f.Fill(glasses, Color4.FromHex("#1B1F2A"));
            f.Fill(Shape.Ellipse(27, 35, 5, 2.5f), Color4.White, 0.5f);
            // Cropping at x 40 while the ring is centred on 52 cuts its left side short, which
            // makes the smile lopsided.
            f.Fill(Shape.Circle(52, 56, 18).Outline(6).Intersect(Shape.Rectangle(40, 62, 40, 20)), Feature);
        }));
        Wow = Add("emoji/wow", Size, Size, c => Face(c, f =>
        {
            f.Fill(Shape.Circle(35, 38, 7), Feature);
            f.Fill(Shape.Circle(61, 38, 7), Feature);
            f.Fill(Shape.Line(27, 24, 41, 22, 4), Feature);
            f.Fill(Shape.Line(55, 22, 69, 24, 4), Feature);
            f.Fill(Shape.Ellipse(48, 64, 9, 12), Feature);
        }));
        Sad = Add("emoji/sad", Size, Size, c => Face(c, f =>
        {
            Eyes(f);
            f.Fill(Shape.Line(26, 26, 40, 22, 4), Feature);
            f.Fill(Shape.Line(56, 22, 70, 26, 4), Feature);
            // The ring's centre lies below the mouth, so the window from y 58 to 72 keeps only its
            // top, near 82 - 20 = 62: an arch with its ends down.
            f.Fill(Shape.Circle(48, 82, 20).Outline(6).Intersect(Shape.Rectangle(20, 58, 56, 14)), Feature);
            f.Fill(Tear(30, 54), TearBlue);
        }));
        Angry = Add("emoji/angry", Size, Size, c => Face(c, f =>
        {
            f.Fill(Shape.Ellipse(35, 42, 5, 6), Feature);
            f.Fill(Shape.Ellipse(61, 42, 5, 6), Feature);
            f.Fill(Shape.Line(24, 28, 42, 35, 5), Feature);
            f.Fill(Shape.Line(54, 35, 72, 28, 5), Feature);
            f.Fill(Shape.Circle(48, 84, 20).Outline(6).Intersect(Shape.Rectangle(20, 60, 56, 14)), Feature);
        }, top: "#FF8A5C", bottom: "#E8392B", rim: "#B3261A"));
        Heart = Add("emoji/heart", Size, Size, c =>
        {
            var heart = HeartShape(48, 46, 32);
            c.Shadow(heart, 5, new Color4(0, 0, 0, 0.3f), 0, 3);
            c.Fill(heart, Brush.Linear(20, 14, 76, 86, Color4.FromHex("#FF6B7F"), Color4.FromHex("#D81B3C")));
            c.Fill(Shape.Ellipse(34, 32, 8, 5).Rotate(-35, 34, 32), Color4.White, 0.55f);
        });
        // Order and length must match ChatEmoji.All, and the list is built last because it copies
        // properties that are null until assigned above.
        All = [Smile, Laugh, Love, Cool, Wow, Sad, Angry, Heart];
    }

    public static ChatEmojiArt Shared => SharedArt.Value;

    public Picture Smile { get; }

    public Picture Laugh { get; }

    public Picture Love { get; }

    public Picture Cool { get; }

    public Picture Wow { get; }

    public Picture Sad { get; }

    public Picture Angry { get; }

    public Picture Heart { get; }

    /// <summary>The faces in the order of <see cref="ChatEmoji.All"/>.</summary>
    public IReadOnlyList<Picture> All { get; }

    private static void Face(Canvas c, Action<Canvas> features, string top = "#FFE27A", string bottom = "#FFB81C", string rim = "#D98E04")
    {
        var face = Shape.Circle(48, 48, 40);
        c.Shadow(face, 5, new Color4(0, 0, 0, 0.3f), 0, 3);
        c.Fill(face, Color4.FromHex(rim));
        // Radius 38 centred one unit higher than the rim's 40 leaves 1 unit of rim at the top and
        // 3 at the bottom.
        c.Fill(Shape.Circle(48, 47, 38), Brush.Linear(24, 10, 72, 88, Color4.FromHex(top), Color4.FromHex(bottom)));
        c.Fill(Shape.Ellipse(34, 22, 12, 6).Rotate(-30, 34, 22), Color4.White, 0.45f);
        features(c);
    }

    private static void Eyes(Canvas c)
    {
        c.Fill(Shape.Ellipse(35, 38, 5, 7.5f), Feature);
        c.Fill(Shape.Ellipse(61, 38, 5, 7.5f), Feature);
    }

    private static void ClosedEyes(Canvas c)
    {
        var arc = Shape.Circle(0, 0, 9).Outline(5).Intersect(Shape.Rectangle(-12, -12, 24, 12));
        c.Fill(arc.Translate(35, 42), Feature);
        c.Fill(arc.Translate(61, 42), Feature);
    }

    private static void Smiling(Canvas c) =>
        c.Fill(Shape.Circle(48, 52, 20).Outline(6).Intersect(Shape.Rectangle(20, 58, 56, 20)), Feature);

    /// <summary>
    /// The tip is at y - 6 and the bottom at y + 12; the triangle's lower corners fall just inside
    /// the circle, so the outline has no notch.
    /// </summary>
    private static Shape Tear(float x, float y) =>
        Shape.Circle(x, y + 6, 6).Union(Shape.Polygon(new(x - 5.5f, y + 4), new(x, y - 6), new(x + 5.5f, y + 4)));

    /// <summary>
    /// Everything scales with r: for (48, 46, 32) the lobes centre on x 32 and 64 and the tip
    /// reaches y 78.
    /// </summary>
    private static Shape HeartShape(float cx, float cy, float r)
    {
        var lobes = Shape.Circle(cx - (r * 0.5f), cy - (r * 0.25f), r * 0.56f).Union(Shape.Circle(cx + (r * 0.5f), cy - (r * 0.25f), r * 0.56f));
        var point = Shape.Polygon(new(cx - (r * 1.03f), cy - (r * 0.05f)), new(cx + (r * 1.03f), cy - (r * 0.05f)), new(cx, cy + r));
        return lobes.Union(point);
    }
}
