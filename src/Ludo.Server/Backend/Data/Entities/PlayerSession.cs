namespace Ludo.Server.Backend.Data.Entities;

/// <summary>An issued session ticket, kept only as its SHA-256 hash.</summary>
public sealed class PlayerSession
{
    public required string TicketHash { get; set; }

    public required string PlayerId { get; set; }

    public DateTime CreatedAt { get; set; }

    public DateTime ExpiresAt { get; set; }
}
