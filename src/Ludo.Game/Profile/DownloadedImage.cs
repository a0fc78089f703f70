using Ludo.Runtime.Graphics;

namespace Ludo.Game.Profile;

/// <summary>A decoded picture: 8-bit RGBA, straight alpha, rows top to bottom.</summary>
public sealed record DownloadedImage(int Width, int Height, byte[] Rgba)
{
    /// <summary>A runtime picture of the whole image.</summary>
    public Picture ToPicture(string name)
    {
        var pixels = Rgba;
        return new Picture(name, Width, Height, () => pixels);
    }
}
