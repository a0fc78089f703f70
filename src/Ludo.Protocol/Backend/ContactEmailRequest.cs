namespace Ludo.Protocol.Backend;

/// <summary>Sets the contact e-mail address of the logged-in account.</summary>
public sealed record ContactEmailRequest(string Email);
