/*
 * Draws captions and input fields from line layouts kept in canvas units. Draw and LayOut both
 * reach a view's layout through LayoutOf, which measures again only when the text or box has
 * changed, while Overflows just reads what the last layout left. Draw picks a glyph raster for the
 * size on screen and scales it back to the layout's size, then submits the selection band, the
 * lines and the caret in that order, all placed by the same Left and Top offsets.
 */
using System.Runtime.CompilerServices;
using FontStashSharp;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Matrix3x2 = System.Numerics.Matrix3x2;
using NumericsVector2 = System.Numerics.Vector2;

namespace Ludo.Desktop.Rendering;

/// <summary>Draws text views: their display text line by line, aligned in the node, and a text input's caret.</summary>
internal sealed class TextPainter
{
    private readonly FontLibrary fonts;
    /// <summary>
    /// Holds its views weakly, so a layout can be collected along with its view and nothing has to
    /// remove entries.
    /// </summary>
    private readonly ConditionalWeakTable<TextView, TextLayout> layouts = new();
    private readonly Func<string, float, float> measureRegular;
    private readonly Func<string, float, float> measureBold;

    public TextPainter(FontLibrary fonts)
    {
        this.fonts = fonts;
        measureRegular = (text, size) => fonts.Measure(text, size, isBold: false);
        measureBold = (text, size) => fonts.Measure(text, size, isBold: true);
    }

    /// <summary>Whether the text, as last laid out, is wider or taller than its node (even at the smallest size it shrinks to).</summary>
    public bool Overflows(TextView view)
    {
        if (!layouts.TryGetValue(view, out var layout) || layout.Lines.Count == 0)
            return false;
        const float slack = 0.5f;
        // Height counts a full pitch for the last line too, so the gap below that line is allowed
        // for. Two lines at size 20 have pitch 25 and height 50, yet fit a node 45 high.
        return layout.Widths.Any(w => w > view.Node.Size.X + slack) || layout.Height > view.Node.Size.Y + (layout.Pitch - layout.Size) + slack;
    }

    /// <summary>
    /// Lays out the shown text views under <paramref name="root"/> as they will be drawn, so the
    /// first frame finds their lines measured; needs no graphics device, so it can run on another
    /// thread before the painter is handed to the renderer.
    /// </summary>
    public void LayOut(Node root)
    {
        foreach (var view in root.GetBehavioursInChildren<TextView>(includeHidden: false))
        {
            // The returned layout is dropped because the cached entry is what counts. Draw reuses
            // it while DisplayText returns the same string instance and the box stays the same.
            if (view.DisplayText.Length > 0)
                LayoutOf(view, view.DisplayText);
        }
    }

    /// <summary>
    /// Draws <paramref name="view"/>; <paramref name="caretIndex"/> is where a focused input's caret
    /// shows, or -1, and <paramref name="selection"/> the letters it has selected (drawn behind them).
    /// </summary>
    public void Draw(SpriteBatch batch, in TexturePart white, TextView view, in Matrix3x2 world, in Affine affine, float windowScale, int caretIndex,
        (int Start, int Length) selection = default)
    {
        var display = view.DisplayText;
        // An empty input still has to show its caret, so empty text alone is no reason to leave.
        if (display.Length == 0 && caretIndex < 0)
            return;
        var node = view.Node;
        var measure = view.Bold ? measureBold : measureRegular;
        var layout = LayoutOf(view, display);

        var size = layout.Size;
        // The window scale only helps choose the raster; positions and scales below stay in the
        // space of the world matrix.
        var pixels = size * MathF.Abs(affine.Scale.Y) * windowScale;
        if (pixels < 1f || view.Color.A <= 0f)
            return;
        var raster = FontLibrary.RasterSize(pixels);
        var font = fonts.Get(view.Bold, raster);
        // Brings raster pixels back to layout units: size 20 drawn from a raster of 40 gives 0.5.
        var k = size / raster;
        var scale = new Vector2(k * affine.Scale.X, k * affine.Scale.Y);
        var color = SpriteQuads.Premultiplied(view.Color);
        var effect = view.Outline ? FontSystemEffect.Stroked : FontSystemEffect.None;
        // Measured in raster pixels, so it shrinks with the glyphs: a raster of 40 gives 3,
        // anything below 24 gives 1.
        var effectAmount = view.Outline ? Math.Max(1, raster / 12) : 0;
        var pitch = layout.Pitch;
        // Centres the font's own line height within the pitch.
        var glyphOffset = (pitch - (font.LineHeight * k)) / 2f;
        var top = Top(view.Alignment, node.Size.Y, layout.Height);

        if (selection.Length > 0 && display.Length > 0)
        {
            var lineLeft = Left(view.Alignment, node.Size.X, layout.Widths.Count > 0 ? layout.Widths[0] : 0f);
            var from = lineLeft + layout.CaretOffset(display, selection.Start, view.RightToLeft, measure);
            var to = lineLeft + layout.CaretOffset(display, selection.Start + selection.Length, view.RightToLeft, measure);
            // In right-to-left text the start lies right of the end, hence the minimum and the
            // absolute width.
            var band = new Box(Math.Min(from, to), top + ((pitch - size) / 2), Math.Abs(to - from), size);
            SpriteQuads.Draw(batch, white, new Box(0, 0, 1, 1), band, world, affine, SpriteQuads.Premultiplied(SelectionColour));
        }

        if (display.Length > 0)
        {
            for (var i = 0; i < layout.Lines.Count; i++)
            {
                var line = layout.Lines[i];
                // A blank line draws nothing but still takes up its pitch, since y follows the
                // index.
                if (line.Length == 0)
                    continue;
                var x = Left(view.Alignment, node.Size.X, layout.Widths[i]);
                var y = top + (i * pitch) + glyphOffset;
                var position = NumericsVector2.Transform(new NumericsVector2(x, y), world);
                batch.DrawString(font, line, position, color, affine.Rotation, Vector2.Zero, scale, 0f, 0f, 0f, TextStyle.None, effect, effectAmount);
            }
        }

        if (caretIndex >= 0)
        {
            var lineWidth = layout.Widths.Count > 0 ? layout.Widths[0] : 0f;
            var x = Left(view.Alignment, node.Size.X, lineWidth) + layout.CaretOffset(display, caretIndex, view.RightToLeft, measure);
            // At size 50 the caret is 4 wide; up to size 25 it stays at 2.
            var width = Math.Max(2f, size * 0.08f);
            var caret = new Box(x - (width / 2), top + ((pitch - size) / 2), width, size);
            SpriteQuads.Draw(batch, white, new Box(0, 0, 1, 1), caret, world, affine, color);
        }
    }

    private static readonly Ludo.Runtime.Graphics.Color4 SelectionColour = new(0.36f, 0.55f, 0.95f, 0.35f);

    private TextLayout LayoutOf(TextView view, string display)
    {
        var node = view.Node;
        var layout = layouts.GetValue(view, static _ => new TextLayout());
        layout.Update(display, view.FontSize, node.Size.X, node.Size.Y, view.WordWrap, view.ShrinkToFit, view.RightToLeft, view.Bold ? measureBold : measureRegular);
        return layout;
    }

    /// <summary>
    /// A line wider than the node gives a negative offset: 120 in 100 starts at -10 when centred,
    /// spilling equally on both sides.
    /// </summary>
    private static float Left(TextAlignment alignment, float width, float lineWidth) => alignment switch
    {
        TextAlignment.UpperLeft or TextAlignment.MiddleLeft or TextAlignment.LowerLeft => 0f,
        TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => width - lineWidth,
        _ => (width - lineWidth) / 2f,
    };

    private static float Top(TextAlignment alignment, float height, float blockHeight) => alignment switch
    {
        TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => 0f,
        TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => height - blockHeight,
        _ => (height - blockHeight) / 2f,
    };
}
