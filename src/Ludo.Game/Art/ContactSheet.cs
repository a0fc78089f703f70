/*
 * Paints pictures into a ten-column grid and saves that grid and a board preview as PNG files.
 * Write is the entry point: it has Paint build the grid canvas, then encodes both canvases from
 * their straight-alpha bytes. For each picture Paint chooses a scale, has Resample produce pixels
 * of that size, and draws them centred over a checker with the name below. Nothing is kept between
 * calls.
 */
using Ludo.Runtime.Graphics;

namespace Ludo.Game.Art;

/// <summary>
/// Lays every picture out on one labelled sheet, plus a composed board, so the art can be looked
/// at without starting the game. Set LUDO_ART_SHEET to a folder and run the art tests.
/// </summary>
public static class ContactSheet
{
    /// <summary>
    /// Only the variable's name; Write takes the folder from its caller.
    /// </summary>
    public const string FolderVariable = "LUDO_ART_SHEET";
    private const int Cell = 150;
    private const int Box = 128;
    private const int LabelHeight = 18;
    private const int Columns = 10;

    /// <summary>Writes "art-sheet.png" and "board-preview.png" into the folder; returns their paths.</summary>
    public static IReadOnlyList<string> Write(GameArt art, string folder)
    {
        Directory.CreateDirectory(folder);
        var sheet = Paint(art.All);
        var sheetPath = Path.Combine(folder, "art-sheet.png");
        PngEncoder.Write(sheetPath, sheet.ToRgba(), sheet.Width, sheet.Height);
        var preview = BoardPreview.Paint(art);
        var previewPath = Path.Combine(folder, "board-preview.png");
        PngEncoder.Write(previewPath, preview.ToRgba(), preview.Width, preview.Height);
        return [sheetPath, previewPath];
    }

    public static Canvas Paint(IReadOnlyList<Picture> pictures)
    {
        // Rounds up, so 11 pictures take 2 rows. An empty list gives 0 rows, and the Canvas
        // constructor then throws.
        var rows = (pictures.Count + Columns - 1) / Columns;
        var canvas = new Canvas(Columns * Cell, rows * (Cell + LabelHeight));
        canvas.FillAll(Brush.Solid("#3B4252"));
        for (var i = 0; i < pictures.Count; i++)
        {
            var picture = pictures[i];
            var left = i % Columns * Cell;
            var top = i / Columns * (Cell + LabelHeight);
            // A checker shows what is transparent; white pieces stay visible on it.
            for (var cy = 0; cy < Box; cy += 16)
            {
                for (var cx = 0; cx < Box; cx += 16)
                {
                    var dark = ((cx + cy) / 16 % 2) == 0;
                    // The 11 is half of Cell minus Box, which centres the box across its cell.
                    canvas.Fill(Shape.Rectangle(left + 11 + cx, top + 6 + cy, 16, 16), dark ? Ink.Hex("#5A6273") : Ink.Hex("#6B7486"));
                }
            }

            var scale = MathF.Min(1f, MathF.Min((float)Box / picture.Width, (float)Box / picture.Height));
            // Pictures of at most 32 pixels a side are enlarged to fit 64. Flooring keeps the
            // factor whole, so each pixel repeats evenly: 24 by 24 gives 2.67, then 2, and is
            // drawn at 48.
            if (picture.Width * 4 <= Box && picture.Height * 4 <= Box)
                scale = MathF.Floor(MathF.Min((float)Box / 2 / picture.Width, (float)Box / 2 / picture.Height));
            // A very thin picture could round to zero pixels, so each side keeps at least one.
            var w = Math.Max(1, (int)MathF.Round(picture.Width * scale));
            var h = Math.Max(1, (int)MathF.Round(picture.Height * scale));
            var pixels = Resample(picture.Pixels, picture.Width, picture.Height, w, h);
            canvas.Draw(pixels, w, h, left + 11 + ((Box - w) / 2), top + 6 + ((Box - h) / 2));
            // Keeps the end of a long name, since names share prefixes such as "dice/".
            var label = picture.Name.Length > 18 ? picture.Name[^18..] : picture.Name;
            TinyFont.Draw(canvas, label, left + 4, top + Box + 12, 2, Ink.Grey(0.92f));
        }

        return canvas;
    }

    /// <summary>Averages (down) or repeats (up) pixels to a new size, in premultiplied colour.</summary>
    public static byte[] Resample(byte[] rgba, int width, int height, int newWidth, int newHeight)
    {
        // Hands back the caller's own array, not a copy, so treat the result as read-only.
        if (newWidth == width && newHeight == height)
            return rgba;
        var result = new byte[newWidth * newHeight * 4];
        var sx = (float)width / newWidth;
        var sy = (float)height / newHeight;
        for (var y = 0; y < newHeight; y++)
        {
            var y0 = (int)(y * sy);
            // Each target row covers at least one source row. Enlarging 2 rows to 4 reads rows 0,
            // 0, 1, 1; shrinking 3 to 2 reads row 0, then rows 1 and 2.
            var y1 = Math.Max(y0 + 1, (int)((y + 1) * sy));
            for (var x = 0; x < newWidth; x++)
            {
                var x0 = (int)(x * sx);
                var x1 = Math.Max(x0 + 1, (int)((x + 1) * sx));
                float r = 0, g = 0, b = 0, a = 0;
                var n = 0;
                for (var yy = y0; yy < y1 && yy < height; yy++)
                {
                    for (var xx = x0; xx < x1 && xx < width; xx++)
                    {
                        var i = ((yy * width) + xx) * 4;
                        var pa = rgba[i + 3] / 255f;
                        r += rgba[i] * pa;
                        g += rgba[i + 1] * pa;
                        b += rgba[i + 2] * pa;
                        a += pa;
                        n++;
                    }
                }

                var o = ((y * newWidth) + x) * 4;
                // With no alpha in the block the pixel stays transparent black, which also avoids
                // dividing by zero.
                if (a > 0)
                {
                    // Dividing by summed alpha keeps transparent pixels from darkening the colour:
                    // one opaque red and one clear pixel give red 255 with alpha 127.
                    result[o] = (byte)Math.Clamp(r / a, 0, 255);
                    result[o + 1] = (byte)Math.Clamp(g / a, 0, 255);
                    result[o + 2] = (byte)Math.Clamp(b / a, 0, 255);
                    result[o + 3] = (byte)Math.Clamp(a / n * 255f, 0, 255);
                }
            }
        }

        return result;
    }
}
