/*
 * Lets callers switch an image's picture and colour to a modified look and back. SetImage must run
 * first, as it records the look to return to; Started does so with the assigned image or the
 * node's own one.
 */
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.UI.Controls;

/// <summary>Switches an image between its own picture and colour and a modified picture or colour.</summary>
public sealed class ImageModifier : Behaviour
{
    public Image? image { get; set; }

    public Picture? modifiedSprite { get; set; }

    public Color4 modifiedColor { get; } = Color4.White;

    private Picture? initialSprite;
    private Color4 initialColor = Color4.White;

    public void SetImage(Image? newImage)
    {
        if (newImage is not null && newImage != image)
            image = newImage;
        if (image is null)
            return;
        // Whatever the image shows now becomes the look that false restores, so call this while it
        // is unmodified, even for the same image.
        initialSprite = image.Picture;
        initialColor = image.Color;
    }

    public void SetModifiedColor(bool setModifiedColor)
    {
        if (image is not null)
            image.Color = setModifiedColor ? modifiedColor : initialColor;
    }

    public void SetModifiedSprite(bool setModifiedSprite)
    {
        if (image is null || modifiedSprite is null)
            return;
        image.Picture = setModifiedSprite ? modifiedSprite : initialSprite;
    }

    protected override void Started() => SetImage(image ??= Node.GetBehaviour<Image>());
}
