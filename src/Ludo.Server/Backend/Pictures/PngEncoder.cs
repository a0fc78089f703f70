using StbImageWriteSharp;

namespace Ludo.Server.Backend.Pictures;

/// <summary>Writes 8-bit RGBA pixels as a PNG file.</summary>
internal static class PngEncoder
{
    /// <param name="rgba">Rows from the top, four bytes per pixel.</param>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("The pixels do not match the size.", nameof(rgba));
        }

        using var file = new MemoryStream();
        new ImageWriter().WritePng(rgba.ToArray(), width, height, ColorComponents.RedGreenBlueAlpha, file);
        return file.ToArray();
    }
}
