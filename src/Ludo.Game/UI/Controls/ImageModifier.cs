/*
 * Remembers an image's picture and colour in SetImage, so that the two setters can swap each for
 * its modified value and back again.
 */
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.UI.Controls;

/// <summary>Switches an image between its own picture and colour and a modified picture or colour.</summary>
public sealed class ImageModifier : Behaviour
{
    public Image? Image { get; set; }

    public Picture? ModifiedSprite { get; set; }

    /// <summary>
    /// Has no setter, so the modified colour is white for every instance.
    /// </summary>
    public Color4 ModifiedColor { get; } = Color4.White;

    private Picture? initialSprite;
    private Color4 initialColor = Color4.White;

    public void SetImage(Image? newImage)
    {
        if (newImage is not null && newImage != Image)
            Image = newImage;
        if (Image is null)
            return;
        // Whatever the image shows now becomes the look to return to, also when null is passed, so
        // call this while the image has its own look.
        initialSprite = Image.Picture;
        initialColor = Image.Color;
    }

    public void SetModifiedColor(bool setModifiedColor)
    {
        if (Image is not null)
            Image.Color = setModifiedColor ? ModifiedColor : initialColor;
    }

    public void SetModifiedSprite(bool setModifiedSprite)
    {
        if (Image is null || ModifiedSprite is null)
            return;
        Image.Picture = setModifiedSprite ? ModifiedSprite : initialSprite;
    }

    protected override void Started() => SetImage(Image ??= Node.GetBehaviour<Image>());
}
