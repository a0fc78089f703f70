using System.Security.Cryptography;
using Ludo.Protocol.Rooms;
using Ludo.Rules;

namespace Ludo.Server.Rooms.Referee;

/// <summary>The room's own copy of its match: the state every relayed call was applied to, who sits where, and the turn's deadline.</summary>
internal sealed class RoomMatch(TableName table)
{
    public MatchState State { get; } = MatchRules.NewMatch(table.Setup);

    /// <summary>The table the room's name stands for: what is played and the stake each seat pays.</summary>
    public TableName Table { get; } = table;

    /// <summary>The key of the match's book.</summary>
    public string Id { get; } = Guid.NewGuid().ToString("N");

    /// <summary>The member number bound to each seat at the start (0 for a seat nobody took).</summary>
    public int[] SeatMembers { get; } = new int[MatchState.SeatCount];

    /// <summary>The player of each seat's member, kept from the start: a member who leaves still pays.</summary>
    public string?[] SeatPlayers { get; } = new string?[MatchState.SeatCount];

    /// <summary>The secret the match's dice come from; revealed when the match ends.</summary>
    public byte[] Seed { get; } = RandomNumberGenerator.GetBytes(FairDice.SeedBytes);

    /// <summary>Set once the result has been handed to the book, so it is booked once.</summary>
    public bool Booked { get; set; }

    /// <summary>When the room plays the seat the match waits for, unless its device acts first.</summary>
    public DateTimeOffset DueAt { get; set; } = DateTimeOffset.MaxValue;

    /// <summary>The turn (by count) in which the room took a seat over: the rest of that turn it plays at once.</summary>
    public int TakenOverTurn { get; set; } = -1;
}
