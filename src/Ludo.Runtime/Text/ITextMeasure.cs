namespace Ludo.Runtime.Text;

/// <summary>How wide a line of drawn text is; the host that has the fonts answers.</summary>
public interface ITextMeasure
{
    /// <summary>Width in canvas units of <paramref name="displayText"/> (in drawing order) at <paramref name="size"/>.</summary>
    float Width(string displayText, float size, bool bold);
}
