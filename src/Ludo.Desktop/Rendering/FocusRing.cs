using Ludo.Runtime.Core;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// The keyboard focus made visible: a bright blue band around the focused control with a dark
/// edge inside it, so it reads on light panels and dark backdrops alike, and is never taken for
/// the gold of a chosen option. It follows the control's world matrix, so it grows and shrinks
/// with a dialog that opens or closes.
/// </summary>
internal static class FocusRing
{
    private const float Gap = 3f;
    private const float Band = 4f;
    private const float Edge = 2f;
    private static readonly Color Bright = new(30, 170, 255);
    private static readonly Color Dark = new(20, 20, 30);

    public static void Draw(SpriteBatch batch, in TexturePart white, Node node)
    {
        var world = node.WorldMatrix;
        var affine = Affine.From(world);
        var size = node.Size;
        Frame(batch, white, new Box(-Gap - Band, -Gap - Band, size.X + (2 * (Gap + Band)), size.Y + (2 * (Gap + Band))), Band, world, affine, Bright);
        Frame(batch, white, new Box(-Gap, -Gap, size.X + (2 * Gap), size.Y + (2 * Gap)), Edge, world, affine, Dark);
    }

    private static void Frame(SpriteBatch batch, in TexturePart white, Box outer, float thickness, in System.Numerics.Matrix3x2 world, in Affine affine, Color color)
    {
        var source = white.Whole;
        SpriteQuads.Draw(batch, white, source, new Box(outer.X, outer.Y, outer.Width, thickness), world, affine, color);
        SpriteQuads.Draw(batch, white, source, new Box(outer.X, outer.Y + outer.Height - thickness, outer.Width, thickness), world, affine, color);
        SpriteQuads.Draw(batch, white, source, new Box(outer.X, outer.Y + thickness, thickness, outer.Height - (2 * thickness)), world, affine, color);
        SpriteQuads.Draw(batch, white, source, new Box(outer.X + outer.Width - thickness, outer.Y + thickness, thickness, outer.Height - (2 * thickness)), world, affine, color);
    }
}
