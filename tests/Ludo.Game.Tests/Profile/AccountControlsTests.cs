/*
 * Drives the account dialog through typed text, presses and keys, against a running test server.
 * Each test gets a logged-in player in the main menu from ProfileFlowTests.InMainMenu, and Open
 * takes that player to the dialog. Requests finish only while the game runs, so a test presses a
 * button, calls RunUntil until the dialog is idle or the start scene is loaded, and only then
 * asserts. Separate BackendClient instances play other devices and show what the server itself
 * still accepts. The server is shared by the class, so each test passes its own name prefix.
 */
using Ludo.Game.MainMenu;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Backend;
using Ludo.Network.Backend;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.Profile;

/// <summary>The account dialog of a player's own profile, reached from the main menu, against the real server.</summary>
public sealed class AccountControlsTests(BackendServerFixture server) : IClassFixture<BackendServerFixture>
{
    private const string Window = AccountScreens.WindowPath;
    private const string Confirmation = AccountScreens.ConfirmationPath;
    private const string NewPassword = "a brand new password";

    [Fact]
    public async Task APlayerChangesTheirPasswordAndEveryOtherDeviceIsLoggedOut()
    {
        var (player, name) = ProfileFlowTests.InMainMenu("change", server);
        using var other = new BackendClient(server.Address, BackendServerFixture.TitleId);
        Assert.True((await other.LoginWithEmailAsync(name + "@example.com", BackendServerFixture.Password)).Succeeded);
        var account = Open(player);

        // A wrong password is said in the dialog, which stays open.
        player.Runner.Type(Window + "/Current Password", "not my password", endEdit: false);
        player.Runner.Type(Window + "/New Password", NewPassword, endEdit: false);
        player.Runner.Press(Window + "/Change Password");
        player.RunUntil(() => !account.IsBusy, "the refusal");
        Assert.Equal("The password is not correct.", Status(player));

        // Only the current password is typed again: the refused attempt left the new one in its
        // field, and the second press sends it.
        Retype(player, Window + "/Current Password", BackendServerFixture.Password);
        player.Runner.Press(Window + "/Change Password");
        player.RunUntil(() => !account.IsBusy, "the change");
        Assert.StartsWith("Your password is changed.", Status(player), StringComparison.Ordinal);
        Assert.Equal(string.Empty, player.Runner.Find(Window + "/New Password").Require<TextInput>().Text);

        // The other client never logged out itself, so the refused ticket shows that the change
        // ended its session on the server.
        Assert.Equal(BackendErrorCode.InvalidTicket, (await other.GetPlayerStatsAsync()).Error?.Code);
        using var fresh = new BackendClient(server.Address, BackendServerFixture.TitleId);
        Assert.True((await fresh.LoginWithEmailAsync(name + "@example.com", NewPassword)).Succeeded);
        Assert.True(player.Bundle.LoggedIn);
    }

    [Fact]
    public async Task FromTheKeyboardAPlayerDeletesTheirAccountAfterTheConfirmationAndIsBackAtTheStart()
    {
        var (player, name) = ProfileFlowTests.InMainMenu("delete", server);
        var account = Open(player);

        // Enter on the focused button asks first; Escape keeps the account.
        player.Call(_ => player.Runtime.Input.Navigation.FocusOn(player.Runner.Find(Window + "/Delete Account").Require<Button>()));
        player.Runner.PressKey(Key.Enter);
        Assert.True(account.IsConfirmingDelete);
        player.Runner.PressKey(Key.Escape);
        Assert.False(account.IsConfirmingDelete);
        Assert.True(account.IsOpen);

        player.Runner.Press(Window + "/Delete Account");
        // No button is pressed after this: unlike the calls with endEdit: false, Type ends the
        // edit here, and that submits the confirmation.
        player.Runner.Type(Confirmation + "/Password", BackendServerFixture.Password);
        player.RunUntil(() => player.Runtime.Scenes.ActiveScene == GameScenes.Start && !player.Runtime.Scenes.IsLoadPending, "the start screen");

        Assert.False(player.Bundle.LoggedIn);
        using var fresh = new BackendClient(server.Address, BackendServerFixture.TitleId);
        var again = await fresh.LoginWithEmailAsync(name + "@example.com", BackendServerFixture.Password);
        // The password is the right one, so InvalidCredentials here means that the account behind
        // it is gone.
        Assert.Equal(BackendErrorCode.InvalidCredentials, again.Error?.Code);
    }

    [Fact]
    public async Task LogOutEverywhereEndsThisDevicesLogInTooAndTheDialogReadsInArabic()
    {
        var (player, _) = ProfileFlowTests.InMainMenu("everywhere", server);
        player.Runtime.Prefs.SetInt("Language", 0);
        var account = Open(player);
        Assert.Equal("الحساب", player.Runner.Find(AccountScreens.ButtonPath + "/Caption").Require<TextView>().Text);
        Assert.Equal("الخروج من كل الأجهزة", player.Runner.Find(Window + "/Log Out Everywhere/Caption").Require<TextView>().Text);
        // Read before the press, while the client still holds its log-in, so that it can be
        // replayed below.
        var ticket = player.Manager.Client!.SessionTicket!;

        player.Runner.Press(Window + "/Log Out Everywhere");
        player.RunUntil(() => player.Runtime.Scenes.ActiveScene == GameScenes.Start && !player.Runtime.Scenes.IsLoadPending, "the start screen");

        Assert.False(account.IsBusy);
        // This client never logs in and only carries the old ticket, so the refusal comes from the
        // server and not from state the game cleared locally.
        using var replay = new BackendClient(server.Address, BackendServerFixture.TitleId) { SessionTicket = ticket };
        Assert.Equal(BackendErrorCode.InvalidTicket, (await replay.GetPlayerStatsAsync()).Error?.Code);
    }

    private static AccountMenu Open(GameBackend player)
    {
        player.Runner.Press(MainMenuScene.SummaryPath);
        player.Runner.Press(AccountScreens.ButtonPath);
        var account = player.Runner.Find(AccountScreens.DialogName).Require<AccountMenu>();
        player.Runner.RunSeconds(0.5);
        Assert.True(account.IsOpen);
        return account;
    }

    private static string Status(GameBackend player) => player.Runner.Find(Window + "/Message").Require<TextView>().Text;

    private static void Retype(GameBackend game, string path, string text)
    {
        var input = game.Runner.Find(path).Require<TextInput>();
        game.Runtime.Input.Focus(input);
        game.Runner.PressKey(Key.End);
        // End has put the caret behind the last character, so each Backspace removes one. The
        // length is read once, before the first press: "not my password" gets 15 presses although
        // the text shrinks meanwhile.
        for (var i = input.Text.Length; i > 0; i--)
            game.Runner.PressKey(Key.Backspace);
        game.Runner.Type(path, text, endEdit: false);
    }
}
