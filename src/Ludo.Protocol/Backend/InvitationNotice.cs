namespace Ludo.Protocol.Backend;

/// <summary>An invitation as the player's channel brings it, with the seconds its table still waits by the server's clock.</summary>
public sealed record InvitationNotice(PrivateTableInvite Invite, int SecondsLeft);
