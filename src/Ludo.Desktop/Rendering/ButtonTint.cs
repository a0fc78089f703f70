using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Desktop.Rendering;

/// <summary>The colour a button's images are multiplied by, so the player sees hover, press and "off".</summary>
public static class ButtonTint
{
    public static readonly Color4 Hovered = new(0.9f, 0.9f, 0.9f, 1f);
    public static readonly Color4 Pressed = new(0.72f, 0.72f, 0.72f, 1f);
    public static readonly Color4 NotInteractable = new(0.8f, 0.8f, 0.8f, 0.75f);

    public static Color4 For(Button button) => For(button.Interactable, button.IsPressed, button.IsHovered);

    public static Color4 For(bool interactable, bool pressed, bool hovered) =>
        !interactable ? NotInteractable
        : pressed ? Pressed
        : hovered ? Hovered
        : Color4.White;

    /// <summary>A colour drained to its grey, for the images of a button that cannot be pressed.</summary>
    public static Color4 Grey(Color4 c)
    {
        var luma = (0.3f * c.R) + (0.59f * c.G) + (0.11f * c.B);
        return new Color4(luma, luma, luma, c.A);
    }
}
