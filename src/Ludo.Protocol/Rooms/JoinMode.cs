namespace Ludo.Protocol.Rooms;

/// <summary>What a join request does when no open room of its name exists, or one does.</summary>
public enum JoinMode
{
    /// <summary>Joins the open room of the name, or makes it when there is none.</summary>
    JoinOrCreate = 0,

    /// <summary>Makes the room; fails when an open room of the name exists.</summary>
    Create = 1,

    /// <summary>Joins the open room of the name; fails when there is none.</summary>
    Join = 2,

    /// <summary>Only takes this user's place back in its room of the name; never joins or makes another.</summary>
    Rejoin = 3,
}
