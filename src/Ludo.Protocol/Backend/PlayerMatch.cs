namespace Ludo.Protocol.Backend;

/// <summary>
/// Where a player is in play, as the server's presence index has it (the reply of "getPlayerMatch").
/// An empty <see cref="Room"/> means no room holds the player.
/// </summary>
/// <param name="Room">The room's name; it names the table (rule set, seats, teams, stake, or a private code).</param>
/// <param name="Seat">The player's seat in the running match, 0 to 3; -1 before the match has started.</param>
/// <param name="Running">The match has started and is not over.</param>
/// <param name="Held">The player is away from the room (left for the menus, game closed, link lost) and the seat waits for the return.</param>
/// <param name="SecondsLeft">While held: whole seconds until the seat is given up for good.</param>
/// <param name="Lost">
/// A running match gave this player's seat up for good since the player last asked (the wait for
/// the return passed); said once.
/// </param>
public sealed record PlayerMatch(string Room, int Seat, bool Running, bool Held, int SecondsLeft, bool Lost = false)
{
    public const string FunctionName = "getPlayerMatch";

    public static PlayerMatch None { get; } = new(string.Empty, -1, false, false, 0);

    /// <summary>A running match whose seat waits for this player: the main menu offers the way back.</summary>
    public bool CanReturn => Running && Held && SecondsLeft > 0 && Room.Length > 0;
}
