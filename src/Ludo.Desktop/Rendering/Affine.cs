using System.Numerics;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// A node's world matrix as the sprite batch takes it: where the local origin lands, a rotation and
/// a scale per axis. Skew (a rotated child of an unevenly scaled parent) is not kept.
/// </summary>
public readonly record struct Affine(Vector2 Origin, float Rotation, Vector2 Scale)
{
    public static Affine From(in Matrix3x2 m)
    {
        var scaleX = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
        if (scaleX < 1e-6f)
            return new Affine(m.Translation, 0f, Vector2.Zero);
        var rotation = MathF.Atan2(m.M12, m.M11);
        var scaleY = ((m.M11 * m.M22) - (m.M12 * m.M21)) / scaleX;
        return new Affine(m.Translation, rotation, new Vector2(scaleX, scaleY));
    }
}
