using Ludo.Game.Art;
using Ludo.Game.Match;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Graphics;

namespace Ludo.Game.Match.Hud;

/// <summary>Which picture a seat shows: online its player's own, offline the local player's on the first person's seat, else one per corner.</summary>
public static class SeatAvatars
{
    /// <summary>Library entries by seat, picked so each picture's backdrop goes with the seat colour (rabbit, panda, bear, owl).</summary>
    private static readonly int[] BySeat = [6, 3, 1, 5];

    // Seat cards ask every frame: the built-in library is made once, not at each asking.
    private static readonly Lazy<SymbolPictureLibrary> BuiltIn = new(() => DefaultSkin.PictureLibrary(GameArt.Shared));

    public static Picture? For(Player seat)
    {
        var bundle = GameStaticsBundle.bundle;
        var library = bundle?.SymbolPictureLibrary is { Count: > 0 } own ? own : BuiltIn.Value;
        if (library.Count == 0)
            return null;
        // Online a seat shows its own player's picture once that player's profile has come.
        if (seat.roomMember is not null && seat.PlayerProfile.BackendID.Length > 0
            && (seat.PlayerProfile.Picture ?? seat.PlayerProfile.SymbolPictureFrom(library)) is { } theirs)
            return theirs;
        var ownSeat = seat.roomMember is not null ? seat.roomMember.IsLocal : seat.SeatNumber == 0 && !seat.Ai;
        if (ownSeat && bundle?.PlayerProfile is { } local && (local.Picture ?? local.SymbolPictureFrom(library)) is { } mine)
            return mine;
        return library[BySeat[seat.SeatNumber % BySeat.Length] % library.Count];
    }
}
