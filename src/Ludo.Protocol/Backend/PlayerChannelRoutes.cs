namespace Ludo.Protocol.Backend;

/// <summary>
/// The player's channel: a hub connection the game holds while the player is in the menus, over
/// which the server tells the player what happens to them (an invitation, its end) as it happens.
/// It sits under the room service's path, behind the same connection cap.
/// </summary>
public static class PlayerChannelRoutes
{
    public const string Path = "/rooms/players";

    /// <summary>An invitation to a friend's private table: <see cref="InvitationNotice"/>.</summary>
    public const string Invitation = "Invitation";

    /// <summary>A private table's invitations are over (it started): the table's code.</summary>
    public const string InvitationEnded = "InvitationEnded";
}
