namespace Ludo.Server.Backend.Data.Entities;

/// <summary>A remember-me token of a device, kept only as its SHA-256 hash.</summary>
public sealed class RememberedLogin
{
    public required string TokenHash { get; set; }

    public required string PlayerId { get; set; }

    public DateTime CreatedAt { get; set; }

    public DateTime ExpiresAt { get; set; }
}
