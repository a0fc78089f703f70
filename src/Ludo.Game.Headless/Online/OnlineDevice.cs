using Ludo.Game.Backend;
using Ludo.Game.Match;
using Ludo.Game.Match.Records;
using Ludo.Game.Online;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;
using Ludo.Network.Backend;
using Ludo.Network.Rooms;
using Ludo.Network.Rooms.Online;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;
using Ludo.Runtime.Headless;
using Ludo.Runtime.Timing;

namespace Ludo.Game.Headless.Online;

/// <summary>
/// One player's device, headless: its own runtime on a virtual clock, its own backend gateway and
/// log-in, its own online room client (optionally behind a slow, uneven delivery), and the real
/// match scene. It records every call it applies together with the state the call found.
/// </summary>
public sealed class OnlineDevice : IDisposable
{
    public const string StartupCustomId = "SIMULATION";

    private readonly OnlineDeviceOptions options;
    private readonly DelayedDelivery? delivery;
    private GameManager? match;

    public OnlineDevice(string name, OnlineDeviceOptions options)
    {
        Name = name;
        this.options = options;
        // A folder of its own: the device keeps its match records, which tests read back.
        var services = RuntimeServices.Headless(options.Seed, Path.Combine(Path.GetTempPath(), "ludo-devices", Guid.NewGuid().ToString("N")));
        services.Audio.Muted = true;
        Runtime = new GameRuntime(services);
        MatchRecords.Keep(Runtime);
        Runner = new HeadlessRunner(Runtime, options.FrameSeconds);
        GameScenes.Register(Runtime);
        Runtime.Build(() =>
        {
            Bundle = Runtime.CreateNode("GameStaticsBundle").AddBehaviour<GameStaticsBundle>();
            Backend = Runtime.CreateNode("BackendManager").AddBehaviour<BackendManager>();
            Backend.Settings = new BackendSettings { TitleId = options.TitleId, StartupCustomId = StartupCustomId, ServerAddress = options.Server.ToString() };
            Backend.Client = new BackendClient(options.Server, options.TitleId);
        });
        Runtime.Log.LineWritten += Log.Add;
        Bundle.GameStatics.SetData(options.Configuration);
        Bundle.GameStatics.Online = true;

        if (!options.InstallRoomClient)
            return;
        Action<Action> post = Runtime.Post;
        if (options.MaxDelayFrames > 0)
        {
            delivery = new DelayedDelivery(new SeededRandom(options.Seed ^ 0x5EED), options.MaxDelayFrames);
            post = delivery.Post;
        }

        RoomClients.Use(Runtime, new OnlineRoomClient(
            new OnlineRoomSettings
            {
                ServerAddress = options.RoomServer ?? options.Server,
                SessionTicket = () => Backend.Client?.SessionTicket,
                FirstRetryDelay = options.FirstRetryDelay,
                MaxRetryDelay = options.MaxRetryDelay,
                Log = Runtime.Log.Write,
            },
            post));
    }

    public string Name { get; }

    public GameRuntime Runtime { get; }

    public HeadlessRunner Runner { get; }

    public GameStaticsBundle Bundle { get; private set; } = null!;

    public BackendManager Backend { get; private set; } = null!;

    /// <summary>The runtime's room client (the online one once installed or made by the match scene).</summary>
    public IRoomClient Room => RoomClients.For(Runtime);

    public PlayerProfile Profile => Bundle.PlayerProfile;

    /// <summary>The match of the loaded match scene; it stays readable after the scene has gone.</summary>
    public GameManager? Match => match;

    public NetworkManager? Network { get; private set; }

    /// <summary>Each applied call, with the state it found: "call @ fingerprint".</summary>
    public List<string> Calls { get; } = [];

    /// <summary>The same, by the number the call has in the match (a board rebuilt from the room's state skips some).</summary>
    public SortedDictionary<int, string> CallsByNumber { get; } = [];

    /// <summary>Every line this device logged.</summary>
    public List<string> Log { get; } = [];

    /// <summary>The texts the message box was asked to show.</summary>
    public List<string> Messages { get; } = [];

    public string? LogInError { get; private set; }

    public bool LoggedIn => Profile.BackendID.Length > 0;

    /// <summary>The match scene is no longer the one shown (the player left).</summary>
    public bool LeftMatch => match is not null && Runtime.Scenes.ActiveScene != MatchScene.BuildIndex;

    public bool Finished => match is { HasEnded: true };

    public bool InRoom => Room.State == RoomClientState.InRoom;

    /// <summary>The seat of this device's own member, once bound.</summary>
    public Player? Seat => match?.LocalPlayer;

    /// <summary>Runs one frame, after handing on what the network delivered.</summary>
    public void Frame()
    {
        delivery?.Frame(Runtime.Post);
        Runner.Tick();
    }

    /// <summary>Logs in (making the account when new) and makes the profile this player's.</summary>
    public void BeginLogIn(string customId)
    {
        using (Runtime.Enter())
        {
            Backend.LoginWithCustomID(
                customId,
                createAccount: true,
                reply =>
                {
                    if (reply.Payload?.Profile is { } profile)
                        Profile.SetProfileData(profile);
                    Profile.PlayerType = PlayerType.Guest;
                    Profile.BackendID = reply.PlayerId;
                },
                error => LogInError = error.Report);
        }
    }

    /// <summary>Loads the match scene; its network manager connects at its first frame.</summary>
    public void LoadMatch()
    {
        using (Runtime.Enter())
        {
            Runtime.Scenes.LoadNow(MatchScene.BuildIndex);
            match = GameManager.Manager ?? throw new InvalidOperationException("the match scene has no GameManager");
            Network = NetworkManager.Manager ?? throw new InvalidOperationException("the match scene has no NetworkManager");
        }

        match.AutoDiceTimeLimit = options.TurnTimeLimit;
        match.AutoMoveTimeLimit = options.TurnTimeLimit;
        Network.DurationToStart = options.DurationToStart;
        Network.ShowMessage = (text, _) => Messages.Add(text);
        Network.CloseMessage = () => { };
        var watched = match;
        watched.Calls.Applying += call =>
        {
            var entry = call + " @ " + MatchFingerprint.Of(watched);
            Calls.Add(entry);
            CallsByNumber[watched.State.CallCount + 1] = entry;
        };
    }

    /// <summary>Runs an action inside this device's runtime, as its own code would.</summary>
    public void Do(Action action)
    {
        using (Runtime.Enter())
            action();
    }

    public void Dispose()
    {
        Room.Disconnect();
        Backend.Client?.Dispose();
        try
        {
            Directory.Delete(Runtime.Platform.DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // Its records were only for the test that read them.
        }
    }

    public override string ToString() => $"{Name} #{Room.LocalMember?.Number ?? 0}";
}
