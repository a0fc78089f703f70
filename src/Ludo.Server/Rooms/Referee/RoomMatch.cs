using System.Security.Cryptography;
using Ludo.Protocol.Rooms;
using Ludo.Rules;

namespace Ludo.Server.Rooms.Referee;

/// <summary>The room's own copy of its match: the state every relayed call was applied to, and who sits where.</summary>
internal sealed class RoomMatch(TableName table)
{
    public MatchState State { get; } = MatchRules.NewMatch(table.Setup);

    /// <summary>The table the room's name stands for: what is played and the stake each seat pays.</summary>
    public TableName Table { get; } = table;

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
}
