namespace Ludo.Server.Backend.Data.Entities;

/// <summary>A friend on a player's list; the list is one-way, as adding a friend needs no consent.</summary>
public sealed class Friendship
{
    public required string PlayerId { get; set; }

    public required string FriendId { get; set; }

    public DateTime CreatedAt { get; set; }
}
