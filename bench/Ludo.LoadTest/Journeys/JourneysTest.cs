using System.Diagnostics;
using Ludo.Game.Headless.Journeys;
using Ludo.Game.Headless.Online;
using Ludo.Game.MainMenu;
using Ludo.Game.Scenes;
using Ludo.Network.Rooms;
using Ludo.Protocol.Backend;
using Ludo.Server.Hosting;

namespace Ludo.LoadTest.Journeys;

/// <summary>How many players' games, how many matches each, and the seed of their restarts, leaves and returns.</summary>
internal sealed record JourneysOptions(int Players, int Matches, int Seed, int Minutes)
{
    public static JourneysOptions From(CommandLine options) => new(
        options.Int("--players", 40, 2, 400) / 2 * 2,
        options.Int("--matches", 10, 1, 1000),
        options.Int("--seed", 1, 0, int.MaxValue),
        options.Int("--minutes", 30, 1, 240));
}

/// <summary>
/// Players' own games (the real scenes, headless, one runtime each) against a server on loopback, in
/// pairs that meet at a private table and play match after match from the main menu. Now and then the
/// guest's game is thrown away mid-match and started again, or the guest leaves mid-match; either way
/// it comes back by the main menu's return offer. After each match every game in it must hold the
/// same state, and each main menu must show the gold and the match counts the server holds, which
/// never count more matches than the pair sat down to.
/// </summary>
internal static class JourneysTest
{
    private const string TitleId = "JOURNEYS";
    private static readonly TimeSpan StuckAfter = TimeSpan.FromSeconds(60);

    public static async Task<int> RunAsync(JourneysOptions options, TextWriter output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ludo-journeys-" + Guid.NewGuid().ToString("N")[..8]);
        var server = await LudoServerHost.StartAsync(new LudoServerStartOptions
        {
            DataFolder = folder,
            Args = ["--Ludo:Rooms:MessagesPerSecond=1000000", "--Ludo:Rooms:MessageBurst=1000000", "--Logging:LogLevel:Default=None"],
            Configure = o =>
            {
                o.TitleId = TitleId;
                o.MaxLoginAttemptsPerAddress = 1_000_000;
            },
        });
        output.WriteLine($"journeys: {options.Players} players in pairs, {options.Matches} matches each, seed {options.Seed}, server {server.Address}");

        var clock = Stopwatch.StartNew();
        var tally = new JourneysTally();
        var pairs = Enumerable.Range(0, options.Players / 2).Select(pair => Task.Run(() => PlayPair(server.Address, pair, options, tally, output, clock))).ToArray();
        await Task.WhenAll(pairs);

        await server.StopAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // Left to the temporary folder's own cleaning.
        }

        output.WriteLine($"time: {clock.Elapsed.TotalSeconds:0} s; restarts {tally.Restarts}, leaves {tally.Leaves}, late returns {tally.LateReturns}, failures {tally.Failures}");
        output.WriteLine($"summary: players {options.Players}, matches {options.Matches}, finished {tally.Finished}, out of step {tally.OutOfStep}, stuck {tally.Stuck}, returns {tally.Returns} of {tally.ReturnsTried}, gold mismatches {tally.GoldMismatches}, count mismatches {tally.CountMismatches}, counted twice {tally.OverCounts}");
        return tally.OutOfStep == 0 && tally.Stuck == 0 && tally.GoldMismatches == 0 && tally.CountMismatches == 0 && tally.OverCounts == 0 && tally.Returns == tally.ReturnsTried && tally.Failures == 0 ? 0 : 1;
    }

    private static void PlayPair(Uri server, int pair, JourneysOptions options, JourneysTally tally, TextWriter output, Stopwatch clock)
    {
        var random = new Random(options.Seed * 7919 + pair);
        using var journey = new Journey(server, TitleId) { Timeout = TimeSpan.FromSeconds(90) };
        JourneyPlayer host, guest;
        try
        {
            host = journey.Register($"host{pair}x{options.Seed}");
            guest = journey.Register($"guest{pair}x{options.Seed}");
        }
        catch (Exception e) when (e is TimeoutException or InvalidOperationException)
        {
            tally.Failed();
            lock (output)
                output.WriteLine($"pair {pair}: could not register: {e.Message.Split('\n')[0]}");
            return;
        }

        for (var match = 0; match < options.Matches && clock.Elapsed < TimeSpan.FromMinutes(options.Minutes); match++)
        {
            var happening = random.Next(6) switch
            {
                0 => Happening.Restart,
                1 => Happening.LeaveAndReturn,
                _ => Happening.None,
            };
            try
            {
                PlayMatch(journey, host, guest, happening, random, tally, sittings: match + 1);
            }
            catch (Exception e) when (e is TimeoutException or InvalidOperationException)
            {
                tally.Failed();
                lock (output)
                    output.WriteLine($"pair {pair} match {match} ({happening}): {e.Message.Split('\n')[0]}");
                Recover(journey, host, guest);
            }
        }
    }

    private static void PlayMatch(Journey journey, JourneyPlayer host, JourneyPlayer guest, Happening happening, Random random, JourneysTally tally, int sittings)
    {
        journey.SitDown(host, "Private Game");
        var code = host.Bundle.PrivateRoomCode!;
        guest.Type(MainMenuScene.TablePath("Private Game", "Code"), code);
        journey.SitDown(guest, "Private Game", button: "Join", members: 2);
        journey.RunUntil(() => host.Shows(MatchScene.StartNowPath), "Start now", [host]);
        host.Press(MatchScene.StartNowPath);
        journey.RunUntil(() => host.Match is { HasStarted: true } && guest.Match is { HasStarted: true }, "the start");

        // Something happens to the guest a little way into the match.
        var playing = new List<JourneyPlayer> { host, guest };
        if (happening != Happening.None)
        {
            var calls = random.Next(10, 60);
            if (!PlayUntil(journey, playing, () => host.Match is not { } m || m.State.CallCount >= calls || m.HasEnded, tally))
                return;
        }

        var returned = false;
        if (happening != Happening.None && host.Match is { HasEnded: false })
        {
            if (happening == Happening.Restart)
            {
                tally.Restarted();
                guest.Restart();
            }
            else
            {
                tally.Left();
                guest.Press(MatchScene.BackButtonPath);
                guest.Press(MatchScene.LeaveDialogName + "/Window/Leave");
            }

            journey.RunUntil(() => guest.InMainMenu, "the guest in the main menu", [guest]);

            // Back by the main menu's return offer while the room still holds the seat.
            tally.ReturnTried();
            returned = journey.TryRunUntil(() => guest.Shows(MainMenuScene.ReturnBannerPath + "/Return"), TimeSpan.FromSeconds(20), [guest]);
            if (returned)
            {
                guest.Press(MainMenuScene.ReturnBannerPath + "/Return");
                returned = journey.TryRunUntil(
                    () => guest.Match is { HasStarted: true } m && m.LocalPlayer is { Ai: false } && guest.Room.State == RoomClientState.InRoom,
                    TimeSpan.FromSeconds(30));
            }

            if (!returned)
            {
                tally.LateReturn();
                if (guest.InMatchScene)
                    LeaveTheMatch(journey, guest);
                playing.Remove(guest);
            }
        }

        if (!PlayUntil(journey, playing, () => playing.All(p => p.MatchOver), tally))
            return;
        tally.FinishedOne();
        if (returned)
            tally.Returned();
        if (playing.Count == 2 && MatchFingerprint.Of(host.Match!) != MatchFingerprint.Of(guest.Match!))
            tally.WasOutOfStep();
        journey.BackToTheMenu(playing);
        if (!guest.InMainMenu)
            journey.RunUntil(() => guest.InMainMenu, "the guest in the main menu", [guest]);
        foreach (var player in new[] { host, guest })
        {
            if (!journey.MenuGoldMatchesServer(player, TimeSpan.FromSeconds(20)).Same)
                tally.GoldMismatch();
            if (!CountsMatchServer(journey, player, sittings, tally))
                tally.CountMismatch();
        }
    }

    // The match counts of the player's profile (what the menu and the profile screen show) against
    // the server's, read again until they agree or the time is up; a server that counts more matches
    // than were sat down to counted one twice.
    private static bool CountsMatchServer(Journey journey, JourneyPlayer player, int sittings, JourneysTally tally)
    {
        string[] names = [StatisticNames.GamesPlayed, StatisticNames.GamesWon, StatisticNames.CurrentWinStreak, StatisticNames.LongestWinStreak];
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var held = journey.ServerStatistics(player);
            if (held.GetValueOrDefault(StatisticNames.GamesPlayed) > sittings)
            {
                tally.OverCounted();
                return true;
            }

            var profile = player.Bundle.PlayerProfile;
            int[] shown = [profile.TotalGamesCount, profile.GamesWon, profile.CurrentWinStreak, profile.WinStreak];
            if (names.Select(n => held.GetValueOrDefault(n)).SequenceEqual(shown))
                return true;
            if (clock.Elapsed > TimeSpan.FromSeconds(20))
                return false;
            journey.RunFor(TimeSpan.FromMilliseconds(100));
        }
    }

    // Plays until the condition holds; false (counted stuck, both games back to the menus) when no
    // call has been applied for a minute.
    private static bool PlayUntil(Journey journey, IReadOnlyList<JourneyPlayer> playing, Func<bool> done, JourneysTally tally)
    {
        var lastCalls = -1;
        var quiet = Stopwatch.StartNew();
        while (!done())
        {
            journey.Round();
            var calls = playing.Sum(p => p.Match?.State.CallCount ?? 0);
            if (calls != lastCalls)
            {
                lastCalls = calls;
                quiet.Restart();
            }
            else if (quiet.Elapsed > StuckAfter)
            {
                tally.WasStuck();
                Recover(journey, journey.Players[0], journey.Players[1]);
                return false;
            }

            Thread.Yield();
        }

        return true;
    }

    private static void LeaveTheMatch(Journey journey, JourneyPlayer player)
    {
        player.Press(MatchScene.BackButtonPath);
        if (player.Shows(MatchScene.LeaveDialogName + "/Window/Leave"))
            player.Press(MatchScene.LeaveDialogName + "/Window/Leave");
        journey.RunUntil(() => player.InMainMenu, player.Name + " in the main menu", [player]);
    }

    // Whatever went wrong, both games start the next match from the main menu (a restart if need be).
    private static void Recover(Journey journey, JourneyPlayer host, JourneyPlayer guest)
    {
        foreach (var player in new[] { host, guest })
        {
            if (player.InMainMenu)
                continue;
            player.Restart();
            journey.TryRunUntil(() => player.InMainMenu, TimeSpan.FromSeconds(30), [player]);
        }
    }

    private enum Happening
    {
        None,
        Restart,
        LeaveAndReturn,
    }
}
