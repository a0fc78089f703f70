namespace Ludo.Server.Backend.Data.Entities;

/// <summary>One key of a player's user data.</summary>
public sealed class UserDataEntry
{
    public required string PlayerId { get; set; }

    public required string Key { get; set; }

    public required string Value { get; set; }

    public DateTime UpdatedAt { get; set; }
}
