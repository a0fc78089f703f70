using System.Collections.Concurrent;
using FontStashSharp;
using Ludo.Runtime.Graphics;
using Microsoft.Xna.Framework.Graphics;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// The pictures on the graphics device. Pictures up to <see cref="LargestShared"/> pixels a side
/// share a few large textures, packed side by side, so that a frame of many small pictures
/// (pawns, dice, icons, flags, avatars, panels) is drawn in few batches; larger ones (backdrops,
/// the board) keep a texture each. A picture goes onto the device the first time it is drawn,
/// from pixels staged beforehand on another thread when there are some.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    public const int PageSize = 2048;
    public const int LargestShared = 512;

    // The packer's starting number of skyline steps; it grows when a page needs more.
    private const int PackerSteps = 256;

    private readonly GraphicsDevice device;
    private ConcurrentDictionary<Picture, byte[]>? staged;
    private readonly Dictionary<Picture, TexturePart> parts = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Texture2D Texture, FontAtlas Packer)> pages = [];
    private readonly List<Texture2D> ownTextures = [];

    public TextureCache(GraphicsDevice device)
    {
        this.device = device;
        White = Place(new Picture("white", 2, 2, () => [.. Enumerable.Repeat((byte)255, 16)]));
    }

    /// <summary>White pixels, for plain rectangles of a colour; it shares a page with the pictures.</summary>
    public TexturePart White { get; }

    /// <summary>Pictures on the device.</summary>
    public int Count => parts.Count;

    /// <summary>Textures on the device: the shared pages and the large pictures' own.</summary>
    public int TextureCount => pages.Count + ownTextures.Count;

    /// <summary>Whether a picture of this size shares a page.</summary>
    public static bool IsShared(Picture picture) => picture.Width <= LargestShared && picture.Height <= LargestShared;

    /// <summary>A picture's pixels as <see cref="Get"/> puts them on the device; pure, for any thread.</summary>
    public static byte[] Stage(Picture picture) =>
        IsShared(picture) ? StagedPixels.WithGutter(picture.Pixels, picture.Width, picture.Height) : StagedPixels.Premultiplied(picture.Pixels);

    /// <summary>Pixels staged on another thread (<see cref="Stage"/>), taken instead of staging them again.</summary>
    public void Take(ConcurrentDictionary<Picture, byte[]> ready) => staged = ready;

    public TexturePart Get(Picture picture)
    {
        if (!parts.TryGetValue(picture, out var part))
        {
            part = Place(picture);
            parts[picture] = part;
        }

        return part;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in pages)
            texture.Dispose();
        foreach (var texture in ownTextures)
            texture.Dispose();
        pages.Clear();
        ownTextures.Clear();
        parts.Clear();
    }

    private TexturePart Place(Picture picture)
    {
        var pixels = staged is not null && staged.TryRemove(picture, out var ready) ? ready : Stage(picture);
        if (!IsShared(picture))
        {
            var texture = new Texture2D(device, picture.Width, picture.Height, false, SurfaceFormat.Color) { Name = picture.Name };
            texture.SetData(pixels);
            ownTextures.Add(texture);
            return new TexturePart(texture, 0, 0, picture.Width, picture.Height);
        }

        var w = picture.Width + (2 * StagedPixels.Gutter);
        var h = picture.Height + (2 * StagedPixels.Gutter);
        var (page, x, y) = Room(w, h);
        page.SetData(0, new Microsoft.Xna.Framework.Rectangle(x, y, w, h), pixels, 0, pixels.Length);
        return new TexturePart(page, x + StagedPixels.Gutter, y + StagedPixels.Gutter, picture.Width, picture.Height);
    }

    private (Texture2D Page, int X, int Y) Room(int w, int h)
    {
        int x = 0, y = 0;
        foreach (var (texture, packer) in pages)
        {
            if (packer.AddRect(w, h, ref x, ref y))
                return (texture, x, y);
        }

        var page = new Texture2D(device, PageSize, PageSize, false, SurfaceFormat.Color) { Name = $"pictures {pages.Count + 1}" };
        var fresh = new FontAtlas(PageSize, PageSize, PackerSteps, page);
        pages.Add((page, fresh));
        if (!fresh.AddRect(w, h, ref x, ref y))
            throw new InvalidOperationException($"a {w}x{h} picture does not fit a {PageSize}x{PageSize} page");
        return (page, x, y);
    }
}
