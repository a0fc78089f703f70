using Ludo.Rules;

namespace Ludo.Protocol.Rooms;

/// <summary>
/// Asks for a seat at a public table: the room service puts the player into an open room of that
/// table with a seat in play still free, or opens a fresh one. The room's name and options are the
/// server's, so no player can name, size or hold a table's room.
/// </summary>
/// <param name="Mode">The rule set.</param>
/// <param name="Seats">The seats in play, 2 to 4.</param>
/// <param name="Teams">Team play (four seats only).</param>
/// <param name="Stake">The stake every seat pays; one the game offers.</param>
public sealed record TableRequest(GameMode Mode, int Seats, bool Teams, int Stake);
