namespace Ludo.Protocol.Backend;

/// <summary>The result of "rollLuckyDice": the face drawn, where it went and what the roll booked.</summary>
/// <param name="Face">The face drawn, 1 to 6.</param>
/// <param name="Slot">The slot the face filled, 0 to 2.</param>
/// <param name="Results">The three slots after the roll; -1 is empty. All empty after the third face.</param>
/// <param name="SenderId">Who sent the die that was spent.</param>
/// <param name="Waiting">Sender ids of the dice still waiting, oldest first.</param>
/// <param name="CurrentGold">The player's gold after the roll.</param>
/// <param name="TotalEarning">The player's total earning after the roll.</param>
/// <param name="Prize">Gold booked by this roll (the third face), or none.</param>
public sealed record LuckyDiceRoll(
    int Face,
    int Slot,
    IReadOnlyList<int> Results,
    string SenderId,
    IReadOnlyList<string> Waiting,
    int CurrentGold,
    int TotalEarning,
    int? Prize = null);
