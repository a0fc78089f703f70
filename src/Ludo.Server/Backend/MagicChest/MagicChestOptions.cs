namespace Ludo.Server.Backend.MagicChest;

/// <summary>Settings of the magic chest; the cooldown is the one the game's reward timer counts.</summary>
public sealed class MagicChestOptions
{
    /// <summary>Time between two chests.</summary>
    public TimeSpan Cooldown { get; set; } = TimeSpan.FromHours(4);

    /// <summary>Chests that can wait unopened; time away beyond that earns no more.</summary>
    public int MaxWaiting { get; set; } = 24;

    /// <summary>The prize is a whole number of gold from this one up to <see cref="MaxPrize"/>, exclusive.</summary>
    public int MinPrize { get; set; } = 500;

    public int MaxPrize { get; set; } = 50_001;
}
