namespace Ludo.Server.Backend.Data.Entities;

/// <summary>A player's account: log-in identities, password hash and public profile.</summary>
public sealed class PlayerAccount
{
    public required string Id { get; set; }

    public required string EntityId { get; set; }

    public DateTime CreatedAt { get; set; }

    public DateTime LastLoginAt { get; set; }

    /// <summary>SHA-256 of the custom identifier; the identifier itself acts as a credential and is not kept.</summary>
    public string? CustomIdHash { get; set; }

    /// <summary>SHA-256 of the device identifier, for the same reason.</summary>
    public string? DeviceIdHash { get; set; }

    public string? Email { get; set; }

    public string? EmailNormalized { get; set; }

    public string? ContactEmail { get; set; }

    public string? Username { get; set; }

    public string? UsernameNormalized { get; set; }

    public string? PasswordHash { get; set; }

    public string? DisplayName { get; set; }

    public string? DisplayNameNormalized { get; set; }

    public string? AvatarUrl { get; set; }

    /// <summary>Country of the last log-in, when the client told it.</summary>
    public string? CountryCode { get; set; }
}
