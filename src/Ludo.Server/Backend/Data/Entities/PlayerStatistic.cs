namespace Ludo.Server.Backend.Data.Entities;

/// <summary>One 32-bit statistic of a player.</summary>
public sealed class PlayerStatistic
{
    public required string PlayerId { get; set; }

    public required string Name { get; set; }

    public int Value { get; set; }

    /// <summary>Writes of the value so far; an update read at an older revision is refused.</summary>
    public int Revision { get; set; }

    public DateTime UpdatedAt { get; set; }
}
