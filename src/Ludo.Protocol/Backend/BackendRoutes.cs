namespace Ludo.Protocol.Backend;

/// <summary>Paths of the backend API. Every operation is a POST with a JSON body and a JSON reply.</summary>
public static class BackendRoutes
{
    /// <summary>Answers 200 once the service is ready (GET).</summary>
    public const string Health = "/health";

    public const string LoginWithCustomId = "/api/login/custom-id";
    public const string LoginWithDeviceId = "/api/login/device-id";
    public const string LoginWithEmail = "/api/login/email";
    public const string LoginWithUsername = "/api/login/username";
    public const string RegisterWithEmail = "/api/register/email";
    public const string MakeRecoverableAccount = "/api/account/recoverable";
    public const string AddOrUpdateContactEmail = "/api/account/contact-email";
    public const string GetPlayerStats = "/api/statistics/get";
    public const string UpdatePlayerStats = "/api/statistics/update";
    public const string GetUserData = "/api/user-data/get";
    public const string UpdateUserData = "/api/user-data/update";
    public const string GetTitleData = "/api/title-data/get";
    public const string GetFriendsList = "/api/friends/list";
    public const string AddFriend = "/api/friends/add";
    public const string RemoveFriend = "/api/friends/remove";
    public const string GetPlayerProfile = "/api/profile/get";
    public const string UpdateDisplayName = "/api/profile/display-name";
    public const string UpdatePictureUrl = "/api/profile/picture-url";
    public const string UpdateCountry = "/api/profile/country";
    public const string GetLeaderboard = "/api/leaderboard/get";
    public const string GetLeaderboardAroundPlayer = "/api/leaderboard/around-player";
    public const string GetServerTime = "/api/time";
    public const string ExecuteServerFunction = "/api/functions/execute";

    /// <summary>Prefix of the generated profile pictures (GET, PNG); followed by the player id and ".png".</summary>
    public const string Pictures = "/pictures/";
}
