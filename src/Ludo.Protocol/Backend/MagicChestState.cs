namespace Ludo.Protocol.Backend;

/// <summary>The player's magic chests by the server's clock, and what an opening booked.</summary>
/// <param name="Waiting">Chests due and not yet opened.</param>
/// <param name="NextDue">When the next chest falls due (UTC).</param>
/// <param name="CooldownSeconds">The time between two chests, the same setting the game's timer counts.</param>
/// <param name="CurrentGold">The player's gold.</param>
/// <param name="TotalEarning">The player's total earning.</param>
/// <param name="Prize">Gold booked by this opening, or none when nothing was opened.</param>
/// <param name="Now">The server's clock when it answered (UTC), so a device counts down to <paramref name="NextDue"/> whatever its own clock says; none from an older server.</param>
public sealed record MagicChestState(
    int Waiting,
    DateTime NextDue,
    long CooldownSeconds,
    int CurrentGold,
    int TotalEarning,
    int? Prize = null,
    DateTime? Now = null);
