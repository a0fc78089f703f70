namespace Ludo.Runtime.Graphics;

/// <summary>
/// A picture made in code. Its pixels (RGBA, 8 bits a channel, straight alpha, rows top to bottom)
/// are painted only when a renderer first asks for them, so a headless run never pays for art.
/// </summary>
public sealed class Picture
{
    private readonly Func<byte[]> paint;
    private byte[]? pixels;

    public Picture(string name, int width, int height, Func<byte[]> paint)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Name = name;
        Width = width;
        Height = height;
        this.paint = paint;
    }

    /// <summary>A stable name, used by renderers as the cache key and by logs and tests.</summary>
    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Border widths in pixels (left, top, right, bottom) that keep their size when the picture
    /// is stretched (nine-slice). All zero stretches the whole picture.
    /// </summary>
    public (int Left, int Top, int Right, int Bottom) Slice { get; init; }

    /// <summary>The painted pixels, width * height * 4 bytes.</summary>
    public byte[] Pixels
    {
        get
        {
            if (pixels is null)
            {
                var painted = paint();
                if (painted.Length != Width * Height * 4)
                    throw new InvalidOperationException($"picture '{Name}' painted {painted.Length} bytes, expected {Width * Height * 4}");
                pixels = painted;
            }

            return pixels;
        }
    }

    public bool IsPainted => pixels is not null;

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
