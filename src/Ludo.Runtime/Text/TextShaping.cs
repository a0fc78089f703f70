using System.Buffers;

namespace Ludo.Runtime.Text;

/// <summary>The one step between a caption's text and the characters the renderer draws.</summary>
public static class TextShaping
{
    private const int StackLimit = 512;

    /// <summary>
    /// Shapes the Arabic letters of <paramref name="text"/> (always, whatever the flag) and, when
    /// <paramref name="rightToLeft"/> is set, lays each line out in visual order with
    /// <see cref="RightToLeftLayout"/>. Returns the same instance when nothing changes, and
    /// allocates only the result string otherwise.
    /// </summary>
    public static string ForDisplay(string? text, bool rightToLeft)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        var shape = ArabicShaper.NeedsShaping(text);
        if (!shape && !rightToLeft) return text;

        char[]? rented = null;
        Span<char> buffer = text.Length <= StackLimit
            ? stackalloc char[text.Length]
            : (rented = ArrayPool<char>.Shared.Rent(text.Length));
        try
        {
            var length = text.Length;
            if (shape) length = ArabicShaper.Shape(text, buffer);
            else text.AsSpan().CopyTo(buffer);

            var display = buffer[..length];
            if (rightToLeft) RightToLeftLayout.ToVisualOrder(display);
            return display.SequenceEqual(text) ? text : new string(display);
        }
        finally
        {
            if (rented is not null) ArrayPool<char>.Shared.Return(rented);
        }
    }
}
