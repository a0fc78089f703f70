using System.Net.Http;
using System.Net.Sockets;
using Ludo.Protocol.Backend;
using Ludo.Protocol.Rooms;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Network.Players;

/// <summary>
/// The player's channel to the server while the player is logged in: invitations arrive on it
/// as they are sent, and their end when the table starts. It keeps trying to connect for as long
/// as it is open (at first, after a lost link, after a server that went away), and says whether
/// the last try was refused, so the menus can tell the player the server cannot be reached.
/// Everything it hears is handed to the game's thread through <c>post</c>.
/// </summary>
public sealed class PlayerChannel : IAsyncDisposable
{
    // Quick tries first (a server restarting), then one every ten seconds while the game runs.
    private static readonly TimeSpan[] Retries = [TimeSpan.Zero, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(10)];

    private readonly HubConnection connection;
    private readonly Action<string>? log;
    private int stopped;
    private int starting;
    private int unreachable;
    private long connectedAt = long.MinValue;
    private int shortLinks;

    // Links that keep going soon after they were made (a ticket the server turns down, another device
    // of the same account taking the channel) are tried again at the slow pace, never in a quick loop.
    private static readonly TimeSpan ShortLived = TimeSpan.FromSeconds(10);

    public PlayerChannel(Uri server, Func<string?> ticket, Action<Action> post, Action<string>? log = null)
    {
        this.log = log;
        connection = new HubConnectionBuilder()
            .WithUrl(new Uri(server, PlayerChannelRoutes.Path), options =>
            {
                options.Transports = HttpTransportType.WebSockets;
                options.SkipNegotiation = true;
                options.AccessTokenProvider = () => Task.FromResult(ticket());
            })
            .WithAutomaticReconnect(new KeepTrying(this))
            .AddJsonProtocol(json => RoomJson.Apply(json.PayloadSerializerOptions))
            .Build();
        connection.On<InvitationNotice>(PlayerChannelRoutes.Invitation, notice => post(() => Invited?.Invoke(notice)));
        connection.On<string>(PlayerChannelRoutes.InvitationEnded, code => post(() => InvitationEnded?.Invoke(code)));
        connection.Reconnected += _ =>
        {
            Answered();
            return Task.CompletedTask;
        };

        // A link the server closed without offering a reconnect, or whose tries were given up.
        connection.Closed += error =>
        {
            if (Volatile.Read(ref stopped) == 0)
                _ = KeepStartingAsync();
            return Task.CompletedTask;
        };
    }

    /// <summary>An invitation to a friend's private table, with the seconds its table still waits.</summary>
    public event Action<InvitationNotice>? Invited;

    /// <summary>The table of this code started: its invitation is over.</summary>
    public event Action<string>? InvitationEnded;

    /// <summary>Whether the channel is connected now.</summary>
    public bool IsOpen => connection.State == HubConnectionState.Connected;

    /// <summary>The last try to connect found nothing answering at the server's address, and none has worked since.</summary>
    public bool ServerUnreachable => Volatile.Read(ref unreachable) == 1;

    /// <summary>Starts connecting in the background, and keeps trying; a refusal or a lost server is logged, never thrown.</summary>
    public void Start() => _ = KeepStartingAsync();

    public async ValueTask DisposeAsync()
    {
        Interlocked.Exchange(ref stopped, 1);
        try
        {
            await connection.DisposeAsync();
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            // Already gone.
        }
    }

    private static TimeSpan Delay(int tries) => Retries[Math.Min(tries, Retries.Length - 1)];

    private async Task KeepStartingAsync()
    {
        if (Interlocked.Exchange(ref starting, 1) == 1)
            return;
        try
        {
            for (var tries = LinkEnded() ? Retries.Length - 1 : 0; Volatile.Read(ref stopped) == 0; tries++)
            {
                if (tries > 0)
                    await Task.Delay(Delay(tries));
                if (Volatile.Read(ref stopped) == 1 || connection.State != HubConnectionState.Disconnected)
                    return;
                try
                {
                    await connection.StartAsync();
                    Answered();
                    return;
                }
                catch (Exception exception) when (exception is not OutOfMemoryException)
                {
                    if (Volatile.Read(ref stopped) == 1)
                        return;
                    Failed(exception, first: tries == 0);
                }
            }
        }
        finally
        {
            Volatile.Write(ref starting, 0);
        }
    }

    // A link has gone: true when it is the second in a row to go within moments of being made.
    private bool LinkEnded()
    {
        var at = Interlocked.Exchange(ref connectedAt, long.MinValue);
        if (at == long.MinValue)
            return false;
        if (System.Diagnostics.Stopwatch.GetElapsedTime(at) >= ShortLived)
        {
            Volatile.Write(ref shortLinks, 0);
            return false;
        }

        return Interlocked.Increment(ref shortLinks) >= 2;
    }

    private void Answered()
    {
        Volatile.Write(ref connectedAt, System.Diagnostics.Stopwatch.GetTimestamp());
        if (Interlocked.Exchange(ref unreachable, 0) == 1)
            log?.Invoke("Player channel open again: the server answers");
    }

    private void Failed(Exception? exception, bool first)
    {
        if (Refused(exception))
        {
            if (Interlocked.Exchange(ref unreachable, 1) == 0)
                log?.Invoke("Player channel not open: the server cannot be reached (" + exception!.Message + ")");
            return;
        }

        // Anything else (a refused ticket, a full service) is said once, not at every try.
        if (first)
            log?.Invoke("Player channel not open: " + exception?.Message);
    }

    // Nothing took the connection at the server's address (or the address has no host): the server is not there.
    private static bool Refused(Exception? exception)
    {
        for (var e = exception; e is not null; e = e.InnerException)
        {
            if (e is SocketException or HttpRequestException { HttpRequestError: HttpRequestError.ConnectionError or HttpRequestError.NameResolutionError })
                return true;
        }

        return false;
    }

    // Reconnects for as long as the channel is open; each failed try says whether the server was there.
    private sealed class KeepTrying(PlayerChannel channel) : IRetryPolicy
    {
        public TimeSpan? NextRetryDelay(RetryContext retryContext)
        {
            if (Volatile.Read(ref channel.stopped) == 1)
                return null;
            if (retryContext.PreviousRetryCount > 0)
                channel.Failed(retryContext.RetryReason, first: retryContext.PreviousRetryCount == 1);
            else if (channel.LinkEnded())
                return Delay(Retries.Length - 1);
            return Delay((int)Math.Min(retryContext.PreviousRetryCount, int.MaxValue));
        }
    }
}
