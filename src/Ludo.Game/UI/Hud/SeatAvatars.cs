using Ludo.Game.Art;
using Ludo.Game.Match;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Graphics;

namespace Ludo.Game.UI.Hud;

/// <summary>Which built-in picture a seat shows: the local player's own on the first person's seat, else one per corner.</summary>
public static class SeatAvatars
{
    /// <summary>Library entries by seat, picked so each picture's backdrop goes with the seat colour (rabbit, panda, bear, owl).</summary>
    private static readonly int[] BySeat = [6, 3, 1, 5];

    public static Picture? For(Player seat)
    {
        var bundle = GameStaticsBundle.bundle;
        var library = bundle?.SymbolPictureLibrary is { Count: > 0 } own ? own : DefaultSkin.PictureLibrary(GameArt.Shared);
        if (library.Count == 0)
            return null;
        if (seat.SeatNumber == 0 && !seat.Ai && bundle?.PlayerProfile.SymbolPictureFrom(library) is { } mine)
            return mine;
        return library[BySeat[seat.SeatNumber % BySeat.Length] % library.Count];
    }
}
