/*
 * Draws labels by filling one canvas square per '1' in a glyph table; Measure repeats the cell
 * width Draw advances by, so change both together.
 */
using Ludo.Runtime.Graphics;

namespace Ludo.Game.Art;

/// <summary>A 3 x 5 pixel font for labels on the art contact sheet (no text renderer is needed there).</summary>
internal static class TinyFont
{
    /// <summary>
    /// Five rows of three, top first: 'L' is 100 100 100 100 111. Draw reads 15 characters, so a
    /// shorter entry would throw.
    /// </summary>
    private static readonly Dictionary<char, string> Bits = new()
    {
        ['A'] = "010101111101101", ['B'] = "110101110101110", ['C'] = "011100100100011", ['D'] = "110101101101110",
        ['E'] = "111100110100111", ['F'] = "111100110100100", ['G'] = "011100101101011", ['H'] = "101101111101101",
        ['I'] = "111010010010111", ['J'] = "001001001101010", ['K'] = "101101110101101", ['L'] = "100100100100111",
        ['M'] = "101111111101101", ['N'] = "110101101101101", ['O'] = "010101101101010", ['P'] = "110101110100100",
        ['Q'] = "010101101110011", ['R'] = "110101110101101", ['S'] = "011100010001110", ['T'] = "111010010010010",
        ['U'] = "101101101101111", ['V'] = "101101101101010", ['W'] = "101101111111101", ['X'] = "101101010101101",
        ['Y'] = "101101010010010", ['Z'] = "111001010100111",
        ['0'] = "111101101101111", ['1'] = "010110010010111", ['2'] = "110001010100111", ['3'] = "110001010001110",
        ['4'] = "101101111001001", ['5'] = "111100110001110", ['6'] = "011100111101111", ['7'] = "111001010010010",
        ['8'] = "111101111101111", ['9'] = "111101111001110",
        ['/'] = "001001010100100", ['-'] = "000000111000000", ['.'] = "000000000000010", ['_'] = "000000000000111",
    };

    /// <summary>Draws text in upper case with its top left at (x, y), each font pixel scale x scale.</summary>
    public static void Draw(Canvas canvas, string text, float x, float y, int scale, Color4 color)
    {
        foreach (var ch in text.ToUpperInvariant())
        {
            // A character without a glyph, such as a space, draws nothing but still advances x.
            if (Bits.TryGetValue(ch, out var bits))
            {
                for (var i = 0; i < 15; i++)
                {
                    // Column is i % 3, row is i / 3: i = 7 at scale 2 lands at x + 2, y + 4.
                    if (bits[i] == '1')
                        canvas.Fill(Shape.Rectangle(x + (i % 3 * scale), y + (i / 3 * scale), scale, scale), color);
                }
            }

            // Three glyph columns plus one blank.
            x += 4 * scale;
        }
    }

    /// <summary>
    /// Includes the blank column after the last character: "AB" at scale 2 gives 16, while its ink
    /// ends at 14.
    /// </summary>
    public static int Measure(string text, int scale) => text.Length * 4 * scale;
}
