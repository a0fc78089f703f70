namespace Ludo.Server.Backend.Data.Entities;

/// <summary>A player someone has blocked: their gifts and invitations are not taken for the blocker, and the blocker's devices hide their chat.</summary>
public sealed class PlayerBlock
{
    public required string PlayerId { get; set; }

    public required string BlockedId { get; set; }

    public DateTime CreatedAt { get; set; }
}
