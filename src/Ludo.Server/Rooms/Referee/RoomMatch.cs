using System.Security.Cryptography;
using Ludo.Rules;

namespace Ludo.Server.Rooms.Referee;

/// <summary>The room's own copy of its match: the state every relayed call was applied to, and who sits where.</summary>
internal sealed class RoomMatch(MatchSetup setup)
{
    public MatchState State { get; } = MatchRules.NewMatch(setup);

    /// <summary>The member number bound to each seat at the start (0 for a seat nobody took).</summary>
    public int[] SeatMembers { get; } = new int[MatchState.SeatCount];

    /// <summary>The player of each seat's member, kept from the start: a member who leaves still pays.</summary>
    public string?[] SeatPlayers { get; } = new string?[MatchState.SeatCount];

    /// <summary>The stake each seat's member named, as last seen (0 while none).</summary>
    public int[] SeatStakes { get; } = new int[MatchState.SeatCount];

    /// <summary>The secret the match's dice come from; revealed when the match ends.</summary>
    public byte[] Seed { get; } = RandomNumberGenerator.GetBytes(FairDice.SeedBytes);

    /// <summary>Set once the result has been handed to the book, so it is booked once.</summary>
    public bool Booked { get; set; }

    /// <summary>
    /// The configuration a room name encodes: "123", the rule set's name, the seat count, and
    /// "Team" in team mode; or "123Private/" and a private table's code. Null for a room that is
    /// not a match room.
    /// </summary>
    public static MatchSetup? SetupOf(string roomName)
    {
        const string prefix = "123";
        const string privatePrefix = prefix + "Private/";
        if (roomName.StartsWith(privatePrefix, StringComparison.Ordinal))
            return TableCode.Read(roomName[privatePrefix.Length..])?.Setup;
        if (!roomName.StartsWith(prefix, StringComparison.Ordinal))
            return null;
        var rest = roomName.AsSpan(prefix.Length);
        foreach (var mode in Enum.GetValues<GameMode>())
        {
            var name = mode.ToString();
            if (!rest.StartsWith(name, StringComparison.Ordinal))
                continue;
            var tail = rest[name.Length..];
            if (tail.Length == 0 || tail[0] is < '2' or > '4')
                return null;
            var teams = tail[1..];
            if (teams.Length > 0 && !teams.SequenceEqual("Team"))
                return null;
            return new MatchSetup(mode, tail[0] - '0', teams.Length > 0);
        }

        return null;
    }
}
