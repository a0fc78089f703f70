using Ludo.Runtime.Graphics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Matrix3x2 = System.Numerics.Matrix3x2;
using NumericsVector2 = System.Numerics.Vector2;

namespace Ludo.Desktop.Rendering;

/// <summary>Drawing a part of a picture onto a rectangle of a node's local space.</summary>
internal static class SpriteQuads
{
    /// <summary>A straight-alpha colour as the premultiplied colour the sprite batch blends with.</summary>
    public static Color Premultiplied(Color4 c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Color(c.R * a, c.G * a, c.B * a, a);
    }

    /// <summary>Draws <paramref name="source"/>, in the picture's own pixels, of the picture at <paramref name="part"/>.</summary>
    public static void Draw(SpriteBatch batch, in TexturePart part, Box source, Box area, in Matrix3x2 world, in Affine affine, Color color)
    {
        if (area.IsEmpty || source.IsEmpty)
            return;
        var src = part.Source(source);
        var position = NumericsVector2.Transform(new NumericsVector2(area.X, area.Y), world);
        var scale = new Vector2(area.Width / src.Width * affine.Scale.X, area.Height / src.Height * affine.Scale.Y);
        batch.Draw(part.Texture, position, src, color, affine.Rotation, Vector2.Zero, scale, SpriteEffects.None, 0f);
    }
}
