namespace Ludo.Protocol.Backend;

/// <summary>HTTP headers of the backend API besides the bearer session ticket.</summary>
public static class BackendHeaders
{
    /// <summary>The backend title identifier; sent with every operation.</summary>
    public const string TitleId = "X-Title-Id";

    /// <summary>The operator key; only operator tools send it (for "setTitleData").</summary>
    public const string OperatorKey = "X-Operator-Key";
}
