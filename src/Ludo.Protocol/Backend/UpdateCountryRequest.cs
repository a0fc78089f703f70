namespace Ludo.Protocol.Backend;

/// <summary>The country the logged-in player chose (ISO 3166-1 alpha-2); null or empty clears it.</summary>
public sealed record UpdateCountryRequest(string? CountryCode = null);
