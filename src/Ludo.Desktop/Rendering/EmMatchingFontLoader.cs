using System.Buffers.Binary;
using FontStashSharp.Interfaces;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// FontStashSharp sizes every face so that its ascent plus descent equals the font size. Noto Sans
/// Arabic has very tall ascent and descent (for stacked marks), so its letters came out a third
/// smaller than the Latin ones beside them. This loader scales each face after the first so that
/// its em matches the first face's em, and mixed strings read as one size.
/// </summary>
internal sealed class EmMatchingFontLoader(IFontLoader inner) : IFontLoader
{
    private float? firstHeightPerEm;

    public IFontSource Load(byte[] data)
    {
        var source = inner.Load(data);
        var heightPerEm = HeightPerEm(data);
        if (firstHeightPerEm is not { } first)
        {
            firstHeightPerEm = heightPerEm;
            return source;
        }

        var factor = heightPerEm / first;
        return Math.Abs(factor - 1f) < 0.01f ? source : new ScaledSource(source, factor);
    }

    /// <summary>(ascender - descender) / units per em, from the font's 'hhea' and 'head' tables; 1 when unreadable.</summary>
    internal static float HeightPerEm(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
            return 1f;
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int head = -1, hhea = -1;
        for (var i = 0; i < tables && 12 + (16 * (i + 1)) <= font.Length; i++)
        {
            var record = font.Slice(12 + (16 * i), 16);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            if (record[..4].SequenceEqual("head"u8))
                head = offset;
            else if (record[..4].SequenceEqual("hhea"u8))
                hhea = offset;
        }

        if (head < 0 || hhea < 0 || head + 20 > font.Length || hhea + 8 > font.Length)
            return 1f;
        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font[(head + 18)..]);
        var ascender = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
        return unitsPerEm == 0 ? 1f : (ascender - descender) / (float)unitsPerEm;
    }

    private sealed class ScaledSource(IFontSource inner, float factor) : IFontSource
    {
        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
            inner.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);

        public int? GetGlyphId(int codepoint) => inner.GetGlyphId(codepoint);

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
            inner.GetGlyphMetrics(glyphId, fontSize * factor, out advance, out x0, out y0, out x1, out y1);

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride) =>
            inner.RasterizeGlyphBitmap(glyphId, fontSize * factor, buffer, startIndex, outWidth, outHeight, outStride);

        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
            inner.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize * factor);

        public void Dispose() => inner.Dispose();
    }
}
