namespace Ludo.Server.Backend.Data.Entities;

/// <summary>One 32-bit statistic of a player.</summary>
public sealed class PlayerStatistic
{
    public required string PlayerId { get; set; }

    public required string Name { get; set; }

    public int Value { get; set; }

    public DateTime UpdatedAt { get; set; }
}
