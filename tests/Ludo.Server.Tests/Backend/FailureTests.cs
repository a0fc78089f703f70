/*
 * Provokes failures at each layer, from unreadable bodies, wrong titles and bad tickets to dead
 * connections, a locked database and too many log-ins, and checks that each ends in a specific
 * error code. Most tests go through the client, which returns failures as results; those about raw
 * HTTP use a plain HttpClient. One server, with its clock and log-in counters, is shared by the
 * class. Tests that register or log in therefore call ForgetLogIns first, so that attempts made by
 * earlier tests do not count against them.
 */
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text;
using Ludo.Network.Backend;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Ludo.Server.Tests.Backend;

public sealed class FailureTests(StrictFixture server) : IClassFixture<StrictFixture>
{
    /// <summary>
    /// Each row gives content type, body, expected status and expected code. Truncated JSON, a
    /// missing password, a number for the email and an empty body all give 400. A wrong media type
    /// keeps the MalformedJson code but changes the status to 415. The last body, over 70,000
    /// bytes, is refused for its size although it is valid JSON.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode, BackendErrorCode> BadBodies => new()
    {
        { "application/json", "{\"email\": \"a@b.com\", \"password\": ", HttpStatusCode.BadRequest, BackendErrorCode.MalformedJson },
        { "application/json", "{\"email\": \"a@b.com\"}", HttpStatusCode.BadRequest, BackendErrorCode.MalformedJson },
        { "application/json", "{\"email\": 5, \"password\": \"x\"}", HttpStatusCode.BadRequest, BackendErrorCode.MalformedJson },
        { "application/json", "", HttpStatusCode.BadRequest, BackendErrorCode.MalformedJson },
        { "text/plain", "hello", HttpStatusCode.UnsupportedMediaType, BackendErrorCode.MalformedJson },
        { "application/json", "{\"email\": \"" + new string('a', 70_000) + "\", \"password\": \"x\"}", HttpStatusCode.RequestEntityTooLarge, BackendErrorCode.BodyTooLarge },
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task BadRequestBodiesGetAClearErrorReply(string contentType, string body, HttpStatusCode status, BackendErrorCode code)
    {
        // A plain HttpClient is used because these bodies could not be produced from typed
        // requests.
        using var http = new HttpClient { BaseAddress = server.Address };
        using var request = new HttpRequestMessage(HttpMethod.Post, BackendRoutes.LoginWithEmail)
        {
            Content = new StringContent(body, Encoding.UTF8, contentType),
        };
        // With the right title sent, only the body or its content type is left as a cause for
        // refusal.
        request.Headers.Add(BackendHeaders.TitleId, ServerFixture.TitleId);

        using var response = await http.SendAsync(request);

        Assert.Equal(status, response.StatusCode);
        var reply = await response.Content.ReadFromJsonAsync<ErrorReply>(BackendJson.Options);
        Assert.Equal(code, reply!.Code);
        // .NET stack trace lines begin with "   at ", so this catches exception details leaking
        // into a reply. The content can be read a second time because SendAsync buffers the whole
        // response by default.
        Assert.DoesNotContain("   at ", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task UnknownOperationsAndWrongMethodsGetErrorReplies()
    {
        using var http = new HttpClient { BaseAddress = server.Address };
        http.DefaultRequestHeaders.Add(BackendHeaders.TitleId, ServerFixture.TitleId);
        using var missing = await http.PostAsync("/api/nothing-here", null);
        // The route exists but does not accept GET, so this must give 405 and not 404. Both
        // replies still need a JSON body that the client can parse.
        using var wrongMethod = await http.GetAsync(BackendRoutes.GetServerTime);

        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        Assert.Equal(BackendErrorCode.InvalidRequest, (await missing.Content.ReadFromJsonAsync<ErrorReply>(BackendJson.Options))!.Code);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, wrongMethod.StatusCode);
        Assert.Equal(BackendErrorCode.InvalidRequest, (await wrongMethod.Content.ReadFromJsonAsync<ErrorReply>(BackendJson.Options))!.Code);
    }

    [Fact]
    public async Task EveryCallMustNameThisTitle()
    {
        using var client = new BackendClient(server.Address, "OTHER");
        BackendAssert.Fails(await client.GetServerTimeAsync(), BackendErrorCode.InvalidTitleId);
        // The title can be changed on a live client. An empty one is refused like a wrong one,
        // even on a call that would create an account.
        client.TitleId = "";
        BackendAssert.Fails(await client.LoginWithCustomIdAsync("x", createAccount: true), BackendErrorCode.InvalidTitleId);
    }

    [Fact]
    public async Task MissingForgedAndExpiredTicketsAreRefused()
    {
        server.ForgetLogIns();
        using var anonymous = server.NewClient();
        // No ticket and an unknown ticket are told apart: the first gives NotAuthenticated, the
        // second InvalidTicket.
        BackendAssert.Fails(await anonymous.GetPlayerStatsAsync(), BackendErrorCode.NotAuthenticated);
        anonymous.SessionTicket = "forged-ticket-value";
        BackendAssert.Fails(await anonymous.GetPlayerStatsAsync(), BackendErrorCode.InvalidTicket);

        var (client, _, _, _) = await server.RegisterAsync("exp");
        BackendAssert.Succeeds(await client.GetPlayerStatsAsync());
        // The same ticket worked just before; moving the server's clock one second past a full day
        // is the only change, so expiry follows that clock and needs no real waiting.
        server.Clock.Advance(TimeSpan.FromDays(1) + TimeSpan.FromSeconds(1));
        BackendAssert.Fails(await client.GetPlayerStatsAsync(), BackendErrorCode.TicketExpired);
        // This receiver does not exist, yet the answer is TicketExpired and not PlayerNotFound, so
        // the ticket is judged before the argument.
        BackendAssert.Fails(await client.SendLuckyDiceAsync("FFFFFFFFFFFFFFFF"), BackendErrorCode.TicketExpired);
    }

    [Fact]
    public async Task AProfileOfNoPlayerIsPlayerNotFound()
    {
        server.ForgetLogIns();
        var (client, _, _, _) = await server.RegisterAsync("nf");
        BackendAssert.Fails(await client.GetPlayerProfileAsync("0123456789ABCDEF", ProfileFields.All), BackendErrorCode.PlayerNotFound);
        // An id containing SQL must be treated as plain data that matches no player, with the same
        // answer as a well-formed unknown id.
        BackendAssert.Fails(await client.GetPlayerProfileAsync("'; DROP TABLE Players; --", ProfileFields.All), BackendErrorCode.PlayerNotFound);
    }

    [Fact]
    public async Task ARefusedConnectionBecomesANetworkFailure()
    {
        // Port 0 lets the system pick a free port. Stopping the listener leaves a port number on
        // which nothing listens, so the connection is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        using var client = new BackendClient(new Uri($"http://127.0.0.1:{port}/"), ServerFixture.TitleId);

        var error = BackendAssert.Fails(await client.LoginWithEmailAsync("a@b.com", "password"), BackendErrorCode.NetworkFailure);

        // The report must name the failed operation, so that a log entry can be traced to its
        // call.
        Assert.Contains("LoginWithEmail", error.Report, StringComparison.Ordinal);
        // The health check turns the same failure into false instead of throwing or returning an
        // error.
        Assert.False(await client.IsHealthyAsync());
    }

    [Fact]
    public async Task AServerThatNeverAnswersBecomesATimeout()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // The connection is accepted but nothing is ever written to it, so the client gets past
        // connecting and its 300 ms limit runs out while it waits for a reply. The accepted socket
        // is disposed at the end.
        var accepting = listener.AcceptTcpClientAsync();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        using var client = new BackendClient(new Uri($"http://127.0.0.1:{port}/"), ServerFixture.TitleId, TimeSpan.FromMilliseconds(300));

        BackendAssert.Fails(await client.GetServerTimeAsync(), BackendErrorCode.Timeout);

        (await accepting).Dispose();
    }

    [Fact]
    public async Task ACallerCancellingGetsCancelledNotAnException()
    {
        using var client = server.NewClient();
        using var cancelled = new CancellationTokenSource();
        // Cancelling before the call makes the outcome independent of timing. The client must hand
        // back a failed result, not let an OperationCanceledException escape.
        await cancelled.CancelAsync();
        BackendAssert.Fails(await client.GetServerTimeAsync(cancelled.Token), BackendErrorCode.Cancelled);
    }

    [SkippableFact]
    public async Task ALockedDatabaseAnswersBusyAndKeepsNothingOfTheRequest()
    {
        Skip.If(server.Provider != BackendProvider.Sqlite, "the test locks the SQLite file");
        server.ForgetLogIns();
        var (client, _, _, _) = await server.RegisterAsync("lock");
        var (friend, friendPlayer, _, _) = await server.RegisterAsync("lockfriend");
        // The two befriend each other before the lock is taken, so the gift below can fail only
        // because the database is busy.
        BackendAssert.Succeeds(await client.AddFriendAsync(FriendIdType.BackendID, friendPlayer.PlayerId));
        BackendAssert.Succeeds(await friend.AddFriendAsync(FriendIdType.BackendID, client.PlayerId!));
        BackendAssert.Succeeds(await client.GetPlayerStatsAsync());

        // A second connection to the server's own file plays the part of another writer.
        await using (var holder = new SqliteConnection($"Data Source={Path.Combine(server.DataFolder, DatabaseSetup.SqliteFileName)}"))
        {
            await holder.OpenAsync();
            await using var command = holder.CreateCommand();
            // BEGIN IMMEDIATE takes SQLite's write lock at once, without waiting for a first
            // write. Until the rollback, other connections can read but not write.
            command.CommandText = "BEGIN IMMEDIATE;";
            await command.ExecuteNonQueryAsync();

            BackendAssert.Fails(await client.UpdatePlayerStatsAsync([new("Level", 2)]), BackendErrorCode.ServiceBusy);
            BackendAssert.Fails(await client.SendLuckyDiceAsync(friendPlayer.PlayerId), BackendErrorCode.ServiceBusy);

            command.CommandText = "ROLLBACK;";
            await command.ExecuteNonQueryAsync();
        }

        // The checks run after the lock is gone, so a refused write that had been queued or half
        // kept would show up here.
        Assert.Empty(BackendAssert.Succeeds(await client.GetPlayerStatsAsync()).Statistics);
        Assert.Empty(BackendAssert.Succeeds(await client.GetUserDataAsync([])).Data);
        Assert.Empty(BackendAssert.Succeeds(await friend.GetUserDataAsync([])).Data);
        // Had the busy attempt recorded the gift, this one would be refused as
        // LuckyDiceAlreadySent.
        BackendAssert.Succeeds(await client.SendLuckyDiceAsync(friendPlayer.PlayerId));
    }

    [Fact]
    public async Task AnAccountIsHeldOffAfterRepeatedWrongPasswordsUntilTheWindowPasses()
    {
        server.ForgetLogIns();
        var (_, _, email, _) = await server.RegisterAsync("guess");
        using var client = server.NewClient();
        // Up to the limit, each wrong guess gets the ordinary InvalidCredentials answer; the hold
        // shows only on the attempt after it.
        for (var i = 0; i < StrictFixture.FailuresPerAccount; i++)
        {
            BackendAssert.Fails(await client.LoginWithEmailAsync(email, "wrong guess " + i), BackendErrorCode.InvalidCredentials);
        }

        // Even the correct password is refused while the account is held, so the answer does not
        // reveal whether a guess was right.
        var held = BackendAssert.Fails(await client.LoginWithEmailAsync(email, ServerFixture.Password), BackendErrorCode.TooManyAttempts);
        Assert.Contains("retryAfterSeconds", held.Report, StringComparison.Ordinal);

        server.ForgetLogIns();
        // With the counters cleared the same log-in works, which shows that the hold had not
        // changed the account or its password.
        BackendAssert.Succeeds(await client.LoginWithEmailAsync(email, ServerFixture.Password));
    }

    [Fact]
    public async Task AnAddressIsHeldOffAfterTooManyLogInAttempts()
    {
        server.ForgetLogIns();
        using var client = server.NewClient();
        var id = server.Unique("flood");
        // These log-ins all succeed, so the address limit counts attempts and not only failures.
        // The first creates the account and the later ones enter it again.
        for (var i = 0; i < StrictFixture.AttemptsPerAddress; i++)
        {
            BackendAssert.Succeeds(await client.LoginWithCustomIdAsync(id, createAccount: true));
        }

        // One attempt over the limit is refused although the identical call has just succeeded.
        BackendAssert.Fails(await client.LoginWithCustomIdAsync(id, createAccount: true), BackendErrorCode.TooManyAttempts);
        server.ForgetLogIns();
        BackendAssert.Succeeds(await client.LoginWithCustomIdAsync(id, createAccount: true));
    }
}
