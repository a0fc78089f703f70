using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;

namespace Ludo.Runtime.Widgets;

/// <summary>How an image's fill amount cuts it.</summary>
public enum FillMethod
{
    /// <summary>The whole picture, whatever the fill amount.</summary>
    None,

    /// <summary>From the left edge to the right.</summary>
    Horizontal,

    /// <summary>From the bottom edge up.</summary>
    Vertical,

    /// <summary>A clockwise sweep from twelve o'clock (a timer ring).</summary>
    Radial360,
}

/// <summary>A picture drawn over its node's rectangle, tinted by a colour.</summary>
public sealed class Image : Behaviour
{
    private float fillAmount = 1f;

    /// <summary>The picture; none draws a plain rectangle of the colour.</summary>
    public Picture? Picture { get; set; }

    public Color4 Color { get; set; } = Color4.White;

    /// <summary>How much of the picture is drawn (0..1), cut as <see cref="FillMethod"/> says.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; }

    /// <summary>Keeps the picture's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Whether the image catches the pointer (and so hides what lies behind it from clicks).</summary>
    public bool RaycastTarget { get; set; } = true;
}
