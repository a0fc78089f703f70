/*
 * Holds one title-wide setting as a key and value with the time of its last change, with no player
 * attached.
 */
namespace Ludo.Server.Backend.Data.Entities;

/// <summary>One game-wide key.</summary>
public sealed class TitleDataEntry
{
    public required string Key { get; set; }

    public required string Value { get; set; }

    public DateTime UpdatedAt { get; set; }
}
