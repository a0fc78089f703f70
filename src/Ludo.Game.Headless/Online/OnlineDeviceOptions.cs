using Ludo.Game.Match;

namespace Ludo.Game.Headless.Online;

/// <summary>How a headless online device is set up: where the server is, what it plays, how fast and how badly connected.</summary>
public sealed record OnlineDeviceOptions
{
    /// <summary>The backend's base address (log-in, statistics, profiles).</summary>
    public required Uri Server { get; init; }

    /// <summary>Where the room client connects; the backend's address unless a test puts something in between.</summary>
    public Uri? RoomServer { get; init; }

    public required string TitleId { get; init; }

    /// <summary>The configuration the device's menu would have chosen (made online here).</summary>
    public required GameStatics Configuration { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>Seconds of one frame; large frames play a match in few frames with the game's own timings.</summary>
    public float FrameSeconds { get; init; } = 0.25f;

    /// <summary>The longest hold of a delivery from the room service, in frames; 0 for none.</summary>
    public int MaxDelayFrames { get; init; }

    /// <summary>The room's wait before computer players fill the empty seats.</summary>
    public float DurationToStart { get; init; } = 3;

    /// <summary>The roll and move time limits of a person's seat; short, so that nobody touching plays fast.</summary>
    public int TurnTimeLimit { get; init; } = 1;

    /// <summary>The first pause of the room client's reconnects (each later one doubles).</summary>
    public TimeSpan FirstRetryDelay { get; init; } = TimeSpan.FromMilliseconds(20);

    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromMilliseconds(400);

    /// <summary>False leaves making the room client to the match scene, as the game itself does (no delay, default retries).</summary>
    public bool InstallRoomClient { get; init; } = true;
}
