using System.Globalization;
using Ludo.Rules;

namespace Ludo.Protocol.Rooms;

/// <summary>
/// The table a match room is: its rule set, seats, teams and the stake every seat pays. A public
/// table's room name spells all of it out ("123" + rule set + seats + "Team" in team mode + "/" +
/// stake, as "123Classic4Team/1000"); a private table's room is "123Private/" and the table's code,
/// whose letters carry the same. The device names the room from this and the room reads its match
/// and its stake from it, so nothing a member says afterwards can change what is played or paid.
/// </summary>
public sealed record TableName(MatchSetup Setup, int Stake)
{
    public const string Prefix = "123";
    public const string PrivatePrefix = Prefix + "Private/";
    private const string TeamMark = "Team";

    /// <summary>The room name of a public table; null when the stake is not one the game offers.</summary>
    public static string? Public(GameMode mode, int seats, bool teams, int stake)
    {
        if (!Stakes.IsStake(stake) || seats is < 2 or > 4)
            return null;
        return Prefix + mode + seats.ToString(CultureInfo.InvariantCulture) + (teams && seats == 4 ? TeamMark : string.Empty)
            + "/" + stake.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The room name of a private table's code.</summary>
    public static string Private(string code) => PrivatePrefix + code;

    /// <summary>The table a room name stands for; null for a room that is not a match table or names a bet the game does not offer.</summary>
    public static TableName? Parse(string roomName)
    {
        if (roomName.StartsWith(PrivatePrefix, StringComparison.Ordinal))
        {
            if (TableCode.Read(roomName[PrivatePrefix.Length..]) is not var (setup, bet) || bet < 0 || bet >= Stakes.Table.Count)
                return null;
            return new TableName(setup, Stakes.Table[bet]);
        }

        if (!roomName.StartsWith(Prefix, StringComparison.Ordinal))
            return null;
        var rest = roomName.AsSpan(Prefix.Length);
        foreach (var mode in Enum.GetValues<GameMode>())
        {
            var name = mode.ToString();
            if (!rest.StartsWith(name, StringComparison.Ordinal))
                continue;
            var tail = rest[name.Length..];
            if (tail.Length == 0 || tail[0] is < '2' or > '4')
                return null;
            var seats = tail[0] - '0';
            tail = tail[1..];
            var teams = tail.StartsWith(TeamMark, StringComparison.Ordinal);
            if (teams)
                tail = tail[TeamMark.Length..];
            if (tail.Length < 2 || tail[0] != '/' || !int.TryParse(tail[1..], NumberStyles.None, CultureInfo.InvariantCulture, out var stake))
                return null;

            // One spelling per table: "0500" or "Classic2Team" would otherwise be a second room of the same table.
            if (Public(mode, seats, teams, stake) != roomName)
                return null;
            return new TableName(new MatchSetup(mode, seats, teams), stake);
        }

        return null;
    }
}
