using Ludo.Runtime.Text;

namespace Ludo.Desktop.Rendering;

/// <summary>Text widths from the fonts the window draws with.</summary>
internal sealed class FontTextMeasure(FontLibrary fonts) : ITextMeasure
{
    public float Width(string displayText, float size, bool bold) => displayText.Length == 0 ? 0f : fonts.Measure(displayText, size, bold);
}
