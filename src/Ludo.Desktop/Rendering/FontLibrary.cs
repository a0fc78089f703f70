using FontStashSharp;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// The game's two faces, regular and bold: Noto Sans first, Noto Sans Arabic behind it for the
/// letters Noto Sans lacks (Arabic and its presentation forms), so one string can mix both.
/// Fonts are rasterized only at a fixed ladder of pixel sizes and scaled from the nearest one,
/// so a growing dialog does not fill the glyph atlas with a new size every frame.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const string LatinRegular = "NotoSans-Regular.ttf";
    public const string LatinBold = "NotoSans-Bold.ttf";
    public const string ArabicRegular = "NotoSansArabic-Regular.ttf";
    public const string ArabicBold = "NotoSansArabic-Bold.ttf";

    private static readonly int[] Ladder =
        [6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 18, 20, 22, 24, 26, 28, 30, 32, 36, 40, 44, 48, 54, 60, 66, 72, 80, 88, 96, 108, 120, 136, 152, 170, 192];

    private readonly FontSystem regular;
    private readonly FontSystem bold;
    private readonly Dictionary<int, DynamicSpriteFont> regularSizes = [];
    private readonly Dictionary<int, DynamicSpriteFont> boldSizes = [];

    public FontLibrary(string folder)
    {
        regular = Load(folder, LatinRegular, ArabicRegular);
        bold = Load(folder, LatinBold, ArabicBold);
    }

    /// <summary>The folder the fonts are shipped in, beside the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>The rung of the size ladder to rasterize at for text that covers <paramref name="pixels"/> pixels.</summary>
    public static int RasterSize(float pixels)
    {
        foreach (var size in Ladder)
        {
            if (size >= pixels * 0.97f)
                return size;
        }

        return Ladder[^1];
    }

    public DynamicSpriteFont Get(bool isBold, int rasterSize)
    {
        var sizes = isBold ? boldSizes : regularSizes;
        if (!sizes.TryGetValue(rasterSize, out var font))
        {
            font = (isBold ? bold : regular).GetFont(rasterSize);
            sizes[rasterSize] = font;
        }

        return font;
    }

    /// <summary>The width in canvas units of one line at <paramref name="size"/> canvas pixels.</summary>
    public float Measure(string text, float size, bool isBold)
    {
        if (text.Length == 0)
            return 0f;
        var raster = RasterSize(size);
        return Get(isBold, raster).MeasureString(text).X * (size / raster);
    }

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }

    private static FontSystem Load(string folder, string latin, string arabic)
    {
        var system = new FontSystem(new FontSystemSettings
        {
            TextureWidth = 2048,
            TextureHeight = 2048,
            FontLoader = new EmMatchingFontLoader(new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings())),
        });
        system.AddFont(File.ReadAllBytes(Path.Combine(folder, latin)));
        system.AddFont(File.ReadAllBytes(Path.Combine(folder, arabic)));
        return system;
    }
}
