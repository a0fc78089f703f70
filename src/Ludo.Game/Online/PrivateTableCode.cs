using System.Security.Cryptography;
using Ludo.Game.Match;
using Ludo.Rules;
using TableCode = Ludo.Rules.TableCode;

namespace Ludo.Game.Online;

/// <summary>
/// The short code of a private table. Its first two letters carry the table's configuration (rule
/// set, seats and teams, bet), so whoever joins by code plays the same match; the other eight are
/// drawn at random, so a table cannot be found from the public room names or by counting up.
/// The room of a private table lives in a name space of its own that public matchmaking never asks for.
/// </summary>
public static class PrivateTableCode
{
    public const int Length = TableCode.Length;

    private const int RandomLetters = TableCode.RandomLetters;

    /// <summary>A new code for a table of this configuration.</summary>
    public static string Create(GameStatics config)
    {
        var chars = new char[Length];
        chars[0] = TableCode.HeadLetter(config.GameMode, config.PlayerCount, config.TeamsMode);
        chars[1] = TableCode.Alphabet[Math.Clamp(config.BetIndex, 0, TableCode.Alphabet.Length - 1)];
        for (var i = 0; i < RandomLetters; i++)
            chars[2 + i] = TableCode.Alphabet[RandomNumberGenerator.GetInt32(TableCode.Alphabet.Length)];
        return new string(chars);
    }

    /// <summary>The code as typed, tidied (upper case, no blanks or dashes), or null when it cannot be a code.</summary>
    public static string? Normalize(string? typed)
    {
        if (typed is null)
            return null;
        var code = new string([.. typed.Where(c => !char.IsWhiteSpace(c) && c != '-').Select(char.ToUpperInvariant)]);
        return TableCode.Read(code) is null ? null : code;
    }

    /// <summary>Puts the configuration a valid code carries into <paramref name="config"/>; false for a code that is not one.</summary>
    public static bool Apply(string code, GameStatics config)
    {
        if (Normalize(code) is not { } valid || TableCode.Read(valid) is not var (setup, bet) || bet >= config.BetValues.Length)
            return false;
        config.GameMode = setup.Mode;
        config.PlayerCount = setup.PlayerCount;
        config.TeamsMode = setup.Teams;
        config.BetIndex = bet;
        return true;
    }

    /// <summary>The room of a private table; public room names never take this form.</summary>
    public static string RoomName(string code) => Ludo.Protocol.Rooms.TableName.Private(code);
}
