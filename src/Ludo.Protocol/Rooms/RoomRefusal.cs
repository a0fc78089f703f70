namespace Ludo.Protocol.Rooms;

/// <summary>Why the server refused a request; the name is logged and sent back to the member.</summary>
public enum RoomRefusal
{
    NotInRoom = 0,

    /// <summary>The sender does not control the object (owner, or master while the owner is away).</summary>
    NotController = 1,

    UnknownObject = 2,

    UnknownMethod = 3,

    WrongArguments = 4,

    /// <summary>Only a member itself may set its properties.</summary>
    NotYourMember = 5,

    UnknownMember = 6,

    /// <summary>Only the master may open or close the room.</summary>
    NotMaster = 7,

    UnknownTemplate = 8,

    /// <summary>The view number is taken or outside the sender's range.</summary>
    ViewTaken = 9,

    /// <summary>The room's table of objects, properties or calls is full.</summary>
    LimitReached = 10,

    /// <summary>The request is not well formed (empty key, too long a name, bad values).</summary>
    InvalidRequest = 11,

    /// <summary>A resent call that other members' calls have since overtaken; it is dropped.</summary>
    Overtaken = 12,

    /// <summary>The match's rules do not allow the call in the room's state of the match; the reason follows.</summary>
    AgainstRules = 13,

    /// <summary>The room keeps no more of this member's calls (its share of the room's memory is used up); the call is dropped.</summary>
    LogFull = 14,

    /// <summary>The sender only watches the match: it makes no call, chat line, property or object.</summary>
    Watching = 15,
}
