/*
 * Supplies short overloads that fill in the fixed arguments and pass logging handlers to the
 * fuller overload of the same name, which sends the request through Issue. They return nothing, so
 * a caller learns the outcome only from the log, which is written on the main thread in a later
 * frame. The e-mail and device log-ins go on to OpenMainMenu, which begins the player's session
 * and then loads the menu scene. The two leaderboard requests share LogLeaderboard.
 */
using Ludo.Game.Match;
using Ludo.Game.Profile;
using Ludo.Protocol.Backend;

namespace Ludo.Game.Backend;

// Operations with a fixed request whose handlers only write to the game's log (and, for the two
// log-ins that open the main menu, mark the player as logged in). They neither retry nor show
// anything to the player.
public sealed partial class BackendManager
{
    /// <summary>
    /// The scene number OpenMainMenu gives to LoadScene; it must match the number the main menu is
    /// known by there.
    /// </summary>
    private const int OnlineMainMenu = 1;

    /// <summary>
    /// Only logs on success: unlike the e-mail and device log-ins, it begins no session and loads
    /// no scene.
    /// </summary>
    public void LoginWithCustomID(string customID) =>
        LoginWithCustomID(
            customID,
            createAccount: true,
            _ => Log("Login with Custom ID Successful !"),
            e => Log("Login with Custom ID Error ! " + e.Report));

    /// <summary>
    /// A successful registration leaves the player on the current scene, as no session is begun
    /// here.
    /// </summary>
    public void RegisterWithEmailUsername(string email, string username, string password) =>
        RegisterWithEmailUsername(
            new RegisterWithEmailRequest(email, password, Username: username),
            _ => Log("Registeration with Email & Username Sccessful ! "),
            e => Log("Registeration with Email & Username Error ! " + e.Report));

    public void MakeRecoverableAccount(string email, string username, string password) =>
        MakeRecoverableAccount(
            email,
            username,
            password,
            _ => Log("Adding username & passowrd Sccessful !"),
            e => Log("Adding username & passowrd Error ! " + e.Report));

    public void AddOrUpdateEmailOfContacts(string email) =>
        AddOrUpdateEmailOfContacts(
            email,
            _ => Log("Email Added Sccessful !"),
            e => Log("Email Adding Error ! " + e.Report));

    /// <summary>
    /// Passes null for the info request, so no profile parts or user data are asked for with the
    /// reply.
    /// </summary>
    public void LoginWithEmail(string email, string password) =>
        LoginWithEmail(
            email,
            password,
            null,
            reply =>
            {
                // The player id follows the exclamation mark without a space.
                Log("Login with Email Sccessful !" + reply.PlayerId);
                OpenMainMenu(reply, PlayerType.Social);
            },
            e => Log("Login with Email Error ! " + e.Report));

    /// <summary>
    /// Only logs, although LoginWithEmail opens the main menu; a caller that wants the menu must
    /// use the overload with handlers.
    /// </summary>
    public void LoginWithUsername(string username, string password) =>
        LoginWithUsername(
            username,
            password,
            null,
            _ => Log("username & passowrd Login Sccessful !"),
            e => Log("username & passowrd Login Error ! " + e.Report));

    /// <summary>
    /// Asks for an account to be created, so a device's first log-in needs no registration before
    /// it.
    /// </summary>
    public void LoginWithDeviceID() =>
        LoginWithDeviceID(
            createAccount: true,
            reply =>
            {
                Log("Device Login Successful !");
                // The session begins as a guest's here, while the e-mail log-in begins a social
                // one.
                OpenMainMenu(reply, PlayerType.Guest);
            },
            e => Log("Device Login Error ! " + e.Report));

    public void UpdatePlayerStats(IReadOnlyList<StatisticValue> statistics) =>
        UpdatePlayerStats(
            statistics,
            _ => Log("Updating Player Stats Successful !"),
            e => Log("Updating Player Stats Error : " + e.Report));

    /// <summary>
    /// Null asks for all statistics. The single argument selects the overload below, which adds the
    /// logging handlers.
    /// </summary>
    public void GetPlayerStats() => GetPlayerStats(null);

    public void GetPlayerStats(IReadOnlyList<string>? names) =>
        GetPlayerStats(
            names,
            reply =>
            {
                Log("Get Player Stats Successfull ! ");
                // One line for each statistic: one named "Wins" with value 3 gives "Wins : 3". An
                // empty list leaves just the line above.
                foreach (var statistic in reply.Statistics)
                    Log(statistic.Name + " : " + statistic.Value);
            },
            e => Log("Get Player Stats Error : " + e.Report));

    /// <summary>
    /// The server function's reply is dropped, so whatever it returned does not show in the log.
    /// </summary>
    public void UpdatePlayerStatsSafe(IReadOnlyList<StatisticValue> statistics) =>
        UpdatePlayerStatsSafe(
            statistics,
            _ => Log("Update Player Stats Safe Successfull ! "),
            e => Log("Update Player Stats Safe Error ! " + e.Report));

    /// <summary>
    /// The null stands for the keys to remove, so this overload only sets keys.
    /// </summary>
    public void UpdateUserData(IReadOnlyDictionary<string, string> data) =>
        UpdateUserData(
            data,
            null,
            _ => Log("Update Player Data Successful ! "),
            e => Log("Update Player Data Error ! " + e.Report));

    public void GetUserData(IReadOnlyList<string> keys) =>
        GetUserData(
            keys,
            reply =>
            {
                Log("Get Player Data Successful ! ");
                // Each entry is an object whose Value holds the content, so value.Value is logged;
                // title data below is logged directly.
                foreach (var (key, value) in reply.Data)
                    Log(key + " : " + value.Value);
            },
            e => Log("Get Player Data Error ! " + e.Report));

    public void SetTitleData(string dataKey, string dataValue) =>
        SetTitleData(
            dataKey,
            dataValue,
            _ => Log("Set Title Data Server call Executed Successfully"),
            e => Log("Set Title Data Server Call Error : " + e.Report));

    public void GetTitleData(IReadOnlyList<string> keys) =>
        GetTitleData(
            keys,
            reply =>
            {
                Log("Get Title Data Successfully");
                foreach (var (key, value) in reply.Data)
                    Log(key + " : " + value);
            },
            e => Log("Get Title Data Error : " + e.Report));

    /// <summary>
    /// Asks for no profile fields, so the lines below must cope with friends that come without a
    /// profile.
    /// </summary>
    public void GetFriendsList() =>
        GetFriendsList(
            ProfileFields.None,
            reply =>
            {
                Log("Get Friends List Successful !");
                foreach (var friend in reply.Friends)
                {
                    // The second part answers "is the profile missing?": a friend Ann without one
                    // gives "Ann : True", with one "Ann : False". A null display name becomes
                    // empty text.
                    Log((friend.DisplayName ?? "") + " : " + (friend.Profile is null ? "True" : "False"));
                    // A missing profile and a profile without statistics both end up as an empty
                    // list, so the loop is simply skipped.
                    foreach (var statistic in friend.Profile?.Statistics ?? [])
                        Log(statistic.Name + " : " + statistic.Value);
                }
            },
            e => Log("Get Friends List Error : " + e.Report));

    public void AddFriend(FriendIdType idType, string friendId) =>
        AddFriend(
            idType,
            friendId,
            _ => Log("Add Friend Successful !"),
            e => Log("Add Friend Error !" + e.Report));

    public void RemoveFriend(string friendBackendId) =>
        RemoveFriend(
            friendBackendId,
            _ => Log("Remove Friend Successful !"),
            e => Log("Remove Friend Error !" + e.Report));

    /// <summary>
    /// Asks for the statistics only, yet the handler also logs the display name if the reply has
    /// one.
    /// </summary>
    public void GetPlayerProfile(string backendId) =>
        GetPlayerProfile(
            backendId,
            ProfileFields.Statistics,
            profile =>
            {
                // One write with line breaks inside; as in the friends list, "True" means the
                // statistics are missing.
                Log("Get Player Profile Successful !\nbackend ID : " + profile.PlayerId + "\nis Statistics null ? " + (profile.Statistics is null ? "True" : "False"));
                Log(profile.DisplayName ?? "");
                foreach (var statistic in profile.Statistics ?? [])
                    Log(statistic.Name + " : " + statistic.Value);
            },
            e => Log("Get Player Profile Error !" + e.Report));

    public void UpdateDisplayName(string newDisplayName) =>
        UpdateDisplayName(
            newDisplayName,
            reply => Log("Update User Title Display Name Successful ! " + reply.DisplayName),
            e => Log("Update User Title Display Name Error !" + e.Report));

    /// <summary>
    /// Starts at position 0 and asks for no profile fields, as LogLeaderboard uses only the
    /// position, player id and value.
    /// </summary>
    public void GetLeaderboard(string statisticName, int maxResultsCount) =>
        GetLeaderboard(statisticName, maxResultsCount, 0, ProfileFields.None, LogLeaderboard, e => Log("Get Leaderboard Error ! " + e.Report));

    /// <summary>
    /// Logs with the same texts as GetLeaderboard, so the log alone does not tell which of the two
    /// was asked.
    /// </summary>
    public void GetLeaderboardsAroundPlayer(string statisticName, int maxResultsCount) =>
        GetLeaderboardsAroundPlayer(statisticName, maxResultsCount, ProfileFields.None, LogLeaderboard, e => Log("Get Leaderboard Error ! " + e.Report));

    /// <summary>
    /// Writes all entries on one line, then one line for each. Entries (0, A, 12) and (1, B, 9)
    /// give "[0 A 12, 1 B 9]", then "A : 12" and "B : 9"; no entries give "[]" alone.
    /// </summary>
    private void LogLeaderboard(LeaderboardReply reply)
    {
        Log("Get Leaderboard Successful ! " + EntryList(reply.Entries));
        foreach (var entry in reply.Entries)
            Log(entry.PlayerId + " : " + entry.StatValue);
    }

    /// <summary>The entries as one short text: "[position player value, ...]".</summary>
    internal static string EntryList(IReadOnlyList<LeaderboardEntry> entries) =>
        "[" + string.Join(", ", entries.Select(e => $"{e.Position} {e.PlayerId} {e.StatValue}")) + "]";

    // An e-mail account is a registered one, a device's a guest's: the match sends each back to the main menu.
    private void OpenMainMenu(LoginReply reply, PlayerType type)
    {
        // Without a bundle there is nowhere to keep the session, so that step is skipped, but the
        // menu still loads.
        if (GameStaticsBundle.bundle is { } bundle)
        {
            // The session is begun with the reply's entity key, while the profile below keeps its
            // player id; the two are separate values and must not be swapped.
            Login.PlayerSession.Begin(bundle, reply.EntityKey, type);
            bundle.PlayerProfile.BackendID = reply.PlayerId;
        }

        // Comes last, so that the session and the backend id are already in place when the menu
        // scene loads.
        Runtime.Scenes.LoadScene(OnlineMainMenu);
    }

    /// <summary>
    /// Successes and errors both go through Write, whereas the start-up log-in reports its failure
    /// with Warn.
    /// </summary>
    private void Log(string line) => Runtime.Log.Write(line);
}
