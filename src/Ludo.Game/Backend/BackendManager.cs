using Ludo.Game.Profile;
using Ludo.Network.Backend;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;

namespace Ludo.Game.Backend;

/// <summary>
/// The game's one gateway to the backend service, alive for the whole run. It configures the
/// backend client, logs in with the start-up identifier once per run, and offers every backend
/// operation with a success and an error handler, of which exactly one is called, later, on the
/// main thread. The wrappers without handlers only log.
/// </summary>
public sealed partial class BackendManager : Behaviour, IProfileBackend
{
    private bool gatewayStarted;
    private bool ownsClient;
    private Task<BackendClient> client = null!;

    // Player log-ins wait for the start-up log-in, so the player's ticket is always the last one set.
    private Task startupLogin = Task.CompletedTask;

    public static BackendManager? Manager => GameRuntime.CurrentOrNull?.Instances.Get<BackendManager>();

    /// <summary>Where the backend is and who the game is; read from the settings files when not set before the start.</summary>
    public BackendSettings? Settings { get; set; }

    /// <summary>The HTTP client; made from <see cref="Settings"/> when not set before the start.</summary>
    public BackendClient? Client { get; set; }

    /// <summary>This device's identifier for the device log-in; read from or made in the player's data folder when not set.</summary>
    public string? DeviceId { get; set; }

    /// <summary>Drops the logged-in player's ticket, so no later call acts for them.</summary>
    public void ForgetPlayer()
    {
        if (Client is { } c)
            c.SessionTicket = null;
    }

    protected override void Created() => Runtime.Instances.Claim(this, persistent: true);

    protected override void Started() => StartGateway();

    protected override void Destroyed()
    {
        if (ownsClient)
            Client?.Dispose();
    }

    /// <summary>
    /// Configures the client and issues the start-up log-in, once. Runs when the gateway starts, or
    /// earlier when another component asks for an operation before that. When the game's own server
    /// is still starting (<see cref="LocalServer"/>), the client is made once it listens.
    /// </summary>
    private Task<BackendClient> StartGateway()
    {
        if (gatewayStarted)
            return client;
        gatewayStarted = true;

        var settings = Settings ??= BackendSettings.Load(Runtime.Platform.DataFolder);
        var localServer = Runtime.State.Get<LocalServer>().Address;
        client = Client is not null || localServer is null
            ? Task.FromResult(MakeClient(settings, null))
            : localServer.ContinueWith(started => MakeClient(settings, started.IsCompletedSuccessfully ? started.Result : null), TaskScheduler.Default);

        var startup = new TaskCompletionSource();
        startupLogin = startup.Task;
        // Each device logs in as itself: one identifier for every device would make one account
        // that anyone could use. The start-up ticket never replaces a player's (see StartupLoginAsync).
        var startupId = StartupIdentifier(settings.StartupCustomId, DeviceId ??= DeviceIdentity.LoadOrCreate(Runtime.Platform.DataFolder, Runtime.Log, Runtime.Clock.LocalNow));
        Issue(
            "LoginWithCustomID",
            c => c.StartupLoginAsync(startupId),
            _ => Runtime.Log.Write("Login with Custom ID Successful !"),
            error => Runtime.Log.Warn("Login with Custom ID Error ! " + error.Report),
            afterStartup: false,
            finished: () => startup.TrySetResult());
        return client;
    }

    /// <summary>The start-up identifier of this device: the game's start-up name and the device's own random id.</summary>
    public static string StartupIdentifier(string startupCustomId, string deviceId) =>
        startupCustomId.Length == 0 ? deviceId : startupCustomId + ":" + deviceId;

    private BackendClient MakeClient(BackendSettings settings, Uri? localServer)
    {
        if (Client is null)
        {
            Client = new BackendClient(localServer ?? settings.ServerUri, settings.TitleId);
            ownsClient = true;
        }

        if (string.IsNullOrEmpty(Client.TitleId))
            Client.TitleId = settings.TitleId;

        // The pictures the server makes for its players are served from its own address.
        if (Client.Address is { } address)
            PublicOnlyConnector.TrustServer(address);
        return Client;
    }

    private void Issue<T>(
        string operation,
        Func<BackendClient, Task<BackendResult<T>>> call,
        Action<T> onSuccess,
        Action<BackendError> onError,
        bool afterStartup = false,
        Action? finished = null)
    {
        var gateway = StartGateway();
        var runtime = Runtime;
        var waitFor = afterStartup ? startupLogin : Task.CompletedTask;
        BackendDelivery.Deliver(
            runtime.Post,
            operation,
            async () =>
            {
                try
                {
                    var ready = await gateway.ConfigureAwait(false);
                    await waitFor.ConfigureAwait(false);
                    return await call(ready).ConfigureAwait(false);
                }
                finally
                {
                    finished?.Invoke();
                }
            },
            onSuccess,
            onError);
    }
}
