using Ludo.Runtime.Graphics;

namespace Ludo.Game.UI.Skin;

/// <summary>
/// The built-in profile pictures; a profile's local picture number is the index into
/// <see cref="Sprites"/>. An index outside the list is the caller's error.
/// </summary>
public sealed class SymbolPictureLibrary
{
    public List<Picture> Sprites { get; set; } = [];

    public int Count => Sprites.Count;

    public Picture this[int index]
    {
        get => Sprites[index];
        set => Sprites[index] = value;
    }
}
