namespace Ludo.Protocol.Backend;

/// <summary>Where a player logged in from; the country code (ISO 3166-1 alpha-2) is optional.</summary>
public sealed record ProfileLocation(string? CountryCode = null);
