/*
 * Sends the game's operations to the backend as JSON POST requests and turns the outcomes into
 * BackendResult values. A public method builds its request object and hands it to PostAsync, which
 * adds the headers, sends, and reads the reply or the error through ReadJsonAsync; server
 * functions first pass through the private ExecuteServerFunctionAsync, which serializes their
 * argument. Log-ins store the player id and session ticket, and PostAsync attaches that ticket to
 * later calls, so a log-in must have finished before a call that needs a player. The health check
 * and the picture download go around PostAsync with plain GET requests.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Ludo.Protocol.Backend;

namespace Ludo.Network.Backend;

/// <summary>
/// The game's HTTP gateway to the backend service: one awaitable method per operation. Every method
/// returns a <see cref="BackendResult{T}"/>; failures, also a refused connection or a timeout, come
/// back as a <see cref="BackendError"/> and never as an exception. A successful log-in or
/// registration makes its player the logged-in one (the session ticket of later calls).
/// Safe to call from several threads; replies complete on the thread pool.
/// </summary>
public sealed partial class BackendClient : IDisposable
{
    /// <summary>
    /// 4 MiB, or 4,194,304 bytes. It is a long so that it compares directly with the Content-Length
    /// header, which is a nullable long.
    /// </summary>
    private const long MaxPictureBytes = 4 * 1024 * 1024;

    // Argument objects of server functions keep the member names the game writes, without camel-casing.
    private static readonly JsonSerializerOptions ArgumentJson = new();

    private readonly HttpClient http;
    /// <summary>
    /// True only when the constructor made the HttpClient itself; Dispose uses it to leave a
    /// caller's client open.
    /// </summary>
    private readonly bool ownsHttp;
    /// <summary>
    /// Kept as a plain field behind SessionTicket because StartupLoginAsync passes it by reference
    /// to Interlocked.CompareExchange, which stores its ticket only while this is null. Clearing it
    /// must therefore set null and not an empty string.
    /// </summary>
    private string? sessionTicket;
    private string? playerId;

    /// <summary>Uses a client made elsewhere; its base address is the backend's address.</summary>
    public BackendClient(HttpClient http, string titleId)
    {
        ArgumentNullException.ThrowIfNull(http);
        // The client stays the caller's: ownsHttp remains false, so the caller disposes it. It
        // must have a BaseAddress, since the routes are sent as relative addresses; without one
        // HttpClient throws, which PostAsync reports as an Unknown error.
        this.http = http;
        TitleId = titleId;
    }

    /// <summary>Makes its own client for the backend at <paramref name="baseAddress"/>.</summary>
    public BackendClient(Uri baseAddress, string titleId, TimeSpan? timeout = null)
    {
        // Pooled connections are replaced after five minutes so that a long-running game notices a
        // changed DNS entry; a connection kept forever would stay with the old server.
        http = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5), ConnectTimeout = TimeSpan.FromSeconds(10) })
        {
            // When this address has a path, the path must end in a slash. Relative addresses
            // resolve against it, and a last segment without a slash would be replaced by the
            // route.
            BaseAddress = baseAddress,
            Timeout = timeout ?? TimeSpan.FromSeconds(20),
        };
        ownsHttp = true;
        TitleId = titleId;
    }

    /// <summary>The server's base address.</summary>
    public Uri? Address => http.BaseAddress;

    /// <summary>The backend title identifier sent with every call.</summary>
    public string TitleId { get; set; }

    /// <summary>The bearer ticket of the logged-in player; set by every successful log-in or registration.</summary>
    public string? SessionTicket
    {
        // Volatile access lets a call on one thread see a ticket that a log-in has just stored
        // from another. PostAsync reads it once per request, so a change affects only requests
        // built afterwards.
        get => Volatile.Read(ref sessionTicket);
        set => Volatile.Write(ref sessionTicket, value);
    }

    /// <summary>The player id of the last successful log-in or registration.</summary>
    public string? PlayerId
    {
        // The log-out methods clear the ticket and leave this value, so test SessionTicket, not
        // PlayerId, to learn whether a player is logged in.
        get => Volatile.Read(ref playerId);
        private set => Volatile.Write(ref playerId, value);
    }

    /// <summary>The operator key, for operator tools only; sent with "setTitleData" and nothing else.</summary>
    public string? OperatorKey { get; set; }

    /// <summary>
    /// Remember stores the ticket even when another player is logged in already, so the last answer
    /// wins. StartupLoginAsync posts the same request but skips Remember, so as not to replace a
    /// player's ticket.
    /// </summary>
    public async Task<BackendResult<LoginReply>> LoginWithCustomIdAsync(string customId, bool createAccount, LoginInfoRequest? info = null, CancellationToken cancellationToken = default) =>
        Remember(await PostAsync<LoginWithCustomIdRequest, LoginReply>("LoginWithCustomID", BackendRoutes.LoginWithCustomId, new(customId, createAccount, info), cancellationToken));

    public async Task<BackendResult<LoginReply>> LoginWithDeviceIdAsync(string deviceId, bool createAccount, LoginInfoRequest? info = null, CancellationToken cancellationToken = default) =>
        Remember(await PostAsync<LoginWithDeviceIdRequest, LoginReply>("LoginWithDeviceID", BackendRoutes.LoginWithDeviceId, new(deviceId, createAccount, info), cancellationToken));

    public async Task<BackendResult<LoginReply>> LoginWithEmailAsync(string email, string password, LoginInfoRequest? info = null, CancellationToken cancellationToken = default) =>
        Remember(await PostAsync<LoginWithEmailRequest, LoginReply>("LoginWithEmail", BackendRoutes.LoginWithEmail, new(email, password, info), cancellationToken));

    public async Task<BackendResult<LoginReply>> LoginWithUsernameAsync(string username, string password, LoginInfoRequest? info = null, CancellationToken cancellationToken = default) =>
        Remember(await PostAsync<LoginWithUsernameRequest, LoginReply>("LoginWithUsername", BackendRoutes.LoginWithUsername, new(username, password, info), cancellationToken));

    /// <summary>
    /// Repeats the steps of Remember, which accepts only a LoginReply while this reply is a
    /// RegisterReply. A change to what a log-in stores must be made in both places.
    /// </summary>
    public async Task<BackendResult<RegisterReply>> RegisterWithEmailUsernameAsync(RegisterWithEmailRequest request, CancellationToken cancellationToken = default)
    {
        var result = await PostAsync<RegisterWithEmailRequest, RegisterReply>("RegisterWithEmailUsername", BackendRoutes.RegisterWithEmail, request, cancellationToken);
        if (result.Succeeded)
        {
            PlayerId = result.Value.PlayerId;
            SessionTicket = result.Value.SessionTicket;
        }

        return result;
    }

    public Task<BackendResult<EmptyReply>> MakeRecoverableAccountAsync(string email, string username, string password, CancellationToken cancellationToken = default) =>
        PostAsync<MakeRecoverableAccountRequest, EmptyReply>("MakeRecoverableAccount", BackendRoutes.MakeRecoverableAccount, new(email, username, password), cancellationToken);

    public Task<BackendResult<EmptyReply>> AddOrUpdateEmailOfContactsAsync(string email, CancellationToken cancellationToken = default) =>
        PostAsync<ContactEmailRequest, EmptyReply>("AddOrUpdateEmailOfContacts", BackendRoutes.AddOrUpdateContactEmail, new(email), cancellationToken);

    /// <summary>
    /// Posts the values straight to the statistics route, whereas UpdatePlayerStatsSafeAsync sends
    /// them as the argument of a server function and so returns a ServerFunctionReply. The sequence
    /// is copied into a list before sending, so it is enumerated once.
    /// </summary>
    public Task<BackendResult<EmptyReply>> UpdatePlayerStatsAsync(IEnumerable<StatisticValue> statistics, CancellationToken cancellationToken = default) =>
        PostAsync<UpdatePlayerStatsRequest, EmptyReply>("UpdatePlayerStats", BackendRoutes.UpdatePlayerStats, new([.. statistics]), cancellationToken);

    /// <summary>The named statistics, or all of them when <paramref name="names"/> is absent.</summary>
    public Task<BackendResult<PlayerStatsReply>> GetPlayerStatsAsync(IEnumerable<string>? names = null, CancellationToken cancellationToken = default) =>
        PostAsync<GetPlayerStatsRequest, PlayerStatsReply>("GetPlayerStats", BackendRoutes.GetPlayerStats, new(names?.ToList()), cancellationToken);

    /// <summary>Sets statistics through the server function "changePlayerStatistics".</summary>
    public Task<BackendResult<ServerFunctionReply>> UpdatePlayerStatsSafeAsync(IEnumerable<StatisticValue> statistics, CancellationToken cancellationToken = default) =>
        ExecuteServerFunctionAsync(
            ServerFunctionNames.ChangePlayerStatistics,
            new ChangePlayerStatisticsArgument([.. statistics.Select(s => new StatisticUpdateArgument(s.Name, s.Value))]),
            cancellationToken);

    /// <summary>Sets and/or removes user-data keys all at once.</summary>
    public Task<BackendResult<EmptyReply>> UpdateUserDataAsync(
        IReadOnlyDictionary<string, string>? data,
        IEnumerable<string>? keysToRemove = null,
        CancellationToken cancellationToken = default) =>
        PostAsync<UpdateUserDataRequest, EmptyReply>("UpdateUserData", BackendRoutes.UpdateUserData, new(data, keysToRemove?.ToList()), cancellationToken);

    /// <summary>
    /// The keys must not be null: the list is made before PostAsync is entered, so its catch does
    /// not cover that. Null has no "all keys" meaning here, unlike the names in
    /// GetPlayerStatsAsync.
    /// </summary>
    public Task<BackendResult<UserDataReply>> GetUserDataAsync(IEnumerable<string> keys, CancellationToken cancellationToken = default) =>
        PostAsync<GetUserDataRequest, UserDataReply>("GetUserData", BackendRoutes.GetUserData, new(keys.ToList()), cancellationToken);

    /// <summary>Sets a title-data key through "setTitleData"; needs <see cref="OperatorKey"/>.</summary>
    public Task<BackendResult<ServerFunctionReply>> SetTitleDataAsync(string key, string value, CancellationToken cancellationToken = default) =>
        ExecuteServerFunctionAsync(ServerFunctionNames.SetTitleData, new SetTitleDataArgument(key, value), cancellationToken, withOperatorKey: true);

    public Task<BackendResult<TitleDataReply>> GetTitleDataAsync(IEnumerable<string> keys, CancellationToken cancellationToken = default) =>
        PostAsync<GetTitleDataRequest, TitleDataReply>("GetTitleData", BackendRoutes.GetTitleData, new(keys.ToList()), cancellationToken);

    public Task<BackendResult<FriendsListReply>> GetFriendsListAsync(ProfileFields profileFields = ProfileFields.None, CancellationToken cancellationToken = default) =>
        PostAsync<GetFriendsListRequest, FriendsListReply>("GetFriendsList", BackendRoutes.GetFriendsList, new(profileFields), cancellationToken);

    /// <summary>Adds a friend; the value is sent as the identity <paramref name="idType"/> names, and any other type sends none.</summary>
    public Task<BackendResult<EmptyReply>> AddFriendAsync(FriendIdType idType, string friendId, CancellationToken cancellationToken = default)
    {
        // Fills one member of the request, so the server cannot take the value for another kind of
        // identity: with Email, only FriendEmail is set. A new FriendIdType needs its own arm, or
        // its friendId is dropped and the request still goes out without it.
        var request = idType switch
        {
            FriendIdType.BackendID => new AddFriendRequest(FriendPlayerId: friendId),
            FriendIdType.Username => new AddFriendRequest(FriendUsername: friendId),
            FriendIdType.Email => new AddFriendRequest(FriendEmail: friendId),
            FriendIdType.DisplayName => new AddFriendRequest(FriendDisplayName: friendId),
            _ => new AddFriendRequest(),
        };
        return PostAsync<AddFriendRequest, EmptyReply>("AddFriend", BackendRoutes.AddFriend, request, cancellationToken);
    }

    public Task<BackendResult<EmptyReply>> RemoveFriendAsync(string friendPlayerId, CancellationToken cancellationToken = default) =>
        PostAsync<RemoveFriendRequest, EmptyReply>("RemoveFriend", BackendRoutes.RemoveFriend, new(friendPlayerId), cancellationToken);

    /// <summary>
    /// The playerId parameter hides the field of the same name: it is the player being asked about,
    /// not the logged-in one.
    /// </summary>
    public Task<BackendResult<PlayerProfileReply>> GetPlayerProfileAsync(string playerId, ProfileFields profileFields, CancellationToken cancellationToken = default) =>
        PostAsync<GetPlayerProfileRequest, PlayerProfileReply>("GetPlayerProfile", BackendRoutes.GetPlayerProfile, new(playerId, profileFields), cancellationToken);

    public Task<BackendResult<DisplayNameReply>> UpdateDisplayNameAsync(string displayName, CancellationToken cancellationToken = default) =>
        PostAsync<UpdateDisplayNameRequest, DisplayNameReply>("UpdateDisplayName", BackendRoutes.UpdateDisplayName, new(displayName), cancellationToken);

    public Task<BackendResult<EmptyReply>> UpdatePictureUrlAsync(string url, CancellationToken cancellationToken = default) =>
        PostAsync<UpdatePictureUrlRequest, EmptyReply>("UpdatePictureUrl", BackendRoutes.UpdatePictureUrl, new(url), cancellationToken);

    /// <summary>Sets the logged-in player's country (two letters); null or empty clears it.</summary>
    public Task<BackendResult<EmptyReply>> UpdateCountryAsync(string? countryCode, CancellationToken cancellationToken = default) =>
        PostAsync<UpdateCountryRequest, EmptyReply>("UpdateCountry", BackendRoutes.UpdateCountry, new(countryCode), cancellationToken);

    /// <summary>A page of the board from <paramref name="startPosition"/>; <paramref name="version"/> reads a past period.</summary>
    public Task<BackendResult<LeaderboardReply>> GetLeaderboardAsync(
        string statisticName,
        int maxResultsCount,
        int startPosition = 0,
        ProfileFields profileFields = ProfileFields.None,
        int? version = null,
        CancellationToken cancellationToken = default) =>
        PostAsync<GetLeaderboardRequest, LeaderboardReply>(
            "GetLeaderboard",
            BackendRoutes.GetLeaderboard,
            new(statisticName, maxResultsCount, startPosition, profileFields, version),
            cancellationToken);

    /// <summary>
    /// The request names no player and has no start position. The bearer ticket is the only
    /// identity it carries, so call it after a log-in.
    /// </summary>
    public Task<BackendResult<LeaderboardReply>> GetLeaderboardAroundPlayerAsync(
        string statisticName,
        int maxResultsCount,
        ProfileFields profileFields = ProfileFields.None,
        CancellationToken cancellationToken = default) =>
        PostAsync<GetLeaderboardAroundPlayerRequest, LeaderboardReply>(
            "GetLeaderboardAroundPlayer",
            BackendRoutes.GetLeaderboardAroundPlayer,
            new(statisticName, maxResultsCount, profileFields),
            cancellationToken);

    public Task<BackendResult<ServerTimeReply>> GetServerTimeAsync(CancellationToken cancellationToken = default) =>
        PostAsync<EmptyReply, ServerTimeReply>("GetServerTime", BackendRoutes.GetServerTime, new EmptyReply(), cancellationToken);

    /// <summary>Runs a server function; the argument object is written with its members' own names.</summary>
    public Task<BackendResult<ServerFunctionReply>> ExecuteServerFunctionAsync(string functionName, object? argument, CancellationToken cancellationToken = default) =>
        ExecuteServerFunctionAsync(functionName, argument, cancellationToken, withOperatorKey: false);

    /// <summary>"getLeaguePlayers" with its one argument.</summary>
    public Task<BackendResult<ServerFunctionReply>> GetLeaguePlayersAsync(string inputValue, CancellationToken cancellationToken = default) =>
        ExecuteServerFunctionAsync(ServerFunctionNames.GetLeaguePlayers, new GetLeaguePlayersArgument(inputValue), cancellationToken);

    /// <summary>"sendLuckyDice" to a friend.</summary>
    public Task<BackendResult<ServerFunctionReply>> SendLuckyDiceAsync(string receiverId, CancellationToken cancellationToken = default) =>
        ExecuteServerFunctionAsync(ServerFunctionNames.SendLuckyDice, new SendLuckyDiceArgument(receiverId), cancellationToken);

    /// <summary>Whether the service answers its health check.</summary>
    public async Task<bool> IsHealthyAsync(CancellationToken cancellationToken = default)
    {
        // A refused connection, a timeout and a cancelled token give false just like an error
        // status, so the caller cannot tell them apart and needs no catch.
        try
        {
            using var response = await http.GetAsync(new Uri(BackendRoutes.Health.TrimStart('/'), UriKind.Relative), cancellationToken);
            return response.IsSuccessStatusCode;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>Downloads a picture (for example a profile's avatar URL) as its encoded bytes.</summary>
    public async Task<BackendResult<byte[]>> DownloadPictureAsync(string url, CancellationToken cancellationToken = default)
    {
        const string operation = "DownloadPicture";
        // TryCreate gives false for null, empty or relative text. The scheme test then refuses
        // absolute addresses of other kinds, such as a local "file" path, before HttpClient sees
        // them.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            return BackendResult<byte[]>.Failure(BackendReports.Local(operation, BackendErrorCode.InvalidUrl, "The picture address is not valid."));
        }

        try
        {
            // Returns once the headers are in, so that a bad status or a declared size over the
            // limit is refused before the body is read. The address is absolute and replaces the
            // base address; the title and ticket headers are set per request in PostAsync, so they
            // are not added to this one.
            using var response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancellationToken);
            if (!response.IsSuccessStatusCode)
            {
                return BackendResult<byte[]>.Failure(BackendReports.Local(
                    operation,
                    BackendErrorCode.UnexpectedReply,
                    "The picture could not be downloaded.",
                    $"HTTP {(int)response.StatusCode} from {address}"));
            }

            // A missing Content-Length is null, and null > MaxPictureBytes is false, so such a
            // reply passes here and is measured by its real length below.
            if (response.Content.Headers.ContentLength > MaxPictureBytes)
            {
                return BackendResult<byte[]>.Failure(BackendReports.Local(operation, BackendErrorCode.ValueTooLarge, "The picture is too large."));
            }

            var bytes = await response.Content.ReadAsByteArrayAsync(cancellationToken);
            // Measures what really arrived: 1 to 4,194,304 bytes succeed, while 0 or 4,194,305
            // fail as UnexpectedReply. The cast is there because Length is an int and the
            // pattern's constant must be one too.
            return bytes.Length is > 0 and <= (int)MaxPictureBytes
                ? BackendResult<byte[]>.Success(bytes)
                : BackendResult<byte[]>.Failure(BackendReports.Local(operation, BackendErrorCode.UnexpectedReply, "The picture could not be downloaded."));
        }
        catch (Exception exception)
        {
            return BackendResult<byte[]>.Failure(TransportError(operation, exception, cancellationToken));
        }
    }

    public void Dispose()
    {
        // A client passed to the constructor may serve other code, so only a client made here is
        // closed.
        if (ownsHttp)
        {
            http.Dispose();
        }
    }

    /// <summary>
    /// Both public routes to server functions meet here. withOperatorKey has no default, so a call
    /// with three arguments binds to the public overload, which passes false; only
    /// SetTitleDataAsync passes true. Success means that the service answered: an error raised by
    /// the function itself is still in the reply's Error, which ResultOf checks for the typed
    /// methods.
    /// </summary>
    private Task<BackendResult<ServerFunctionReply>> ExecuteServerFunctionAsync(
        string functionName,
        object? argument,
        CancellationToken cancellationToken,
        bool withOperatorKey)
    {
        JsonElement? parameter;
        try
        {
            // The argument becomes a JsonElement here, with ArgumentJson, because the surrounding
            // request is written with BackendJson.Options. A finished element is copied as it
            // stands, so its member names survive. A null argument gives a null parameter.
            parameter = argument is null ? null : JsonSerializer.SerializeToElement(argument, argument.GetType(), ArgumentJson);
        }
        catch (Exception exception) when (exception is NotSupportedException or JsonException or InvalidOperationException)
        {
            // Nothing has been sent at this point. The failure is wrapped in a completed task, so
            // the caller awaits it like a reply from the server.
            return Task.FromResult(BackendResult<ServerFunctionReply>.Failure(
                BackendReports.Local("ExecuteServerFunction", BackendErrorCode.InvalidFunctionArgument, "The function's argument cannot be sent.", exception.Message)));
        }

        // The function's name is added to the operation so that an error report tells which
        // function failed, although they share one route.
        return PostAsync<ExecuteServerFunctionRequest, ServerFunctionReply>(
            "ExecuteServerFunction " + functionName,
            BackendRoutes.ExecuteServerFunction,
            new ExecuteServerFunctionRequest(functionName, parameter),
            cancellationToken,
            withOperatorKey);
    }

    /// <summary>
    /// Makes the player of a successful log-in the current one and hands the same result back, so a
    /// log-in method can wrap its call in it. After a failed log-in the earlier player id and
    /// ticket stay in force.
    /// </summary>
    private BackendResult<LoginReply> Remember(BackendResult<LoginReply> result)
    {
        if (result.Succeeded)
        {
            PlayerId = result.Value.PlayerId;
            SessionTicket = result.Value.SessionTicket;
        }

        return result;
    }

    /// <summary>
    /// The common path of the POST operations, in which each outcome becomes a result. The
    /// operation name serves only the error reports; the route decides what is called. Pass a
    /// ticket to act for another session than the stored one, as LogOutAsync does.
    /// </summary>
    private async Task<BackendResult<TReply>> PostAsync<TRequest, TReply>(
        string operation,
        string route,
        TRequest body,
        CancellationToken cancellationToken,
        bool withOperatorKey = false,
        string? ticket = null)
        where TReply : class
    {
        try
        {
            // The leading slash is cut so that a path in the base address is kept: base path
            // "/game/" with route "/a/b" gives "/game/a/b", while the uncut route would give
            // "/a/b".
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(route.TrimStart('/'), UriKind.Relative))
            {
                Content = JsonContent.Create(body, options: BackendJson.Options),
            };
            request.Headers.Add(BackendHeaders.TitleId, TitleId);
            // A given ticket wins over the stored one, and only null falls back to it: an empty
            // ticket sends no Authorization header at all. Log-ins pass through here too, so they
            // carry the stored ticket if there is one.
            if ((ticket ?? SessionTicket) is { Length: > 0 } bearer)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
            }

            // Needs both the caller's request and a key that is set. Without a key the call still
            // goes out, just without the header, and the server has to answer it.
            if (withOperatorKey && OperatorKey is { Length: > 0 } key)
            {
                request.Headers.Add(BackendHeaders.OperatorKey, key);
            }

            using var response = await http.SendAsync(request, cancellationToken);
            var status = (int)response.StatusCode;
            if (response.IsSuccessStatusCode)
            {
                // A success status is not enough: a body that cannot be read, or the JSON literal
                // null, gives no reply object and becomes UnexpectedReply. This is why Success can
                // promise a value.
                var (reply, problem) = await ReadJsonAsync<TReply>(response, cancellationToken);
                return reply is null
                    ? BackendResult<TReply>.Failure(Unexpected(operation, status, problem))
                    : BackendResult<TReply>.Success(reply);
            }

            // An error body counts as the backend's own only when it has a Message. Other JSON,
            // for example {} with status 502, may still deserialize to an ErrorReply, but is
            // reported as Unexpected with "HTTP 502".
            var (error, errorProblem) = await ReadJsonAsync<ErrorReply>(response, cancellationToken);
            return BackendResult<TReply>.Failure(error is { Message: not null }
                ? BackendReports.FromReply(operation, status, error)
                : Unexpected(operation, status, errorProblem));
        }
        catch (Exception exception)
        {
            // Takes in failures from building the request, sending it and reading the body, so the
            // awaiting game code receives them as a result.
            return BackendResult<TReply>.Failure(TransportError(operation, exception, cancellationToken));
        }
    }

    /// <summary>
    /// Gives the value, or null with the parser's message. Both parts are null when the body is the
    /// JSON literal null. Only format problems are caught here; a lost connection or a cancellation
    /// passes on to PostAsync, where TransportError sorts it.
    /// </summary>
    private static async Task<(T? Value, string? Problem)> ReadJsonAsync<T>(HttpResponseMessage response, CancellationToken cancellationToken)
        where T : class
    {
        try
        {
            return (await response.Content.ReadFromJsonAsync<T>(BackendJson.Options, cancellationToken), null);
        }
        catch (JsonException exception)
        {
            return (null, exception.Message);
        }
        catch (NotSupportedException exception)
        {
            // Not JSON at all (an HTML page from a proxy, for example).
            return (null, exception.Message);
        }
    }

    /// <summary>
    /// The player-facing message stays the same, and the detail holds the status with the parser's
    /// message if there is one: "HTTP 200" alone means that the JSON was readable but lacked the
    /// needed content.
    /// </summary>
    private static BackendError Unexpected(string operation, int status, string? problem) =>
        BackendReports.Local(
            operation,
            BackendErrorCode.UnexpectedReply,
            "The game server sent a reply the game does not understand.",
            problem is null ? $"HTTP {status}" : $"HTTP {status}: {problem}");

    /// <summary>
    /// The order of the arms matters. HttpClient reports its own timeout as an
    /// OperationCanceledException too, so the caller's token is asked first: if it was cancelled
    /// the result is Cancelled, otherwise Timeout. Without the first arm, a request the player gave
    /// up would tell them that the server did not answer.
    /// </summary>
    private static BackendError TransportError(string operation, Exception exception, CancellationToken cancellationToken) =>
        exception switch
        {
            OperationCanceledException when cancellationToken.IsCancellationRequested =>
                BackendReports.Local(operation, BackendErrorCode.Cancelled, "The request was cancelled."),
            OperationCanceledException =>
                BackendReports.Local(operation, BackendErrorCode.Timeout, "The game server did not answer in time. Please try again.", exception.Message),
            HttpRequestException or IOException =>
                BackendReports.Local(operation, BackendErrorCode.NetworkFailure, "Could not reach the game server. Check your connection and try again.", exception.Message),
            _ => BackendReports.Local(operation, BackendErrorCode.Unknown, "Something went wrong while talking to the game server.", exception.Message),
        };
}
