namespace Ludo.Server.Backend.LuckyDice;

/// <summary>Settings of the lucky dice that friends give each other.</summary>
public sealed class LuckyDiceOptions
{
    /// <summary>How many dice may wait for one player; a gift to a player who holds this many is refused as full.</summary>
    public int MaxWaitingDice { get; set; } = 50;

    /// <summary>The prize of three rolls is 100 times a whole number from this one up to <see cref="MaxPrizeHundreds"/>, exclusive.</summary>
    public int MinPrizeHundreds { get; set; } = 20;

    public int MaxPrizeHundreds { get; set; } = 75;
}
