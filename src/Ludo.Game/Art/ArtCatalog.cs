using Ludo.Runtime.Graphics;

namespace Ludo.Game.Art;

/// <summary>Collects the pictures of one art family so the whole set can be listed and found by name.</summary>
public abstract class ArtCatalog
{
    private readonly List<Picture> pictures = [];

    /// <summary>Every picture of this family, in the order they were made.</summary>
    public IReadOnlyList<Picture> Pictures => pictures;

    protected Picture Add(string name, int width, int height, Action<Canvas> paint, (int Left, int Top, int Right, int Bottom) slice = default)
    {
        var picture = new Picture(name, width, height, () =>
        {
            var canvas = new Canvas(width, height);
            paint(canvas);
            return canvas.ToRgba();
        })
        {
            Slice = slice,
        };
        pictures.Add(picture);
        return picture;
    }

    /// <summary>Adds a picture whose pixels come from other pictures (a composed pawn).</summary>
    protected Picture AddComposed(string name, int width, int height, Func<byte[]> paint)
    {
        var picture = new Picture(name, width, height, paint);
        pictures.Add(picture);
        return picture;
    }
}
