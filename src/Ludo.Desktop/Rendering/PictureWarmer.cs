using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Paints the pictures of the first screen on worker threads while the window and its device are
/// being made, so the first frame finds them ready instead of painting them one after another.
/// Painting is pure (pixels from code); a picture the renderer reaches first it simply paints itself.
/// </summary>
internal static class PictureWarmer
{
    public static Task Start(GameRuntime runtime)
    {
        var pictures = new HashSet<Picture>(ReferenceEqualityComparer.Instance);
        foreach (var image in runtime.Root.GetBehavioursInChildren<Image>(includeHidden: false))
        {
            if (image.Picture is { IsPainted: false } picture)
                pictures.Add(picture);
        }

        return Task.Run(() => Parallel.ForEach(pictures, picture => _ = picture.Pixels));
    }
}
