namespace Ludo.Protocol.Backend;

/// <summary>Sets the logged-in player's picture URL; an empty URL goes back to the generated picture.</summary>
public sealed record UpdatePictureUrlRequest(string Url);
