/*
 * Starts the game repeatedly on one data folder to check when the stored log-in is written, used,
 * replaced, kept or removed. Usually a first game registers through the form and a second
 * GameBackend is given its DataFolder, so the record on disk links the two. A BackendClient beside
 * the games registers accounts, revokes tokens or tries them directly on the server. RecordPath
 * and Record look at the file itself, not at what a running game remembers.
 */
using System.Text;
using Ludo.Game.Login;
using Ludo.Game.MainMenu;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Backend;
using Ludo.Game.UI.Dialogs;
using Ludo.Network.Backend;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.Login;

/// <summary>The remembered log-in across starts of the game on one device, against the real server.</summary>
public sealed class RememberedLoginTests(BackendServerFixture server) : IClassFixture<BackendServerFixture>
{
    private static string RecordPath(GameBackend game) => Path.Combine(game.DataFolder, LoginMemory.FileName);

    /// <summary>
    /// Reads the file anew on each call and throws if it is missing, so a token needed later has to
    /// be taken before a start replaces it or a log-out deletes it.
    /// </summary>
    private static RememberedLogin Record(GameBackend game) => RememberedLogin.FromBytes(File.ReadAllBytes(RecordPath(game)))!;

    private static void RunUntilMainMenu(GameBackend game) =>
        game.RunUntil(() => game.Runtime.Scenes.ActiveScene == GameScenes.MainMenu && !game.Runtime.Scenes.IsLoadPending, "main menu");

    /// <summary>
    /// The dialogue is looked up once before the wait, so it must already exist when the game has
    /// been built.
    /// </summary>
    private static void RunUntilError(GameBackend game)
    {
        var error = game.Runtime.Instances.Get<ErrorDialogue>()!;
        game.RunUntil(() => error.IsOpen, "error dialog");
    }

    private (GameBackend Game, string Name) Register()
    {
        var game = new GameBackend(server.Address);
        game.Runner.Tick();
        var name = server.Unique("mem");
        game.Runner.Press(StartScene.RegisterButtonPath);
        game.Runner.Type(StartScene.RegisterUsernamePath, name, endEdit: false);
        game.Runner.Type(StartScene.RegisterEmailPath, name + "@example.com", endEdit: false);
        // Ending the edit of the last field submits the form, which is why no submit button is
        // pressed.
        game.Runner.Type(StartScene.RegisterPasswordPath, BackendServerFixture.Password);
        RunUntilMainMenu(game);
        return (game, name);
    }

    private BackendClient Client() => new(server.Address, BackendServerFixture.TitleId);

    [Fact]
    public async Task TheNextStartLogsInFromTheTokenWhichIsReplacedAndLogOutRevokesIt()
    {
        var (first, name) = Register();
        var stored = File.ReadAllBytes(RecordPath(first));
        Assert.DoesNotContain(BackendServerFixture.Password, Encoding.UTF8.GetString(stored), StringComparison.Ordinal);
        var issued = Record(first);
        Assert.Equal(first.Bundle.PlayerProfile.BackendID, issued.PlayerId);

        // Nothing is typed in this second start, so the log-in can come only from the record in
        // the shared folder.
        var again = new GameBackend(server.Address, dataFolder: first.DataFolder);
        RunUntilMainMenu(again);
        Assert.Equal((name, PlayerType.Social, true), (again.Bundle.PlayerProfile.Name, again.Bundle.PlayerProfile.PlayerType, again.Bundle.LoggedIn));
        Assert.Equal(name, again.Runner.Find(MainMenuScene.NamePath).Require<TextView>().Text);
        var replaced = Record(again);
        Assert.NotEqual(issued.Token, replaced.Token);

        again.Runner.Press(MainMenuScene.LogOutPath);
        // The press only sets the log-out going. Waiting for the log line makes sure that the
        // server has dropped the token before it is tried below.
        again.RunUntilLogged("Remembered log-in revoked");
        Assert.False(File.Exists(RecordPath(again)));
        using var client = Client();
        // Offers the newest token directly to the server: a deleted file alone would not show that
        // the token is dead.
        Assert.Equal(BackendErrorCode.InvalidTicket, (await client.LoginWithRememberTokenAsync(replaced.Token)).Error?.Code);

        var third = new GameBackend(server.Address, dataFolder: first.DataFolder);
        // No change is expected, so there is no condition to wait for. The frames give an unwanted
        // log-in time to show itself.
        third.Runner.RunFrames(30);
        Assert.Equal(GameScenes.Start, third.Runtime.Scenes.ActiveScene);
        Assert.True(third.Runner.Find(StartScene.PanelPath).ActiveInHierarchy);
        Assert.DoesNotContain(third.Log, l => l.StartsWith("Login Error", StringComparison.Ordinal));
    }

    [Fact]
    public async Task ARevokedTokenBringsTheStartPanelBackWithTheMessageAndTheFormStillLogsIn()
    {
        var (first, name) = Register();
        // Revoked past the game, so the file still holds a token that the server no longer
        // accepts.
        using (var client = Client())
            Assert.True((await client.RevokeRememberTokenAsync(Record(first).Token)).Succeeded);

        var again = new GameBackend(server.Address, dataFolder: first.DataFolder);
        RunUntilError(again);
        Assert.True(again.Runner.Find(StartScene.PanelPath).ActiveInHierarchy);
        Assert.Contains("Log in again", again.Runner.Find(LoginDialogs.ErrorTextPath).Require<TextView>().Text, StringComparison.Ordinal);
        // A refused token is deleted, unlike one that could not be tried because the server was
        // out of reach.
        Assert.False(File.Exists(RecordPath(again)));

        again.Runner.Press(LoginDialogs.ErrorOkPath);
        again.Runner.Press(StartScene.LoginButtonPath);
        again.Runner.Type(StartScene.LoginEmailPath, name + "@example.com", endEdit: false);
        again.Runner.Type(StartScene.LoginPasswordPath, BackendServerFixture.Password);
        RunUntilMainMenu(again);
        Assert.True(File.Exists(RecordPath(again)));
    }

    [Fact]
    public void WithoutTheServerTheRememberedLogInStaysForTheNextStart()
    {
        var (first, _) = Register();
        var before = File.ReadAllBytes(RecordPath(first));

        // The same folder, but an address where no server answers.
        var offline = new GameBackend(BackendServerFixture.DeadAddress(), dataFolder: first.DataFolder);
        RunUntilError(offline);
        Assert.True(offline.Runner.Find(StartScene.PanelPath).ActiveInHierarchy);
        // Compared byte by byte: a failed connection says nothing about the token, so the record
        // must not be touched.
        Assert.Equal(before, File.ReadAllBytes(RecordPath(offline)));
    }

    [Fact]
    public async Task APlainRecordOfAnEarlierInstallationLogsInOnceAndIsReplacedByAToken()
    {
        var name = server.Unique("old");
        var email = name + "@example.com";
        // The account is made without a game, so no token record exists beforehand.
        using (var client = Client())
            Assert.True((await client.RegisterWithEmailUsernameAsync(new RegisterWithEmailRequest(email, BackendServerFixture.Password, Username: name, DisplayName: name))).Succeeded);

        var json = "{\"Email\":\"" + email + "\",\"Password\":\"" + BackendServerFixture.Password + "\"}";
        // The old entry has to be in the preferences before the game starts, as the log-in is
        // attempted without any input.
        var game = new GameBackend(server.Address, beforeStart: rt => rt.Prefs.SetString(LoginUIManager.AutoLoginKey, json));
        RunUntilMainMenu(game);

        Assert.False(game.Runtime.Prefs.HasKey(LoginUIManager.AutoLoginKey));
        Assert.Equal(game.Bundle.PlayerProfile.BackendID, Record(game).PlayerId);
    }

    [Fact]
    public void ADamagedRecordIsSetAsideAndLoggedAndTheStartPanelStays()
    {
        var game = new GameBackend(server.Address, beforeStart: rt =>
        {
            Directory.CreateDirectory(rt.Platform.DataFolder);
            // JSON cut off in the middle of a value, as an interrupted write would leave it.
            File.WriteAllText(Path.Combine(rt.Platform.DataFolder, LoginMemory.FileName), "{\"token\": tru");
        });
        game.Runner.RunFrames(30);

        Assert.Equal(GameScenes.Start, game.Runtime.Scenes.ActiveScene);
        Assert.True(game.Runner.Find(StartScene.PanelPath).ActiveInHierarchy);
        Assert.Contains(game.Log, l => l.Contains("damaged", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(game.DataFolder, LoginMemory.FileName)));
        // The damaged file is kept under another name, so its content is not lost while the next
        // start finds no record.
        Assert.True(File.Exists(Path.Combine(game.DataFolder, LoginMemory.SetAsideFileName)));
    }
}
