namespace Ludo.Protocol.Backend;

/// <summary>
/// Why a backend operation failed. The numbers are part of the wire form and never change;
/// the names travel as text in error replies.
/// </summary>
public enum BackendErrorCode
{
    /// <summary>A failure the client could not classify.</summary>
    Unknown = 0,

    /// <summary>The server could not be reached (connection refused, name not found, connection lost).</summary>
    NetworkFailure = 1,

    /// <summary>The server did not answer in time.</summary>
    Timeout = 2,

    /// <summary>The caller cancelled the request.</summary>
    Cancelled = 3,

    /// <summary>The server answered with something that is not a reply of this backend.</summary>
    UnexpectedReply = 4,

    /// <summary>The request is well-formed JSON but its values do not make sense for the operation.</summary>
    InvalidRequest = 100,

    /// <summary>The request body is not JSON, or not the JSON this operation takes.</summary>
    MalformedJson = 101,

    /// <summary>The request body is larger than the server accepts.</summary>
    BodyTooLarge = 102,

    /// <summary>The request names no title, or another title than this server's.</summary>
    InvalidTitleId = 103,

    /// <summary>The operation needs a logged-in player and no session ticket was sent.</summary>
    NotAuthenticated = 200,

    /// <summary>The session ticket is not one this server issued.</summary>
    InvalidTicket = 201,

    /// <summary>The session ticket has expired; log in again.</summary>
    TicketExpired = 202,

    /// <summary>The caller may not perform this operation.</summary>
    NotPermitted = 203,

    /// <summary>Too many log-in attempts; wait before trying again.</summary>
    TooManyAttempts = 204,

    /// <summary>The e-mail address, user name or password is not correct.</summary>
    InvalidCredentials = 205,

    /// <summary>No account exists for the identifier and none was to be created.</summary>
    AccountNotFound = 206,

    /// <summary>The e-mail address is not a valid address.</summary>
    InvalidEmail = 300,

    /// <summary>The password does not meet the rules (length).</summary>
    InvalidPassword = 301,

    /// <summary>The user name does not meet the rules (length, characters).</summary>
    InvalidUsername = 302,

    /// <summary>The display name does not meet the rules (length, characters).</summary>
    InvalidDisplayName = 303,

    /// <summary>The custom identifier is empty or too long.</summary>
    InvalidCustomId = 304,

    /// <summary>The device identifier is empty or too long.</summary>
    InvalidDeviceId = 305,

    /// <summary>A statistic name is empty, too long or has characters that are not allowed.</summary>
    InvalidStatisticName = 306,

    /// <summary>A user-data or title-data key is empty, too long or has characters that are not allowed.</summary>
    InvalidKey = 307,

    /// <summary>A value is longer than the server keeps.</summary>
    ValueTooLarge = 308,

    /// <summary>A request lists more items than the server takes at once, or an account would hold more than it may.</summary>
    TooManyItems = 309,

    /// <summary>A picture URL is not an absolute http or https address.</summary>
    InvalidUrl = 310,

    /// <summary>A country code is not two letters.</summary>
    InvalidCountryCode = 311,

    /// <summary>The user-data key is kept by the server's own functions; a player may read it but not write it.</summary>
    ServerOwnedKey = 312,

    /// <summary>The statistic is booked by the server's own operations; a player may read it but not write it.</summary>
    ServerOwnedStatistic = 313,

    /// <summary>
    /// A text in the request (a value or a member name) is not text: bytes that are not UTF-8, a lone
    /// surrogate or a Unicode noncharacter such as U+FFFE. The error's "path" names where.
    /// </summary>
    InvalidText = 314,

    /// <summary>Another account already uses the e-mail address.</summary>
    EmailTaken = 400,

    /// <summary>Another account already uses the user name.</summary>
    UsernameTaken = 401,

    /// <summary>Another account already uses the display name.</summary>
    DisplayNameTaken = 402,

    /// <summary>The account already has an e-mail address and password for log-in.</summary>
    AccountAlreadyRecoverable = 403,

    /// <summary>
    /// A statistic changed since the revision the update carried (another device of the player wrote
    /// it); nothing was written. Read the statistics again and send the update with their revisions.
    /// </summary>
    StaleStatistic = 404,

    /// <summary>No player has the given id, user name, e-mail address or display name.</summary>
    PlayerNotFound = 500,

    /// <summary>A player cannot be their own friend or send a gift to themselves.</summary>
    FriendIsSelf = 501,

    /// <summary>The player is already on the friends list.</summary>
    AlreadyFriends = 502,

    /// <summary>The player is not on the friends list.</summary>
    NotFriends = 503,

    /// <summary>A lucky die was already sent to this friend and the sent list has not been cleared.</summary>
    LuckyDiceAlreadySent = 504,

    /// <summary>The friend holds as many waiting lucky dice as the server keeps; none can be sent until some are rolled.</summary>
    LuckyDiceFull = 505,

    /// <summary>No lucky die waits to be rolled.</summary>
    NoLuckyDiceWaiting = 506,

    /// <summary>No magic chest is due yet by the server's clock.</summary>
    MagicChestNotDue = 507,

    /// <summary>No server-side function has the given name.</summary>
    UnknownFunction = 600,

    /// <summary>The argument object of a server-side function is missing a member or has a wrong value.</summary>
    InvalidFunctionArgument = 601,

    /// <summary>The leaderboard has no period with the given version.</summary>
    LeaderboardVersionNotFound = 602,

    /// <summary>The data store is busy for a moment; the request changed nothing and can be sent again.</summary>
    ServiceBusy = 900,

    /// <summary>The server failed in a way it did not expect; the request changed nothing.</summary>
    InternalError = 901,
}
