/*
 * Turns each backend operation into one Issue call, made of the name that error reports carry, a
 * lambda that picks the client method, and the caller's handlers. Issue starts the gateway if
 * nothing has yet, waits for the client, and hands the outcome to BackendDelivery, which posts it
 * to the main thread. Log-ins and the registration pass afterStartup, so they also wait for the
 * start-up log-in to end, and its ticket cannot arrive after the player's. The other operations go
 * out as soon as the client is ready, so those that act for a player belong after a successful
 * log-in.
 */
using Ludo.Protocol.Backend;

namespace Ludo.Game.Backend;

// The backend operations with the caller's own handlers. A log-in or registration becomes the
// logged-in player when it succeeds; operations on a player's data act for that player.
public sealed partial class BackendManager
{
    /// <summary>
    /// Reports its errors under the same operation name as the start-up log-in, but calls
    /// LoginWithCustomIdAsync, where the start-up one calls StartupLoginAsync.
    /// </summary>
    public void LoginWithCustomID(string customId, bool createAccount, Action<LoginReply> onSuccess, Action<BackendError> onError) =>
        Issue("LoginWithCustomID", c => c.LoginWithCustomIdAsync(customId, createAccount), onSuccess, onError, afterStartup: true);

    /// <summary>
    /// The identifier is settled before Issue is called, on the caller's thread, so anything thrown
    /// while loading it reaches the caller directly and not onError.
    /// </summary>
    public void LoginWithDeviceID(bool createAccount, Action<LoginReply> onSuccess, Action<BackendError> onError)
    {
        // StartGateway fills the same property with the same expression. Whichever runs first
        // decides the identifier, and both log-ins then use it for the rest of the run unless
        // DeviceId is set anew.
        var deviceId = DeviceId ??= DeviceIdentity.LoadOrCreate(Runtime.Platform.DataFolder, Runtime.Log, Runtime.Clock.LocalNow);
        // The lambda captures the local and not the property, so a DeviceId set while the call
        // waits does not change this request.
        Issue("LoginWithDeviceID", c => c.LoginWithDeviceIdAsync(deviceId, createAccount), onSuccess, onError, afterStartup: true);
    }

    /// <summary>Log-in by e-mail; <paramref name="info"/> asks for the profile parts and user data to come with the reply.</summary>
    public void LoginWithEmail(string email, string password, LoginInfoRequest? info, Action<LoginReply> onSuccess, Action<BackendError> onError) =>
        Issue("LoginWithEmail", c => c.LoginWithEmailAsync(email, password, info), onSuccess, onError, afterStartup: true);

    /// <summary>
    /// Takes the same optional info as the e-mail log-in; the logging wrapper passes null for it.
    /// </summary>
    public void LoginWithUsername(string username, string password, LoginInfoRequest? info, Action<LoginReply> onSuccess, Action<BackendError> onError) =>
        Issue("LoginWithUsername", c => c.LoginWithUsernameAsync(username, password, info), onSuccess, onError, afterStartup: true);

    /// <summary>
    /// Waits like a log-in, because a successful registration also makes its player the logged-in
    /// one.
    /// </summary>
    public void RegisterWithEmailUsername(RegisterWithEmailRequest request, Action<RegisterReply> onSuccess, Action<BackendError> onError) =>
        Issue("RegisterWithEmailUsername", c => c.RegisterWithEmailUsernameAsync(request), onSuccess, onError, afterStartup: true);

    /// <summary>
    /// Does not wait for the start-up log-in. Call it from a log-in's success handler or later, so
    /// that the account it changes is the player's.
    /// </summary>
    public void MakeRecoverableAccount(string email, string username, string password, Action<EmptyReply> onSuccess, Action<BackendError> onError) =>
        Issue("MakeRecoverableAccount", c => c.MakeRecoverableAccountAsync(email, username, password), onSuccess, onError);

    public void AddOrUpdateEmailOfContacts(string email, Action<EmptyReply> onSuccess, Action<BackendError> onError) =>
        Issue("AddOrUpdateEmailOfContacts", c => c.AddOrUpdateEmailOfContactsAsync(email), onSuccess, onError);

    /// <summary>
    /// The list is captured, not copied here, and may first be read after this method has returned,
    /// when the client is still being made. Leave it unchanged until one of the handlers has run.
    /// </summary>
    public void UpdatePlayerStats(IReadOnlyList<StatisticValue> statistics, Action<EmptyReply> onSuccess, Action<BackendError> onError) =>
        Issue("UpdatePlayerStats", c => c.UpdatePlayerStatsAsync(statistics), onSuccess, onError);

    /// <summary>The named statistics, or all of them when <paramref name="names"/> is null.</summary>
    public void GetPlayerStats(IReadOnlyList<string>? names, Action<PlayerStatsReply> onSuccess, Action<BackendError> onError) =>
        Issue("GetPlayerStats", c => c.GetPlayerStatsAsync(names), onSuccess, onError);

    /// <summary>Sets statistics through the server function "changePlayerStatistics".</summary>
    public void UpdatePlayerStatsSafe(IReadOnlyList<StatisticValue> statistics, Action<ServerFunctionReply> onSuccess, Action<BackendError> onError) =>
        Issue("UpdatePlayerStatsSafe", c => c.UpdatePlayerStatsSafeAsync(statistics), onSuccess, onError);

    /// <summary>Sets the keys of <paramref name="data"/> and removes <paramref name="keysToRemove"/>, all at once.</summary>
    public void UpdateUserData(IReadOnlyDictionary<string, string>? data, IReadOnlyList<string>? keysToRemove, Action<EmptyReply> onSuccess, Action<BackendError> onError) =>
        Issue("UpdateUserData", c => c.UpdateUserDataAsync(data, keysToRemove), onSuccess, onError);

    /// <summary>
    /// Unlike GetPlayerStats, this takes no null for "everything": the caller names the keys it
    /// wants.
    /// </summary>
    public void GetUserData(IReadOnlyList<string> keys, Action<UserDataReply> onSuccess, Action<BackendError> onError) =>
        Issue("GetUserData", c => c.GetUserDataAsync(keys), onSuccess, onError);

    /// <summary>Sets a title-data key through "setTitleData"; the backend accepts it only with the operator key.</summary>
    public void SetTitleData(string key, string value, Action<ServerFunctionReply> onSuccess, Action<BackendError> onError) =>
        Issue("SetTitleData", c => c.SetTitleDataAsync(key, value), onSuccess, onError);

    public void GetTitleData(IReadOnlyList<string> keys, Action<TitleDataReply> onSuccess, Action<BackendError> onError) =>
        Issue("GetTitleData", c => c.GetTitleDataAsync(keys), onSuccess, onError);

    /// <summary>
    /// The profile fields are passed on with the request; a friend in the reply may still have a
    /// null Profile, so handlers must check for it.
    /// </summary>
    public void GetFriendsList(ProfileFields profileFields, Action<FriendsListReply> onSuccess, Action<BackendError> onError) =>
        Issue("GetFriendsList", c => c.GetFriendsListAsync(profileFields), onSuccess, onError);

    /// <summary>Adds a friend named by <paramref name="idType"/>; a type outside the four names no one.</summary>
    public void AddFriend(FriendIdType idType, string friendId, Action<EmptyReply> onSuccess, Action<BackendError> onError) =>
        Issue("AddFriend", c => c.AddFriendAsync(idType, friendId), onSuccess, onError);

    /// <summary>
    /// Takes only the friend's backend id, while AddFriend accepts several kinds of identifier. A
    /// caller that knows a friend by another kind needs the backend id first.
    /// </summary>
    public void RemoveFriend(string friendBackendId, Action<EmptyReply> onSuccess, Action<BackendError> onError) =>
        Issue("RemoveFriend", c => c.RemoveFriendAsync(friendBackendId), onSuccess, onError);

    /// <summary>
    /// Unwraps the reply, so the caller's handler gets the profile itself. The unwrapping lambda
    /// runs as the success handler, on the main thread, and is skipped when the call fails.
    /// </summary>
    public void GetPlayerProfile(string backendId, ProfileFields profileFields, Action<BackendProfile> onSuccess, Action<BackendError> onError) =>
        Issue("GetPlayerProfile", c => c.GetPlayerProfileAsync(backendId, profileFields), reply => onSuccess(reply.Profile), onError);

    /// <summary>
    /// The reply brings a display name back; the logging wrapper prints that one and not the name
    /// that was asked for.
    /// </summary>
    public void UpdateDisplayName(string displayName, Action<DisplayNameReply> onSuccess, Action<BackendError> onError) =>
        Issue("UpdateDisplayName", c => c.UpdateDisplayNameAsync(displayName), onSuccess, onError);

    public void UpdatePictureUrl(string url, Action<EmptyReply> onSuccess, Action<BackendError> onError) =>
        Issue("UpdatePictureUrl", c => c.UpdatePictureUrlAsync(url), onSuccess, onError);

    /// <summary>
    /// A null country code is accepted and passed on to the client unchanged.
    /// </summary>
    public void UpdateCountry(string? countryCode, Action<EmptyReply> onSuccess, Action<BackendError> onError) =>
        Issue("UpdateCountry", c => c.UpdateCountryAsync(countryCode), onSuccess, onError);

    /// <summary>
    /// The page is given by startPosition and maxResultsCount; the logging wrapper starts at
    /// position 0. Neither number is checked here before it goes to the client.
    /// </summary>
    public void GetLeaderboard(
        string statisticName,
        int maxResultsCount,
        int startPosition,
        ProfileFields profileFields,
        Action<LeaderboardReply> onSuccess,
        Action<BackendError> onError) =>
        Issue("GetLeaderboard", c => c.GetLeaderboardAsync(statisticName, maxResultsCount, startPosition, profileFields), onSuccess, onError);

    /// <summary>
    /// Has no start position, since the page is placed by the player and not by the caller. It
    /// shares the reply type of GetLeaderboard, so one handler can serve both.
    /// </summary>
    public void GetLeaderboardsAroundPlayer(
        string statisticName,
        int maxResultsCount,
        ProfileFields profileFields,
        Action<LeaderboardReply> onSuccess,
        Action<BackendError> onError) =>
        Issue("GetLeaderboardsAroundPlayer", c => c.GetLeaderboardAroundPlayerAsync(statisticName, maxResultsCount, profileFields), onSuccess, onError);

    /// <summary>
    /// Needs no argument and does not wait for the start-up log-in, so it can be asked for early in
    /// the run.
    /// </summary>
    public void GetServerTime(Action<ServerTimeReply> onSuccess, Action<BackendError> onError) =>
        Issue("GetServerTime", c => c.GetServerTimeAsync(), onSuccess, onError);

    /// <summary>Runs a server-side function; the argument object is sent as JSON with its members' own names.</summary>
    public void ExecuteServerFunction(string functionName, object? argument, Action<ServerFunctionReply> onSuccess, Action<BackendError> onError) =>
        Issue("ExecuteServerFunction", c => c.ExecuteServerFunctionAsync(functionName, argument), onSuccess, onError);
}
