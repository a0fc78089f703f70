namespace Ludo.Protocol.Backend;

/// <summary>Paths of the remembered log-in: a long-lived token a device keeps instead of the password.</summary>
public static class RememberedLoginRoutes
{
    /// <summary>Issues a token for the logged-in player (needs the session ticket).</summary>
    public const string Issue = "/api/login/remember";

    /// <summary>Logs in with a token; the token is spent and a new one comes with the reply.</summary>
    public const string LoginWithToken = "/api/login/remembered";

    /// <summary>Revokes a token (log-out); needs only the token itself.</summary>
    public const string Revoke = "/api/login/forget";
}
