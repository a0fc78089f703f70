using StbImageWriteSharp;

namespace Ludo.Game.Art;

/// <summary>Writes 8-bit RGBA pixels (straight alpha, rows from the top) as PNG, for contact sheets and tests.</summary>
public static class PngEncoder
{
    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes do not make a {width}x{height} RGBA picture", nameof(rgba));
        using var file = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, file);
        return file.ToArray();
    }

    public static void Write(string path, byte[] rgba, int width, int height) =>
        File.WriteAllBytes(path, Encode(rgba, width, height));
}
