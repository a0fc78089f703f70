namespace Ludo.Game.Profile;

/// <summary>How the local player stands to the player whose profile is shown.</summary>
public enum ProfileType
{
    Player = 0,
    Friend = 1,
    NotFriend = 2,
}
