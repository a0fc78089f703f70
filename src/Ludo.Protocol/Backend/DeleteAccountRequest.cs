namespace Ludo.Protocol.Backend;

/// <summary>Deletes the caller's account.</summary>
/// <param name="Password">The account's password; needed when the account has one, so a device left logged in cannot delete it alone.</param>
public sealed record DeleteAccountRequest(string? Password = null);
