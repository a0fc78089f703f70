using Ludo.Runtime.Graphics;
using Microsoft.Xna.Framework.Graphics;

namespace Ludo.Desktop.Rendering;

/// <summary>One texture per picture, made on first draw from its pixels with the alpha premultiplied.</summary>
internal sealed class TextureCache(GraphicsDevice device) : IDisposable
{
    private readonly Dictionary<Picture, Texture2D> textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>A white pixel, for plain rectangles of a colour.</summary>
    public Texture2D White { get; } = MakeWhite(device);

    public int Count => textures.Count;

    public Texture2D Get(Picture picture)
    {
        if (!textures.TryGetValue(picture, out var texture))
        {
            texture = new Texture2D(device, picture.Width, picture.Height, false, SurfaceFormat.Color) { Name = picture.Name };
            texture.SetData(Premultiplied(picture.Pixels));
            textures[picture] = texture;
        }

        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
            texture.Dispose();
        textures.Clear();
        White.Dispose();
    }

    internal static byte[] Premultiplied(byte[] rgba)
    {
        var result = new byte[rgba.Length];
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            result[i] = (byte)(((rgba[i] * a) + 127) / 255);
            result[i + 1] = (byte)(((rgba[i + 1] * a) + 127) / 255);
            result[i + 2] = (byte)(((rgba[i + 2] * a) + 127) / 255);
            result[i + 3] = a;
        }

        return result;
    }

    private static Texture2D MakeWhite(GraphicsDevice device)
    {
        var white = new Texture2D(device, 1, 1, false, SurfaceFormat.Color) { Name = "white" };
        white.SetData([Microsoft.Xna.Framework.Color.White]);
        return white;
    }
}
