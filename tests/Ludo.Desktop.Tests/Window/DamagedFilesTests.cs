/*
 * Runs the real game process on data folders that are damaged, misconfigured or read-only, and
 * follows it through its log file or console. A test prepares the folder, starts the game, waits
 * for expected lines with a time limit, checks the files left behind and ends the game with Quit.
 * Spoil applies one kind of damage to a file, while OwnPort writes the settings that give the
 * game's local server its own port. Preparation must be finished before the start, since the
 * damage has to be met at startup. Without a display the tests are skipped.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Ludo.Desktop.Hosting;
using Microsoft.Data.Sqlite;

namespace Ludo.Desktop.Tests.Window;

/// <summary>
/// The game in its window started on a data folder whose files are damaged, one kind of damage at
/// a time across every file it reads at start: it starts, logs in to its own server, tells the
/// player what needs telling, sets the damaged files aside and keeps the rest.
/// </summary>
public sealed class DamagedFilesTests : IDisposable
{
    /// <summary>
    /// The good record stays out of the list of files to spoil, so it shows whether undamaged
    /// neighbours survive.
    /// </summary>
    private const string GoodRecord = "match-20300101-000001.json";
    private const string DamagedRecord = "match-20300101-000002.json";

    /// <summary>
    /// xUnit makes a new instance for each test case, so each kind of damage gets a fresh folder,
    /// which Dispose removes with everything in it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ludo-damage-tests", Guid.NewGuid().ToString("N"));

    public DamagedFilesTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// These names are matched in Spoil's switch. "wrong JSON types" has no case of its own and is
    /// handled by the default branch, as any misspelt name would be.
    /// </summary>
    public static TheoryData<string> Damage => ["empty", "truncated", "random bytes", "a folder", "wrong JSON types"];

    [SkippableTheory]
    [MemberData(nameof(Damage))]
    public void TheGameStartsSetsTheDamagedFilesAsideTellsThePlayerAndKeepsTheRest(string damage)
    {
        Skip.IfNot(DesktopAppProcess.HasDisplay, DesktopAppProcess.SkipReason);
        var data = Path.Combine(folder, "data");
        var database = Path.Combine(data, "server", LocalServerData.FileName);
        Directory.CreateDirectory(Path.Combine(data, "server"));
        Directory.CreateDirectory(Path.Combine(data, "matches"));
        // This writes backend.json, which is left undamaged here: the game needs it to reach its
        // own server.
        OwnPort(data);
        File.WriteAllText(Path.Combine(data, "matches", GoodRecord), "{ \"mode\": \"Classic\" }");
        // Valid content for each file to be damaged, keyed by its path under the data folder.
        // Spoil uses the content only for "truncated", where half of a real file must remain; the
        // other kinds replace it entirely.
        var whole = new Dictionary<string, byte[]>
        {
            [DesktopApp.PreferencesFileName] = """{ "Sound": { "int": 0 }, "Language": { "int": 1 } }"""u8.ToArray(),
            ["device-id"] = "0123456789ABCDEF0123456789ABCDEF"u8.ToArray(),
            [Path.Combine("server", LocalServerData.FileName)] = SomeDatabase(),
            ["remembered-login.dat"] = """{ "token": "abc", "playerId": "1234" }"""u8.ToArray(),
            [Path.Combine("matches", DamagedRecord)] = File.ReadAllBytes(Path.Combine(data, "matches", GoodRecord)),
        };
        foreach (var (name, content) in whole)
            Spoil(Path.Combine(data, name), content, damage);

        var output = new StringBuilder();
        using var game = DesktopAppProcess.Start(output, "--data", data);
        try
        {
            var log = Path.Combine(data, DesktopApp.LogFileName);
            bool Said(string line) => WindowWait.Read(log).Contains(line, StringComparison.Ordinal);
            // The login line is awaited first, as proof that the game got through startup and
            // reached its server; the notices are checked after that.
            Assert.True(WindowWait.For(() => Said("Login with Custom ID Successful"), TimeSpan.FromSeconds(60)), WindowWait.Describe(output, log));
            Assert.True(WindowWait.For(() => Said("Notice >> Notice Local Server Damaged"), TimeSpan.FromSeconds(30)), WindowWait.Describe(output, log));
            Assert.True(Said("Notice >> Notice Preferences Damaged"), WindowWait.Describe(output, log));

            // Each damaged file is kept aside; a new one stands in its place where the game needs one.
            foreach (var name in new[] { DesktopApp.PreferencesFileName, "device-id", Path.Combine("server", LocalServerData.FileName) })
                Assert.True(Directory.GetFileSystemEntries(Path.GetDirectoryName(Path.Combine(data, name))!, Path.GetFileName(name) + ".damaged-*").Length == 1, $"{name} not set aside: {WindowWait.Describe(output, log)}");
            var deviceId = File.ReadAllText(Path.Combine(data, "device-id"));
            // The new id must have the usual form of 32 upper-case hex digits, whatever the
            // damaged file held.
            Assert.Matches("^[0-9A-F]{32}$", deviceId);
            Assert.True(File.Exists(database));
            // In the "a folder" case a directory was put at this path, and it must be gone. For
            // the other kinds the path held a file.
            Assert.False(Directory.Exists(Path.Combine(data, "remembered-login.dat")));

            // Nothing else is lost: the good match record, and what could be read of the preferences.
            Assert.True(File.Exists(Path.Combine(data, "matches", GoodRecord)));
            // The new preferences file may be written some time after the notice, so its
            // appearance is awaited.
            Assert.True(WindowWait.For(() => File.Exists(Path.Combine(data, DesktopApp.PreferencesFileName)), TimeSpan.FromSeconds(10)));
            // Only this damage leaves readable JSON with one sound entry: "Sound" is a proper
            // number while "Language" holds text. The readable entry has to be carried over.
            if (damage == "wrong JSON types")
                Assert.Contains("\"Sound\"", WindowWait.Read(Path.Combine(data, DesktopApp.PreferencesFileName)), StringComparison.Ordinal);

            // The first game must have ended before the second starts on the same folder, port and
            // log.
            Quit(game, output, log);

            // One damage costs one new device id, not one at every start.
            using var again = DesktopAppProcess.Start(output, "--data", data);
            try
            {
                // Both runs write to the same log, so the first login is still counted and the
                // second start is through when the count reaches 2.
                Assert.True(WindowWait.For(() => CountOf(WindowWait.Read(log), "Login with Custom ID Successful") == 2, TimeSpan.FromSeconds(60)), WindowWait.Describe(output, log));
                Assert.Equal(deviceId, File.ReadAllText(Path.Combine(data, "device-id")));
                // Still one set-aside file after two starts: the replacement id was accepted and
                // not treated as damaged again.
                Assert.Single(Directory.GetFileSystemEntries(data, "device-id.damaged-*"));
                Quit(again, output, log);
            }
            finally
            {
                if (!again.HasExited)
                    again.Kill(entireProcessTree: true);
            }
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
        }
    }

    /// <summary>
    /// The contents cover valid JSON with an unusable address, valid JSON with wrong types, an
    /// empty file and text that isn't JSON.
    /// </summary>
    [SkippableTheory]
    [InlineData("""{ "serverAddress": "not an address" }""")]
    [InlineData("""{ "titleId": 5, "serverAddress": [] }""")]
    [InlineData("")]
    [InlineData("\u0001\u00ff\u0010 binary")]
    public void ABackendFileThatCannotBeUsedIsSetAsideTheGameStartsOnTheUsualSettingsAndThePlayerIsToldOnce(string content)
    {
        Skip.IfNot(DesktopAppProcess.HasDisplay, DesktopAppProcess.SkipReason);
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "backend.json"), content);

        var output = new StringBuilder();
        // With the network off, the test depends on the settings notice alone and not on a login.
        using var game = DesktopAppProcess.Start(output, "--data", data, "--network", "off");
        try
        {
            var log = Path.Combine(data, DesktopApp.LogFileName);
            Assert.True(WindowWait.For(() => WindowWait.Read(log).Contains("Notice >> Notice Backend Settings", StringComparison.Ordinal), TimeSpan.FromSeconds(60)), WindowWait.Describe(output, log));
            Assert.False(File.Exists(Path.Combine(data, "backend.json")));
            Assert.Single(Directory.GetFiles(data, "backend.json.damaged-*"));
            Quit(game, output, log);
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
        }
    }

    [SkippableFact]
    public void InAReadOnlyDataFolderTheGameStartsSaysItsSettingsCannotBeSavedAndPlaysOnline()
    {
        Skip.IfNot(DesktopAppProcess.HasDisplay, DesktopAppProcess.SkipReason);
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(Path.Combine(data, "server"));
        // The settings have to be written now, before the folder is made read-only.
        OwnPort(data);

        var output = new StringBuilder();
        // Reads the console text under a lock on the builder, because the running game can still
        // add to it while the test polls.
        string Printed()
        {
            lock (output)
                return output.ToString();
        }

        // The inner finally ends the game before this using closes, and the using closes before
        // Dispose deletes the folder.
        using (Ludo.Runtime.Tests.Prefs.ReadOnlyFolder.Make(data))
        {
            using var game = DesktopAppProcess.Start(output, "--data", data);
            try
            {
                // The log file cannot be written either: what the game says is read from its console.
                Assert.True(WindowWait.For(() => Printed().Contains("Notice >> Notice Settings Not Saved", StringComparison.Ordinal), TimeSpan.FromSeconds(60)), Printed());
                Assert.True(WindowWait.For(() => Printed().Contains("Login with Custom ID Successful", StringComparison.Ordinal), TimeSpan.FromSeconds(60)), Printed());
                // The failure to save is reported once, not at each attempt.
                Assert.Equal(1, CountOf(Printed(), "Preferences: cannot be saved"));
                // No temporary file from a failed save may be left in the folder.
                Assert.Empty(Directory.GetFiles(data, "*.tmp"));
                Quit(game, output, Path.Combine(data, DesktopApp.LogFileName));
            }
            finally
            {
                if (!game.HasExited)
                    game.Kill(entireProcessTree: true);
            }
        }
    }

    /// <summary>
    /// Asks the game to end with a TERM signal and requires a clean exit within ten seconds. The
    /// second WaitForExit, without a limit, also waits until redirected output has been fully
    /// handled, which the timed one doesn't promise.
    /// </summary>
    private static void Quit(Process game, StringBuilder output, string log)
    {
        DesktopAppProcess.Signal(game, "TERM");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)), WindowWait.Describe(output, log));
        game.WaitForExit();
        Assert.Equal(0, game.ExitCode);
    }

    /// <summary>
    /// Puts a damaged version of a file at path, whose parent folder must exist. whole is the valid
    /// content.
    /// </summary>
    private static void Spoil(string path, byte[] whole, string damage)
    {
        switch (damage)
        {
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "truncated":
                // Keeps the first half, rounded down: the 32-byte device id becomes 16 bytes.
                File.WriteAllBytes(path, whole[..(whole.Length / 2)]);
                break;
            case "random bytes":
                // The bytes look random but are the same in every run, so a failure can be
                // repeated. They begin 0, 151, 51, since 2 * 151 = 302 and 302 % 251 = 51.
                File.WriteAllBytes(path, [.. Enumerable.Range(0, 500).Select(i => (byte)(i * 151 % 251))]);
                break;
            case "a folder":
                // Creates a directory at the file's own path with another inside it, so it can't
                // be removed as an empty folder.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            default:
                // The right syntax, the wrong forms: a number where an object or text belongs.
                File.WriteAllText(path, Path.GetFileName(path) == DesktopApp.PreferencesFileName
                    ? """{ "Sound": { "int": 0 }, "Language": { "int": "English" } }"""
                    : """{ "token": 5, "playerId": [1], "mode": 7 }""");
                break;
        }
    }

    /// <summary>
    /// Builds a real SQLite file in the temp folder and returns its bytes. The 2000 rows of 50
    /// characters make it span many pages, so cutting it in half loses data and not just unused
    /// space.
    /// </summary>
    private static byte[] SomeDatabase()
    {
        var file = Path.Combine(Path.GetTempPath(), "ludo-damage-db-" + Guid.NewGuid().ToString("N") + ".db");
        // With pooling off, disposing the connection closes the file, so it can be read and
        // deleted afterwards.
        using (var connection = new SqliteConnection($"Data Source={file};Pooling=False"))
        {
            connection.Open();
            using var create = connection.CreateCommand();
            create.CommandText = "CREATE TABLE t (id INTEGER PRIMARY KEY, v TEXT); WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 2000) INSERT INTO t SELECT i, printf('%050d', i) FROM n;";
            create.ExecuteNonQuery();
        }

        var bytes = File.ReadAllBytes(file);
        File.Delete(file);
        return bytes;
    }

    private static void OwnPort(string data)
    {
        // A port of its own, so the game starts its server rather than using one another test left listening.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port, which is known only after Start. The listener
        // is stopped before the game runs, so that the game's server can bind the same number.
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        File.WriteAllText(Path.Combine(data, "backend.json"), $$"""{ "localServer": "http://127.0.0.1:{{port}}" }""");
    }

    /// <summary>
    /// Counts matches that don't overlap, comparing ordinally: "aa" occurs twice in "aaaa", at 0
    /// and 2. part must not be empty, because the search advances by its length.
    /// </summary>
    private static int CountOf(string text, string part)
    {
        var count = 0;
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
            count++;
        return count;
    }
}
