namespace Ludo.Desktop.Rendering;

/// <summary>
/// A picture's pixels as the device takes them: alpha premultiplied, and with a border of
/// <see cref="Gutter"/> pixels copied outward from its edges, so that filtering at its edges inside
/// a shared texture reads its own colours, as it would at the edge of a texture of its own.
/// Pure arithmetic, safe on any thread.
/// </summary>
internal static class StagedPixels
{
    public const int Gutter = 1;

    /// <summary>RGBA pixels, straight alpha, premultiplied.</summary>
    public static byte[] Premultiplied(byte[] rgba)
    {
        var result = new byte[rgba.Length];
        for (var i = 0; i + 3 < rgba.Length; i += 4)
            Premultiply(rgba, i, result, i);
        return result;
    }

    /// <summary>Premultiplied pixels of a (width + 2 gutters) × (height + 2 gutters) block.</summary>
    public static byte[] WithGutter(byte[] rgba, int width, int height)
    {
        var w = width + (2 * Gutter);
        var h = height + (2 * Gutter);
        var result = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            var sy = Math.Clamp(y - Gutter, 0, height - 1);
            for (var x = 0; x < w; x++)
            {
                var sx = Math.Clamp(x - Gutter, 0, width - 1);
                Premultiply(rgba, ((sy * width) + sx) * 4, result, ((y * w) + x) * 4);
            }
        }

        return result;
    }

    private static void Premultiply(byte[] from, int i, byte[] into, int j)
    {
        var a = from[i + 3];
        into[j] = (byte)(((from[i] * a) + 127) / 255);
        into[j + 1] = (byte)(((from[i + 1] * a) + 127) / 255);
        into[j + 2] = (byte)(((from[i + 2] * a) + 127) / 255);
        into[j + 3] = a;
    }
}
