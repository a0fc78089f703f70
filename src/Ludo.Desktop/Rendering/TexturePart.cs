using Microsoft.Xna.Framework.Graphics;

namespace Ludo.Desktop.Rendering;

/// <summary>Where a picture is on the graphics device: a texture and the top-left corner of its pixels in it.</summary>
internal readonly record struct TexturePart(Texture2D Texture, int X, int Y, int Width, int Height)
{
    /// <summary>A part of the picture (in the picture's own pixels) as a rectangle of the texture, rounded to whole pixels.</summary>
    public Microsoft.Xna.Framework.Rectangle Source(Box inPicture) => new(
        X + (int)MathF.Round(inPicture.X),
        Y + (int)MathF.Round(inPicture.Y),
        Math.Max(1, (int)MathF.Round(inPicture.Width)),
        Math.Max(1, (int)MathF.Round(inPicture.Height)));

    /// <summary>The whole picture, in its own pixels.</summary>
    public Box Whole => new(0, 0, Width, Height);
}
