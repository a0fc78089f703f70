namespace Ludo.Protocol.Backend;

/// <summary>A user-data value and the backend time (UTC) of its last change.</summary>
public sealed record UserDataValue(string Value, DateTime LastUpdated);
