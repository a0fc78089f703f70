using Ludo.Game.Art;

namespace Ludo.Game.UI.Skin;

/// <summary>The game's own skin and picture library, made from the generated art.</summary>
public static class DefaultSkin
{
    public static void Fill(ReskinManager skin, GameArt art)
    {
        skin.Logo = art.Backgrounds.Logo;
        skin.Background = art.Backgrounds.Login;
        skin.MainMenuBackground = art.Backgrounds.Menu;
        skin.GameBackground = art.Backgrounds.Match;
        skin.Palette = SkinPalette.Default;
    }

    /// <summary>The built-in profile pictures, in the order their numbers are stored.</summary>
    public static SymbolPictureLibrary PictureLibrary(GameArt art) => new() { Sprites = [.. art.Avatars.All] };
}
