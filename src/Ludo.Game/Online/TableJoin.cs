namespace Ludo.Game.Online;

/// <summary>How the next online match finds its room.</summary>
public enum TableJoin
{
    /// <summary>A seat at the public table of the configuration; the server chooses the room.</summary>
    Public = 0,

    /// <summary>A new private table under a fresh code: the only way a private table is made.</summary>
    CreatePrivate = 1,

    /// <summary>A private table that is waiting, by the code the player typed.</summary>
    ByCode = 2,

    /// <summary>A private table that is waiting, by a friend's invitation.</summary>
    ByInvitation = 3,

    /// <summary>The player's own running match, whose seat the room holds for the return.</summary>
    Return = 4,

    /// <summary>A friend's running match, watched read-only: no seat, no stake, no result.</summary>
    Watch = 5,
}
