/*
 * Walks one game through the start form, the main menu and back, and through a failed log-in,
 * against a real server. Input goes in by node path through the runner, and results are read from
 * the nodes and the profile. Anything that needs the server's answer is awaited with RunUntil,
 * while purely local changes are checked right after the press.
 */
using Ludo.Game.Login;
using Ludo.Game.MainMenu;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Backend;
using Ludo.Game.UI.Dialogs;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.Login;

/// <summary>The way through the scenes as a player takes it, against the real server, on the game's own scene registry.</summary>
public sealed class SceneFlowTests(BackendServerFixture server) : IClassFixture<BackendServerFixture>
{
    [Fact]
    public void RegisteringThroughTheFormReachesTheMainMenuAsARegisteredPlayerAndLoggingOutGoesBackToTheStart()
    {
        var game = new GameBackend(server.Address);
        game.Runner.Tick();
        var name = server.Unique("reg");

        game.Runner.Press(StartScene.RegisterButtonPath);
        game.Runner.Type(StartScene.RegisterUsernamePath, name, endEdit: false);
        game.Runner.Type(StartScene.RegisterEmailPath, name + "@example.com", endEdit: false);
        // Unlike a password typed with its edit ended, this leaves the form unsent, so that the
        // submit button is what gets tested.
        game.Runner.Type(StartScene.RegisterPasswordPath, BackendServerFixture.Password, endEdit: false);
        game.Runner.Press(StartScene.RegisterSubmitPath);
        // Checked before any waiting, as the panel covers the time until the server answers.
        Assert.True(game.Runner.Find(StartScene.LoadingPanelPath).ActiveInHierarchy);

        game.RunUntil(() => game.Runtime.Scenes.ActiveScene == GameScenes.MainMenu && !game.Runtime.Scenes.IsLoadPending, "main menu");
        var profile = game.Bundle.PlayerProfile;
        Assert.Equal((PlayerType.Social, true), (profile.PlayerType, game.Bundle.LoggedIn));
        Assert.Equal(name, game.Runner.Find(MainMenuScene.NamePath).Require<TextView>().Text);
        Assert.Equal(profile.CurrentGold.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Runner.Find(MainMenuScene.GoldPath).Require<TextView>().Text);

        // The main menu's own screens open and close from their buttons.
        game.Runner.Press(MainMenuScene.SettingsButtonPath);
        Assert.True(game.Runner.Find(MainMenuScene.SettingsLanguagePath).ActiveInHierarchy);
        game.Runner.Press(MainMenuScene.SettingsClosePath);
        // Closing is checked on the node's own flag, since ActiveInHierarchy would also be false
        // if merely a parent were hidden. Opening is checked the other way round, because there
        // the whole chain must be visible.
        Assert.False(game.Runner.Find(MainMenuScene.SettingsPath).ActiveSelf);
        game.Runner.Press(MainMenuScene.AccountTogglePath);
        Assert.True(game.Runner.Find(MainMenuScene.AccountPanelPath + "/Registered").ActiveInHierarchy);
        Assert.Contains(name + "@example.com", game.Runner.Find(MainMenuScene.AccountPanelPath + "/Registered/Account Name").Require<TextView>().Text, StringComparison.Ordinal);
        game.Runner.Press(MainMenuScene.AccountTogglePath);
        Assert.False(game.Runner.Find(MainMenuScene.AccountPanelPath).ActiveSelf);
        Assert.All(MainMenuScene.Tables, t => Assert.True(game.Runner.Find(MainMenuScene.TablePath(t, "Play")).Require<Button>().Interactable));

        game.Runner.Press(MainMenuScene.LogOutPath);
        game.Runner.RunUntilScene(GameScenes.Start);
        Assert.False(game.Bundle.LoggedIn);
        // The profile is read from the bundle again instead of through the variable above, so the
        // check holds even if logging out puts a new object in place.
        Assert.Equal(PlayerType.Offline, game.Bundle.PlayerProfile.PlayerType);
        Assert.True(game.Runner.Find(StartScene.PanelPath).ActiveInHierarchy);
    }

    [Fact]
    public void AWrongPasswordIsSaidUnderThePasswordAndTheFormStaysOpen()
    {
        var game = new GameBackend(server.Address);
        game.Runner.Tick();

        game.Runner.Press(StartScene.LoginButtonPath);
        // A fresh address that this test never registers, so the log-in is bound to fail.
        var address = server.Unique("nobody") + "@example.com";
        game.Runner.Type(StartScene.LoginEmailPath, address, endEdit: false);
        game.Runner.Type(StartScene.LoginPasswordPath, "wrong password");

        // The error's node exists while hidden, so it can be found before there is anything to
        // show.
        var error = game.Runner.Find(Ludo.Game.UI.FormField.ErrorPath(StartScene.LoginPasswordPath));
        game.RunUntil(() => error.ActiveInHierarchy, "the password's error");
        Assert.False(string.IsNullOrWhiteSpace(error.Require<TextView>().Text));
        Assert.True(game.Runner.Find(StartScene.LoginPanelPath).ActiveInHierarchy);
        // The message belongs under the field only; the general error dialogue must stay shut.
        Assert.False(game.Bundle.Runtime.Instances.Get<ErrorDialogue>()!.IsOpen);
        // The typed address is kept, so the player can correct the password alone.
        Assert.Equal(address, game.Runner.Find(StartScene.LoginEmailPath).Require<TextInput>().Text);
        Assert.Equal(GameScenes.Start, game.Runtime.Scenes.ActiveScene);
    }
}
