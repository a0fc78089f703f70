namespace Ludo.Protocol.Backend;

/// <summary>Adds an e-mail address, user name and password to the logged-in account.</summary>
public sealed record MakeRecoverableAccountRequest(string Email, string Username, string Password);
