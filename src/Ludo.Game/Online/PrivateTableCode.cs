using System.Security.Cryptography;
using Ludo.Game.Match;

namespace Ludo.Game.Online;

/// <summary>
/// The short code of a private table. Its first two letters carry the table's configuration (rule
/// set, seats and teams, bet), so whoever joins by code plays the same match; the other five are
/// drawn at random, so a table cannot be found from the public room names or by counting up.
/// The room of a private table lives in a name space of its own that public matchmaking never asks for.
/// </summary>
public static class PrivateTableCode
{
    public const int Length = 7;

    // No 0/O, 1/I/L: a code is read aloud and typed by hand.
    private const string Alphabet = "23456789ABCDEFGHJKMNPQRSTUVWXYZ";
    private const int RandomLetters = Length - 2;

    private static readonly (int Players, bool Teams)[] Seatings = [(2, false), (4, false), (4, true)];

    /// <summary>A new code for a table of this configuration.</summary>
    public static string Create(GameStatics config)
    {
        var seating = Array.IndexOf(Seatings, (config.PlayerCount, config.TeamsMode && config.PlayerCount == 4));
        if (seating < 0)
            seating = 1;
        var head = ((int)config.GameMode * Seatings.Length) + seating;
        var chars = new char[Length];
        chars[0] = Alphabet[head];
        chars[1] = Alphabet[Math.Clamp(config.BetIndex, 0, Alphabet.Length - 1)];
        for (var i = 0; i < RandomLetters; i++)
            chars[2 + i] = Alphabet[RandomNumberGenerator.GetInt32(Alphabet.Length)];
        return new string(chars);
    }

    /// <summary>The code as typed, tidied (upper case, no blanks or dashes), or null when it cannot be a code.</summary>
    public static string? Normalize(string? typed)
    {
        if (typed is null)
            return null;
        var code = new string([.. typed.Where(c => !char.IsWhiteSpace(c) && c != '-').Select(char.ToUpperInvariant)]);
        if (code.Length != Length || code.Any(c => !Alphabet.Contains(c, StringComparison.Ordinal)))
            return null;
        var head = Alphabet.IndexOf(code[0], StringComparison.Ordinal);
        return head < 3 * Seatings.Length ? code : null;
    }

    /// <summary>Puts the configuration a valid code carries into <paramref name="config"/>; false for a code that is not one.</summary>
    public static bool Apply(string code, GameStatics config)
    {
        if (Normalize(code) is not { } valid)
            return false;
        var head = Alphabet.IndexOf(valid[0], StringComparison.Ordinal);
        var bet = Alphabet.IndexOf(valid[1], StringComparison.Ordinal);
        if (bet >= config.BetValues.Length)
            return false;
        config.GameMode = (GameMode)(head / Seatings.Length);
        var (players, teams) = Seatings[head % Seatings.Length];
        config.PlayerCount = players;
        config.TeamsMode = teams;
        config.BetIndex = bet;
        return true;
    }

    /// <summary>The room of a private table; public room names never take this form.</summary>
    public static string RoomName(string code) => NetworkManager.RoomPrefix + "Private/" + code;
}
