using System.Collections.Concurrent;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Paints the pictures of the first screen on worker threads while the window and its device are
/// being made, and stages their pixels as the device takes them, so the first frame finds them
/// ready instead of painting them one after another. Painting is pure (pixels from code); a
/// picture the renderer reaches first it simply paints itself.
/// </summary>
internal static class PictureWarmer
{
    public static Task<ConcurrentDictionary<Picture, byte[]>> Start(GameRuntime runtime)
    {
        var pictures = new HashSet<Picture>(ReferenceEqualityComparer.Instance);
        foreach (var image in runtime.Root.GetBehavioursInChildren<Image>(includeHidden: false))
        {
            if (image.Picture is { } picture)
                pictures.Add(picture);
        }

        return Task.Run(() =>
        {
            var staged = new ConcurrentDictionary<Picture, byte[]>(ReferenceEqualityComparer.Instance);
            Parallel.ForEach(pictures, picture => staged[picture] = TextureCache.Stage(picture));
            return staged;
        });
    }
}
