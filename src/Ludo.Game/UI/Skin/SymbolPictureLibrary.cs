using Ludo.Runtime.Graphics;

namespace Ludo.Game.UI.Skin;

/// <summary>
/// The built-in profile pictures; a profile's local picture number is the index into
/// <see cref="sprites"/>. An index outside the list is the caller's error.
/// </summary>
public sealed class SymbolPictureLibrary
{
    public List<Picture> sprites { get; set; } = [];

    public int Count => sprites.Count;

    public Picture this[int index]
    {
        get => sprites[index];
        set => sprites[index] = value;
    }
}
