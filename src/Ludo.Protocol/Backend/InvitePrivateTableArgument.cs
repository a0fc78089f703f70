namespace Ludo.Protocol.Backend;

/// <summary>The argument of the server function "invitePrivateTable": the friend asked to the table, and the table's code.</summary>
public sealed record InvitePrivateTableArgument(string friendId, string code)
{
    public const string FunctionName = "invitePrivateTable";

    /// <summary>The user-data key where an invited player finds the invitation.</summary>
    public const string InviteKey = "PrivateTableInvite";
}
