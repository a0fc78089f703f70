namespace Ludo.Runtime.Text;

/// <summary>A measure without fonts (headless runs): every letter half as wide as the text is high.</summary>
public sealed class EstimatedTextMeasure : ITextMeasure
{
    public float Width(string displayText, float size, bool bold) => displayText.Length * size * 0.5f;
}
