using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Text;

namespace Ludo.Runtime.Widgets;

/// <summary>
/// A line or block of text. Arabic letters are always drawn in their joined forms; with
/// <see cref="RightToLeft"/> set, each line is laid out right to left.
/// </summary>
public sealed class TextView : Behaviour
{
    private string text = string.Empty;
    private bool rightToLeft;
    private string? display;

    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (value == text)
                return;
            text = value;
            display = null;
        }
    }

    /// <summary>The right-to-left flag of an Arabic-capable text field.</summary>
    public bool RightToLeft
    {
        get => rightToLeft;
        set
        {
            if (value == rightToLeft)
                return;
            rightToLeft = value;
            display = null;
        }
    }

    /// <summary>Height of a line in canvas pixels.</summary>
    public float FontSize { get; set; } = 24f;

    public Color4 Color { get; set; } = Color4.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool Bold { get; set; }

    /// <summary>Breaks lines that are wider than the node.</summary>
    public bool WordWrap { get; set; }

    /// <summary>Shrinks the font until the text fits the node.</summary>
    public bool ShrinkToFit { get; set; } = true;

    /// <summary>A dark outline that keeps text readable on busy backgrounds.</summary>
    public bool Outline { get; set; }

    public bool RaycastTarget { get; set; }

    /// <summary>The characters as they are drawn, left to right: shaped, and reordered when right to left.</summary>
    public string DisplayText => display ??= TextShaping.ForDisplay(text, rightToLeft);
}
