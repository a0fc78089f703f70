namespace Ludo.Protocol.Backend;

/// <summary>Paths of what a player does with their own account's log-ins; each needs the session ticket.</summary>
public static class AccountControlRoutes
{
    /// <summary>Ends this log-in: its session ticket and, when given, this device's remember-me token.</summary>
    public const string LogOut = "/api/login/logout";

    /// <summary>Changes the password; every other session and every remember-me token of the account end.</summary>
    public const string ChangePassword = "/api/account/password";

    /// <summary>Ends every session and every remember-me token of the account, this device's too.</summary>
    public const string LogOutEverywhere = "/api/account/logout-everywhere";

    /// <summary>Deletes the account and everything kept for it; its names become free.</summary>
    public const string DeleteAccount = "/api/account/delete";
}
