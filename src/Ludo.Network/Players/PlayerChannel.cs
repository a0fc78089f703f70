using Ludo.Protocol.Backend;
using Ludo.Protocol.Rooms;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Network.Players;

/// <summary>
/// The player's channel to the server while the player is in the menus: invitations arrive on it
/// as they are sent, and their end when the table starts. It reconnects by itself after a lost
/// link; everything it hears is handed to the game's thread through <c>post</c>.
/// </summary>
public sealed class PlayerChannel : IAsyncDisposable
{
    private static readonly TimeSpan[] Retries = [TimeSpan.Zero, TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(10), TimeSpan.FromSeconds(30)];

    private readonly HubConnection connection;
    private readonly Action<string>? log;
    private int stopped;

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
            .WithAutomaticReconnect(Retries)
            .AddJsonProtocol(json => RoomJson.Apply(json.PayloadSerializerOptions))
            .Build();
        connection.On<InvitationNotice>(PlayerChannelRoutes.Invitation, notice => post(() => Invited?.Invoke(notice)));
        connection.On<string>(PlayerChannelRoutes.InvitationEnded, code => post(() => InvitationEnded?.Invoke(code)));
    }

    /// <summary>An invitation to a friend's private table, with the seconds its table still waits.</summary>
    public event Action<InvitationNotice>? Invited;

    /// <summary>The table of this code started: its invitation is over.</summary>
    public event Action<string>? InvitationEnded;

    /// <summary>Whether the channel is connected now.</summary>
    public bool IsOpen => connection.State == HubConnectionState.Connected;

    /// <summary>Starts connecting in the background; a refusal or a lost server is logged, never thrown.</summary>
    public void Start() => _ = Task.Run(async () =>
    {
        try
        {
            await connection.StartAsync();
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            if (Volatile.Read(ref stopped) == 0)
                log?.Invoke("Player channel not open: " + exception.Message);
        }
    });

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
}
