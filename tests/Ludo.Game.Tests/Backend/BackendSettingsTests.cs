/*
 * Checks how backend settings are merged from a shipped file and a player's own file read after
 * it. Apart from the test of the real shipped settings, the tests write small JSON files into a
 * temporary folder, load them by path and compare the result. The constructor makes that folder
 * and Dispose deletes it; xunit creates a new instance for each case, so cases can reuse the same
 * file names without meeting.
 */
using Ludo.Game.Backend;

namespace Ludo.Game.Tests.Backend;

public sealed class BackendSettingsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ludo-settings-tests-" + Guid.NewGuid().ToString("N")[..8]);

    public BackendSettingsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Write(string name, string json)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void TheShippedSettingsNameTheTitleAndAFiveLetterStartUpWord()
    {
        var shipped = BackendSettings.Load(userDataFolder: null);
        Assert.False(string.IsNullOrWhiteSpace(shipped.TitleId));
        Assert.Matches("^[A-Za-z]{5}$", shipped.StartupCustomId);
        Assert.True(shipped.ServerUri.IsAbsoluteUri);
    }

    [Fact]
    public void ThePlayersOwnFileOverridesOnlyTheValuesItGives()
    {
        var shipped = Write("shipped.json", """{ "titleId": "LUDO", "startupCustomId": "LOBBY", "serverAddress": "" }""");
        // The different casing of the key, the comment and the trailing comma matter here: a
        // strict JSON reader would reject this text or miss the key, and the address would not
        // come through.
        var own = Write("own.json", """
            {
              // the player's own server
              "ServerAddress": "http://192.168.1.20:5080",
            }
            """);

        var settings = BackendSettings.Load(shipped, own);

        Assert.Equal(("LUDO", "LOBBY", "http://192.168.1.20:5080"), (settings.TitleId, settings.StartupCustomId, settings.ServerAddress));
        Assert.True(settings.HasServerAddress);
    }

    [Fact]
    public void AMissingOrBrokenFileLeavesTheValuesBeforeIt()
    {
        var shipped = Write("shipped.json", """{ "titleId": "LUDO", "startupCustomId": "LOBBY" }""");
        // The text ends after the key, so parsing fails and the shipped values must survive.
        var broken = Write("broken.json", "{ \"titleId\": ");

        var settings = BackendSettings.Load(shipped, broken);
        Assert.Equal(("LUDO", "LOBBY"), (settings.TitleId, settings.StartupCustomId));
        Assert.False(settings.HasServerAddress);
        Assert.Equal(new Uri(BackendSettings.LocalServerAddress), settings.ServerUri);

        // A path to no file and a null path both load without throwing, and the title is then an
        // empty string rather than null.
        var none = BackendSettings.Load(Path.Combine(folder, "missing.json"), null);
        Assert.Equal("", none.TitleId);
    }

    /// <summary>
    /// The localServer value only moves the fallback used while no server address is set; text that
    /// is no address leaves the built-in one in place.
    /// </summary>
    [Theory]
    [InlineData("""{ "localServer": "http://127.0.0.1:6001" }""", "http://127.0.0.1:6001/")]
    [InlineData("""{ "localServer": "not an address" }""", BackendSettings.LocalServerAddress + "/")]
    [InlineData("""{ "localServer": "" }""", BackendSettings.LocalServerAddress + "/")]
    public void TheServerOnThisMachineIsLookedForWhereThePlayersFileSaysWhenItIsAnAddress(string own, string expected)
    {
        var shipped = Write("shipped.json", """{ "titleId": "LUDO", "serverAddress": "" }""");

        var settings = BackendSettings.Load(shipped, Write("own.json", own));

        Assert.Equal(new Uri(expected), settings.ServerUri);
    }

    /// <summary>
    /// The cases range from unreadable text to valid JSON with an unusable value. A file is taken
    /// whole or not at all: the one with a bad address also holds the valid title OTHER, yet LUDO
    /// must remain.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"serverAddress\": \"http://192.168.1.20:50")]
    [InlineData("\u0001\u00ff\u0010 binary")]
    [InlineData("{ \"titleId\": 5 }")]
    [InlineData("[ \"LUDO\" ]")]
    [InlineData("{ \"serverAddress\": \"not an address\", \"titleId\": \"OTHER\" }")]
    [InlineData("{ \"serverAddress\": \"ftp://files.example/ludo\" }")]
    [InlineData(null)]
    public void AFileThatCannotBeUsedIsNamedAsAProblemAndNoneOfItsValuesAreTaken(string? own)
    {
        var shipped = Write("shipped.json", """{ "titleId": "LUDO", "startupCustomId": "LOBBY", "serverAddress": "" }""");
        var path = Path.Combine(folder, "own.json");
        // For the null case a directory takes the file's place, so the path exists but cannot be
        // read as a file.
        if (own is null)
            Directory.CreateDirectory(path);
        else
            File.WriteAllText(path, own);

        var settings = BackendSettings.Load(shipped, path);

        Assert.NotNull(settings.Problem);
        Assert.Equal(("LUDO", "LOBBY", false), (settings.TitleId, settings.StartupCustomId, settings.HasServerAddress));
        Assert.Equal(new Uri(BackendSettings.LocalServerAddress), settings.ServerUri);
    }
}
