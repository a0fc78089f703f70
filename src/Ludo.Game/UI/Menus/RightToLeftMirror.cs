using System.Numerics;
using Ludo.Game.Localization;
using Ludo.Game.Save;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.UI.Menus;

/// <summary>
/// Lays a screen out right to left while Arabic is the language: every part below its node moves to
/// the mirrored place in its parent, captions aligned to one side change sides, and pictures that
/// point a way (arrows) swap for their mirror images. Back in English everything returns to where
/// the screen's builder put it.
/// </summary>
public sealed class RightToLeftMirror : PrefsListener
{
    /// <summary>Pictures and their mirror images, both ways round.</summary>
    public List<(Picture Ltr, Picture Rtl)> MirroredPictures { get; } = [];

    /// <summary>Parts that keep their place and their inside: one that points at something outside the node, or a row its layout places.</summary>
    public HashSet<Node> Kept { get; set; } = [];

    private readonly Dictionary<Node, float> builtLeft = [];
    private readonly Dictionary<TextView, TextAlignment> builtAlignment = [];
    private readonly Dictionary<Image, Picture?> builtPicture = [];
    private bool recorded;

    public bool IsMirrored { get; private set; }

    public override void OnPrefChange()
    {
        if (!recorded)
            Record(Node);
        recorded = true;
        var mirror = Runtime.Prefs.GetInt(SavedPrefs.Language, (int)Language.NotSet) == (int)Language.Arabic;
        IsMirrored = mirror;
        foreach (var (node, left) in builtLeft)
        {
            if (node.IsDestroyed || node.Parent is null)
                continue;
            var x = mirror ? node.Parent.Size.X - left - node.Size.X : left;
            node.LocalPosition = new Vector2(x + (node.Pivot.X * node.Size.X), node.LocalPosition.Y);
        }

        foreach (var (view, alignment) in builtAlignment)
            view.Alignment = mirror ? Mirrored(alignment) : alignment;

        foreach (var (image, picture) in builtPicture)
            image.Picture = mirror ? MirrorOf(picture) : picture;
    }

    private void Record(Node node)
    {
        foreach (var child in node.Children)
        {
            if (Kept.Contains(child))
                continue;
            builtLeft[child] = child.LocalTopLeft.X;
            foreach (var behaviour in child.Behaviours)
            {
                if (behaviour is TextView view)
                    builtAlignment[view] = view.Alignment;
                else if (behaviour is Image image && MirroredPictures.Any(p => p.Ltr == image.Picture || p.Rtl == image.Picture))
                    builtPicture[image] = image.Picture;
            }

            // A part with a mirror of its own (a list row made later) lays its inside out itself.
            if (child.GetBehaviour<RightToLeftMirror>() is null)
                Record(child);
        }
    }

    private Picture? MirrorOf(Picture? picture)
    {
        // A pair works both ways: the arrow that points forward in English points back in Arabic and the reverse.
        foreach (var (ltr, rtl) in MirroredPictures)
        {
            if (ltr == picture)
                return rtl;
            if (rtl == picture)
                return ltr;
        }

        return picture;
    }

    private static TextAlignment Mirrored(TextAlignment alignment) => alignment switch
    {
        TextAlignment.UpperLeft => TextAlignment.UpperRight,
        TextAlignment.UpperRight => TextAlignment.UpperLeft,
        TextAlignment.MiddleLeft => TextAlignment.MiddleRight,
        TextAlignment.MiddleRight => TextAlignment.MiddleLeft,
        TextAlignment.LowerLeft => TextAlignment.LowerRight,
        TextAlignment.LowerRight => TextAlignment.LowerLeft,
        _ => alignment,
    };
}
