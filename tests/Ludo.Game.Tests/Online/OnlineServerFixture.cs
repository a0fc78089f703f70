using Ludo.Game.Tests.Backend;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// The real server on 127.0.0.1 with a random port and a fresh SQLite file. Headless devices play
/// many times faster than real time, so the per-member message rate is raised far above what a
/// device at 60 frames a second could reach, and a member whose link broke is announced as away
/// after a fifth of the usual grace; everything else is the server's own setting.
/// </summary>
public sealed class OnlineServerFixture : BackendServerFixture
{
    public static readonly TimeSpan LinkLossGrace = TimeSpan.FromMilliseconds(400);

    protected override IReadOnlyList<string> ServerArgs => Settings;

    /// <summary>The settings, also for a server of a test's own (one it restarts).</summary>
    public static IReadOnlyList<string> Settings =>
        ["--Ludo:Rooms:MessagesPerSecond=100000", "--Ludo:Rooms:MessageBurst=100000", "--Ludo:Rooms:LinkLossGrace=" + LinkLossGrace.ToString("c", System.Globalization.CultureInfo.InvariantCulture)];
}
