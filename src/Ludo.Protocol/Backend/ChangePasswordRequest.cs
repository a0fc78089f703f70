namespace Ludo.Protocol.Backend;

/// <summary>A new password for the caller's account, given with the one it replaces.</summary>
public sealed record ChangePasswordRequest(string CurrentPassword, string NewPassword);
