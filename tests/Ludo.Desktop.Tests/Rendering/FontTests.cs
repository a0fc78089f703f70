/*
 * Checks the shipped font files on disk and the size at which FontLibrary rasterizes text.
 */
using Ludo.Desktop.Rendering;

namespace Ludo.Desktop.Tests.Rendering;

public sealed class FontTests
{
    [Theory]
    [InlineData(FontLibrary.LatinRegular, 1.362f)]
    [InlineData(FontLibrary.LatinBold, 1.362f)]
    [InlineData(FontLibrary.ArabicRegular, 2.112f)]
    [InlineData(FontLibrary.ArabicBold, 2.112f)]
    public void ShippedFontsAreReadForTheirHeightPerEm(string file, float heightPerEm)
    {
        var bytes = File.ReadAllBytes(Path.Combine(FontLibrary.DefaultFolder, file));

        // Compared to three decimals, with the value read from the font's own bytes.
        Assert.Equal(heightPerEm, EmMatchingFontLoader.HeightPerEm(bytes), 3);
    }

    [Fact]
    public void FontLicenceShipsBesideTheFonts() =>
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", File.ReadAllText(Path.Combine(FontLibrary.DefaultFolder, "OFL.txt")));

    /// <summary>
    /// Sizes go up to the next rung, so 25 gives 26. The ends are clamped: 1 gives 6, and 500 gives
    /// 192, the one case here where the raster is smaller than the text.
    /// </summary>
    [Theory]
    [InlineData(24f, 24)]
    [InlineData(23.5f, 24)]
    [InlineData(25f, 26)]
    [InlineData(1f, 6)]
    [InlineData(500f, 192)]
    public void TextIsRasterizedAtTheNearestRungAtLeastAsLarge(float pixels, int raster) =>
        Assert.Equal(raster, FontLibrary.RasterSize(pixels));
}
