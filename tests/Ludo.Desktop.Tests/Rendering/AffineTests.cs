/*
 * Checks that Affine.From recovers rotation, scale and origin from a matrix built from known
 * parts.
 */
using System.Numerics;
using Ludo.Desktop.Rendering;

namespace Ludo.Desktop.Tests.Rendering;

public sealed class AffineTests
{
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.5f, 2f, 3f)]
    [InlineData(-2.5f, 0.5f, 0.25f)]
    [InlineData(1f, 1f, -1f)]
    public void MatrixOfScaleRotationAndMoveComesApartIntoTheSameParts(float rotation, float scaleX, float scaleY)
    {
        // Scale comes first and the move last, so 40, -7 stays unscaled. In the mirrored case the
        // minus sign must come back on Y.
        var m = Matrix3x2.CreateScale(scaleX, scaleY) * Matrix3x2.CreateRotation(rotation) * Matrix3x2.CreateTranslation(40, -7);

        var affine = Affine.From(m);

        Assert.Equal(rotation, affine.Rotation, 4);
        Assert.Equal(scaleX, affine.Scale.X, 4);
        Assert.Equal(scaleY, affine.Scale.Y, 4);
        Assert.Equal(new Vector2(40, -7), affine.Origin);
    }
}
