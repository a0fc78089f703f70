using System.Globalization;
using Ludo.Desktop.Hosting;
using Ludo.Game.Login;
using Ludo.Game.MainMenu;
using Ludo.Game.Match;
using Ludo.Game.Match.Hud;
using Ludo.Game.Scenes;
using Ludo.Network.Backend;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Prefs;
using Ludo.Server.Hosting;

namespace Ludo.Desktop.Tests.Window;

/// <summary>
/// Two real game windows against one server: each player registers through the form, picks the
/// two-player table, plays the match from the keyboard to its end, and comes back to a main menu
/// that shows the gold the server booked.
/// </summary>
public sealed class OnlineJourneyWindowTests : IDisposable
{
    private const string Password = "correct horse battery";

    // The booking line's captions once the room has said what it booked for the player.
    private static readonly string[] Booked = ["Booked Prize", "Booked Loss", "Booked Nothing"];

    private readonly string folder = Path.Combine(Path.GetTempPath(), "ludo-desktop-tests", Guid.NewGuid().ToString("N"));

    public OnlineJourneyWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A file the server still held is left to the temporary folder's own cleaning.
        }
    }

    [SkippableFact]
    public async Task TwoWindowsRegisterPlayTheSameTwoPlayerTableToTheEndAndBothMenusShowTheServersGold()
    {
        Skip.IfNot(DesktopAppProcess.HasDisplay, DesktopAppProcess.SkipReason);
        var server = await LudoServerHost.StartAsync(new LudoServerStartOptions { DataFolder = Path.Combine(folder, "server") });
        try
        {
            var stamp = Guid.NewGuid().ToString("N")[..6];
            string[] names = ["win" + stamp + "a", "win" + stamp + "b"];
            // The second window opens once the first waits at the table, so it comes within the table's wait.
            var first = Task.Run(() => Play(names[0], server.Address));
            await InTheRoomAsync(names[0], first);
            var second = Task.Run(() => Play(names[1], server.Address));
            var results = await Task.WhenAll(first, second);

            for (var i = 0; i < names.Length; i++)
            {
                var (exitCode, output, tree, log) = results[i];
                Assert.True(exitCode == 0, names[i] + ":\n" + output);
                Assert.Contains("Game started", log, StringComparison.Ordinal);
                Assert.Contains(GameManager.ScoreMenuOpening, log, StringComparison.Ordinal);
                Assert.DoesNotContain("is taken by", log, StringComparison.Ordinal);

                var shown = tree.Single(l => l.StartsWith(MainMenuScene.GoldPath + " = \"", StringComparison.Ordinal));
                var booked = await ServerGoldAsync(server.Address, names[i]);
                Assert.Equal(MainMenuScene.GoldPath + " = \"" + booked.ToString(CultureInfo.InvariantCulture) + "\"", shown);
            }

            // Both played the same table, and one of them won it.
            var golds = await Task.WhenAll(names.Select(n => ServerGoldAsync(server.Address, n)));
            Assert.Equal(2 * StatisticNames.StartingGold, golds.Sum());
            Assert.NotEqual(golds[0], golds[1]);
        }
        finally
        {
            await server.StopAsync();
        }
    }

    private async Task InTheRoomAsync(string name, Task running)
    {
        var log = Path.Combine(folder, name, DesktopApp.LogFileName);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!running.IsCompleted && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (File.Exists(log) && (await ReadSharedAsync(log)).Contains("Room Joined", StringComparison.Ordinal))
                return;
            await Task.Delay(100);
        }
    }

    private static async Task<string> ReadSharedAsync(string path)
    {
        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return await reader.ReadToEndAsync();
    }

    private (int ExitCode, string Output, string[] Tree, string Log) Play(string name, Uri server)
    {
        var data = Path.Combine(folder, name);
        Directory.CreateDirectory(data);
        var prefs = new PreferenceStore(Path.Combine(data, DesktopApp.PreferencesFileName));
        prefs.SetInt("Language", 1);
        prefs.SetInt(AnimationPace.Key, (int)Pace.Instant);
        File.WriteAllText(Path.Combine(data, "backend.json"), "{ \"serverAddress\": \"" + server + "\" }");

        // The keys answer what the screen asks for (the match's hint line, the score menu's booking),
        // so both windows play their turns however fast each draws; the waits hold the script
        // between the table, the match's start, its end and the main menu.
        var hint = MatchScene.HudName + "/Hint=";
        string[] script =
        [
            "--press", StartScene.RegisterButtonPath + "@5",
            "--press", StartScene.RegisterUsernamePath + "@8",
            "--type", name + "@9",
            "--press", StartScene.RegisterEmailPath + "@10",
            "--type", name + "@example.com@11",
            "--press", StartScene.RegisterPasswordPath + "@12",
            "--type", Password + "@13",
            "--press", StartScene.RegisterSubmitPath + "@14",
            "--wait", MainMenuScene.GoldPath + "@20",
            // The quick rule set (the first pawn home wins) keeps the match short.
            "--press", MainMenuScene.TablePath("Two Players", "Rule Set/Quick") + "@22",
            "--press", MainMenuScene.TablePath("Two Players", "Play") + "@25",

            // The match has started once the turn banner shows a seat's pawn, and is over once the score menu shows.
            "--wait", MatchScene.HudName + "/Turn/Pawn@30",
            "--wait", MatchScene.MenuButtonPath + "@31",
            "--wait", MainMenuScene.GoldPath + "@32",
            "--frames", "40",
            "--wait-seconds", "150",
            "--clock", "real",
            "--key-when", "Space@" + hint + KeyboardPlay.HintRoll,
            "--key-when", "Enter@" + hint + KeyboardPlay.HintChoose,
            "--key-when", "Enter@" + hint + KeyboardPlay.HintPick,
            .. Booked.SelectMany(b => new[] { "--key-when", "Enter@" + MatchScene.ScoreWindowPath + "/Booking=" + b }),
            "--screenshot", Path.Combine(data, "last.png"),
            "--data", data,
        ];
        var (exitCode, output) = DesktopAppProcess.Run(TimeSpan.FromMinutes(5), new Dictionary<string, string>(), script);
        var treeFile = RenderTreeDump.FileFor(Path.Combine(data, "last.png"));
        var tree = File.Exists(treeFile) ? File.ReadAllLines(treeFile) : [];
        var logFile = Path.Combine(data, DesktopApp.LogFileName);
        return (exitCode, output, tree, File.Exists(logFile) ? File.ReadAllText(logFile) : string.Empty);
    }

    private static async Task<int> ServerGoldAsync(Uri server, string name)
    {
        using var client = new BackendClient(server, "LUDO");
        var login = await client.LoginWithEmailAsync(name + "@example.com", Password);
        Assert.True(login.Succeeded, login.ToString());
        var stats = await client.GetPlayerStatsAsync([StatisticNames.CurrentGold]);
        Assert.True(stats.Succeeded, stats.ToString());
        return stats.Value.Statistics.FirstOrDefault(s => s.Name == StatisticNames.CurrentGold)?.Value ?? StatisticNames.StartingGold;
    }
}
