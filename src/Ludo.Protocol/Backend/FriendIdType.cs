namespace Ludo.Protocol.Backend;

/// <summary>How a friend to add is identified.</summary>
public enum FriendIdType
{
    BackendID = 0,
    Username = 1,
    Email = 2,
    DisplayName = 3,
}
