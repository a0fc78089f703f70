/*
 * Builds logged-in devices for one match, so that tests only state the mode, the seats and the
 * seed. Table gives each device its own copy of the configuration and a seed derived from its
 * index, then logs them all in under unique names. The caller disposes the table it gets.
 */
using Ludo.Game.Headless.Online;
using Ludo.Game.Match;
using Ludo.Game.Tests.Backend;

namespace Ludo.Game.Tests.Online;

/// <summary>Sets up the devices of one online match against the test server.</summary>
internal static class OnlineMatches
{
    public static GameStatics Configuration(GameMode mode, int players, bool teams = false, int betIndex = 1) => new()
    {
        GameMode = mode,
        PlayerCount = players,
        TeamsMode = teams,
        AiPlayers = new bool[4],
        PlayerNames = ["North", "East", "South", "West"],
        BetIndex = betIndex,
    };

    /// <summary>
    /// roomServer is asked once per device index, so a test can send one device's room connection
    /// through another address while its Server stays the same. Without it RoomServer is null.
    /// </summary>
    public static OnlineTable Table(BackendServerFixture server, GameStatics configuration, int devices, int seed, int maxDelayFrames = 0, Func<int, Uri>? roomServer = null)
    {
        var table = new OnlineTable(Enumerable.Range(0, devices).Select(i => new OnlineDevice(
            "device" + i,
            new OnlineDeviceOptions
            {
                Server = server.Address,
                RoomServer = roomServer?.Invoke(i),
                TitleId = BackendServerFixture.TitleId,
                Configuration = Copy(configuration),
                Seed = HeadlessSeed(seed, i),
                MaxDelayFrames = maxDelayFrames,
            })));
        table.LogIn(_ => server.Unique("online"));
        return table;
    }

    private static int HeadlessSeed(int seed, int device) => Ludo.Game.Match.Simulation.HeadlessMatch.SeedFor(seed, device);

    // Each device has its own menu's configuration: the computer flags the wait writes are its own.
    private static GameStatics Copy(GameStatics c)
    {
        var copy = new GameStatics();
        copy.SetData(c);
        // Cloned after SetData, so that a computer flag written on one device cannot show up on
        // another.
        copy.AiPlayers = (bool[])c.AiPlayers.Clone();
        copy.PlayerNames = (string[])c.PlayerNames.Clone();
        return copy;
    }
}
