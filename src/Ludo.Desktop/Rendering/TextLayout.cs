namespace Ludo.Desktop.Rendering;

/// <summary>
/// The lines of one text view at the size it is drawn: broken at its line breaks, wrapped at
/// spaces to the width when asked, and shrunk until it fits when asked. It is rebuilt only when
/// the text or the box changes, so drawing an unchanged caption allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Distance between baselines, in font sizes.</summary>
    public const float LineSpacing = 1.25f;

    private const float SmallestSize = 6f;

    private readonly List<string> lines = [];
    private readonly List<float> widths = [];
    private string? source;
    private Key key;
    private string? caretText;
    private int caretIndex = -1;
    private bool caretRightToLeft;
    private float caretOffset;

    public IReadOnlyList<string> Lines => lines;

    /// <summary>Width of each line in canvas units.</summary>
    public IReadOnlyList<float> Widths => widths;

    /// <summary>The font size the text is drawn at (smaller than asked when it was shrunk).</summary>
    public float Size { get; private set; }

    public float Pitch => Size * LineSpacing;

    public float Height => lines.Count * Pitch;

    /// <summary>Lays the text out again unless it was laid out for the same text and box.</summary>
    public void Update(string text, float fontSize, float width, float height, bool wrap, bool shrink, bool rightToLeft, Func<string, float, float> measure)
    {
        var wanted = new Key(fontSize, width, height, wrap, shrink, rightToLeft);
        if (ReferenceEquals(text, source) && wanted == key)
            return;
        source = text;
        key = wanted;
        caretText = null;

        var size = Math.Max(fontSize, 0.5f);
        var canWrap = wrap && width > 0;
        for (var attempt = 0; ; attempt++)
        {
            Arrange(text, size, canWrap ? width : float.PositiveInfinity, rightToLeft, measure);
            Size = size;
            if (!shrink || width <= 0 || height <= 0 || attempt >= 12 || size <= SmallestSize)
                return;
            var widest = 0f;
            foreach (var w in widths)
                widest = Math.Max(widest, w);
            var needed = size + ((lines.Count - 1) * size * LineSpacing);
            if (widest <= width + 0.5f && needed <= height + 0.5f)
                return;
            var ratio = Math.Min(widest > width ? width / widest : 1f, needed > height ? height / needed : 1f);
            size = Math.Max(SmallestSize, size * Math.Clamp(ratio, 0.5f, 0.95f));
        }
    }

    /// <summary>
    /// Where the caret goes on the first line, in canvas units from the line's left end: after
    /// <paramref name="index"/> characters, counted from the left, or from the right for right-to-left text.
    /// </summary>
    public float CaretOffset(string display, int index, bool rightToLeft, Func<string, float, float> measure)
    {
        if (ReferenceEquals(display, caretText) && index == caretIndex && rightToLeft == caretRightToLeft)
            return caretOffset;
        caretText = display;
        caretIndex = index;
        caretRightToLeft = rightToLeft;
        var count = Math.Clamp(index, 0, display.Length);
        var lineWidth = widths.Count > 0 ? widths[0] : 0f;
        caretOffset = rightToLeft
            ? lineWidth - measure(display[^count..], Size)
            : measure(display[..count], Size);
        return caretOffset;
    }

    private void Arrange(string text, float size, float width, bool rightToLeft, Func<string, float, float> measure)
    {
        lines.Clear();
        widths.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = paragraph.TrimEnd('\r');
            if (float.IsPositiveInfinity(width) || measure(line, size) <= width)
            {
                Add(line, size, measure);
                continue;
            }

            // Right-to-left text is already in drawing order, so its first words are at the right end.
            var words = line.Split(' ');
            if (rightToLeft)
                Array.Reverse(words);
            var current = words[0];
            for (var i = 1; i < words.Length; i++)
            {
                var candidate = rightToLeft ? words[i] + " " + current : current + " " + words[i];
                if (measure(candidate, size) <= width)
                {
                    current = candidate;
                }
                else
                {
                    Add(current, size, measure);
                    current = words[i];
                }
            }

            Add(current, size, measure);
        }
    }

    private void Add(string line, float size, Func<string, float, float> measure)
    {
        lines.Add(line);
        widths.Add(measure(line, size));
    }

    private readonly record struct Key(float FontSize, float Width, float Height, bool Wrap, bool Shrink, bool RightToLeft);
}
