namespace Ludo.Rules;

/// <summary>
/// The short code of a private table, as the game makes it and the room reads it: the first letter
/// carries the rule set and the seating, the second the bet, the other eight are drawn at random.
/// Both sides read the match from the same letters, so a private table is refereed and booked
/// like a public one.
/// </summary>
public static class TableCode
{
    /// <summary>The letters drawn at random: 31^8, about 8.5e11 codes, so a guesser held to a few
    /// tries a minute never finds a table while it waits.</summary>
    public const int RandomLetters = 8;

    public const int Length = 2 + RandomLetters;

    /// <summary>The letters a code is made of: no 0/O, 1/I/L, since a code is read aloud and typed by hand.</summary>
    public const string Alphabet = "23456789ABCDEFGHJKMNPQRSTUVWXYZ";

    private static readonly (int Players, bool Teams)[] Seatings = [(2, false), (4, false), (4, true)];

    /// <summary>The first letter of a code for this rule set and seating (an unknown seating counts as four seats).</summary>
    public static char HeadLetter(GameMode mode, int players, bool teams)
    {
        var seating = Array.IndexOf(Seatings, (players, teams && players == 4));
        if (seating < 0)
            seating = 1;
        return Alphabet[((int)mode * Seatings.Length) + seating];
    }

    /// <summary>The match a well-formed code carries, with the bet index of its second letter; null for anything else.</summary>
    public static (MatchSetup Setup, int BetIndex)? Read(string code)
    {
        if (code.Length != Length)
            return null;
        foreach (var c in code)
        {
            if (!Alphabet.Contains(c, StringComparison.Ordinal))
                return null;
        }

        var head = Alphabet.IndexOf(code[0], StringComparison.Ordinal);
        if (head >= Enum.GetValues<GameMode>().Length * Seatings.Length)
            return null;
        var (players, teams) = Seatings[head % Seatings.Length];
        return (new MatchSetup((GameMode)(head / Seatings.Length), players, teams), Alphabet.IndexOf(code[1], StringComparison.Ordinal));
    }
}
