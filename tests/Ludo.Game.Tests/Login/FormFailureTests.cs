/*
 * Drives the start screen's log-in and registration forms into failure and checks that the player
 * gets a message and can go on. Register and LogIn fill and submit a form, and ErrorShown waits
 * for the error dialog, checks the screen behind it, dismisses it and returns its text. Most tests
 * talk to the shared backend fixture, so they take unique names to keep out of each other's way.
 * Two need a broken connection instead: one uses a dead address, the other a server that hangs up
 * in the middle of a request.
 */
using Ludo.Game.Login;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Backend;
using Ludo.Game.UI.Dialogs;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.Login;

/// <summary>What the forms do with bad input and refusals: the backend's message over the start panel, and a screen that goes on.</summary>
public sealed class FormFailureTests(BackendServerFixture server) : IClassFixture<BackendServerFixture>
{
    /// <summary>
    /// Has side effects: it ticks the game until the dialog opens and closes the dialog again, so
    /// each expected failure needs one call, and the next form can be used afterwards.
    /// </summary>
    private static string ErrorShown(GameBackend game)
    {
        var error = game.Runtime.Instances.Get<ErrorDialogue>()!;
        game.RunUntil(() => error.IsOpen, "error dialog");
        Assert.True(game.Runner.Find(StartScene.PanelPath).ActiveInHierarchy);
        Assert.False(game.Runner.Find(StartScene.LoadingPanelPath).ActiveSelf);
        Assert.Equal(GameScenes.Start, game.Runtime.Scenes.ActiveScene);
        // The text is read before OK is pressed, while the dialog is still open.
        var text = game.Runner.Find(LoginDialogs.ErrorTextPath).Require<TextView>().Text;
        game.Runner.Press(LoginDialogs.ErrorOkPath);
        return text;
    }

    private static void Register(GameBackend game, string username, string email, string password)
    {
        game.Runner.Press(StartScene.RegisterButtonPath);
        // A second attempt in the same game would otherwise start with what the refused one left
        // in the fields, and a test that passes an empty name would not be testing an empty field.
        foreach (var field in new[] { StartScene.RegisterUsernamePath, StartScene.RegisterEmailPath, StartScene.RegisterPasswordPath })
            game.Runner.Find(field).Require<TextInput>().Text = string.Empty;
        game.Runner.Type(StartScene.RegisterUsernamePath, username, endEdit: false);
        game.Runner.Type(StartScene.RegisterEmailPath, email, endEdit: false);
        game.Runner.Type(StartScene.RegisterPasswordPath, password, endEdit: false);
        game.Runner.Press(StartScene.RegisterSubmitPath);
    }

    private static void LogIn(GameBackend game, string email, string password)
    {
        game.Runner.Press(StartScene.LoginButtonPath);
        game.Runner.Find(StartScene.LoginEmailPath).Require<TextInput>().Text = string.Empty;
        game.Runner.Find(StartScene.LoginPasswordPath).Require<TextInput>().Text = string.Empty;
        game.Runner.Type(StartScene.LoginEmailPath, email, endEdit: false);
        game.Runner.Type(StartScene.LoginPasswordPath, password, endEdit: false);
        game.Runner.Press(StartScene.LoginSubmitPath);
    }

    [Fact]
    public void AServerThatGoesAwayWhileTheLogInIsInFlightEndsInAMessageAndAFormThatCanBeSentAgain()
    {
        using var vanishing = new VanishingServer();
        var game = new GameBackend(vanishing.Address);
        game.Runner.Tick();

        LogIn(game, "someone@example.com", BackendServerFixture.Password);
        Assert.False(string.IsNullOrWhiteSpace(ErrorShown(game)));
        // Shows that the request reached the server, so the failure came while waiting for the
        // answer and not from a refused connection.
        Assert.True(vanishing.Requests > 0);

        var screen = game.Runtime.Instances.Get<LoginUIManager>()!;
        Assert.False(screen.RequestInFlight);
        Assert.False(game.Bundle.LoggedIn);
        game.Runner.Press(StartScene.LoginButtonPath);
        // The address typed before the failure is still in the form, so the next submit goes out
        // without typing anything again.
        Assert.Equal("someone@example.com", game.Runner.Find(StartScene.LoginEmailPath).Require<TextInput>().Text);
        game.Runner.Press(StartScene.LoginSubmitPath);
        Assert.False(string.IsNullOrWhiteSpace(ErrorShown(game)));
    }

    /// <summary>A server on loopback that takes each request and closes the connection without an answer.</summary>
    private sealed class VanishingServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so parallel test runs do not collide. The real
        /// number is known once the listener has started, which the constructor does before anyone
        /// can read Address.
        /// </summary>
        private readonly System.Net.Sockets.TcpListener listener = new(System.Net.IPAddress.Loopback, 0);
        private int requests;

        public VanishingServer()
        {
            listener.Start();
            // The task is not awaited. It runs until Dispose stops the listener, which makes the
            // pending accept throw and ends the loop through the catch.
            _ = Task.Run(AcceptAsync);
        }

        public Uri Address => new($"http://127.0.0.1:{((System.Net.IPEndPoint)listener.LocalEndpoint).Port}/");

        /// <summary>
        /// The count is raised on a pool thread and read on the test's thread, hence the volatile
        /// read here and the interlocked increment there.
        /// </summary>
        public int Requests => Volatile.Read(ref requests);

        public void Dispose() => listener.Stop();

        private async Task AcceptAsync()
        {
            try
            {
                while (true)
                {
                    using var client = await listener.AcceptTcpClientAsync();
                    var buffer = new byte[4096];
                    // A read of zero bytes means the peer closed without sending, so a bare
                    // connection is not counted as a request.
                    if (await client.GetStream().ReadAsync(buffer) > 0)
                        Interlocked.Increment(ref requests);
                    // With a linger time of zero, the dispose at the end of this pass resets the
                    // connection instead of closing it in order, so the client sees a broken
                    // connection and no reply.
                    client.Client.LingerState = new System.Net.Sockets.LingerOption(true, 0);
                }
            }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or ObjectDisposedException or IOException)
            {
                // Stopped.
            }
        }
    }

    [Theory]
    [InlineData("not-an-email", BackendServerFixture.Password, "e-mail")]
    [InlineData("@example.com", BackendServerFixture.Password, "e-mail")]
    [InlineData("{0}@example.com", "short", "password")]
    public void ARegistrationTheBackendRefusesShowsItsMessage(string email, string password, string mentioned)
    {
        var game = new GameBackend(server.Address);
        game.Runner.Tick();
        var name = server.Unique("bad");
        // Only the third case has a placeholder: its address becomes valid and unique, which
        // leaves the short password as the reason for refusal. The other two pass through Format
        // unchanged.
        Register(game, name, string.Format(System.Globalization.CultureInfo.InvariantCulture, email, name), password);
        Assert.Contains(mentioned, ErrorShown(game), StringComparison.OrdinalIgnoreCase);
        Assert.False(game.Bundle.LoggedIn);
    }

    [Fact]
    public void ATakenNameIsRefusedAndAnEmptyFieldSendsNothingButSaysWhatIsMissing()
    {
        var first = new GameBackend(server.Address);
        first.Runner.Tick();
        var name = server.Unique("taken");
        Register(first, name, name + "@example.com", BackendServerFixture.Password);
        first.RunUntil(() => first.Runtime.Scenes.ActiveScene == GameScenes.MainMenu, "main menu");

        // A second game is needed because the first has left the start screen for the main menu.
        var second = new GameBackend(server.Address);
        second.Runner.Tick();
        // The e-mail is new, so the taken name is the one thing the backend can object to.
        Register(second, name, server.Unique("other") + "@example.com", BackendServerFixture.Password);
        Assert.False(string.IsNullOrWhiteSpace(ErrorShown(second)));

        // Here the form itself stops the attempt: the note appears, the panel stays open and no
        // request is under way, so ErrorShown must not be called, as it would wait for a dialog.
        Register(second, string.Empty, "someone@example.com", BackendServerFixture.Password);
        Assert.True(second.Runner.Find(StartScene.RegisterNotePath).ActiveInHierarchy);
        Assert.True(second.Runner.Find(StartScene.RegisterPanelPath).ActiveInHierarchy);
        Assert.False(second.Runtime.Instances.Get<LoginUIManager>()!.RequestInFlight);
    }

    [Fact]
    public async Task EmptyLogInFieldsAreSentAndTheThrottleSpeaksAfterRepeatedWrongPasswords()
    {
        var game = new GameBackend(server.Address);
        game.Runner.Tick();
        // Unlike the registration form, the log-in form does not hold back empty fields; the
        // answer arrives as an error dialog.
        LogIn(game, string.Empty, string.Empty);
        Assert.False(string.IsNullOrWhiteSpace(ErrorShown(game)));

        var name = server.Unique("throttle");
        // The account is made through a client of its own, so the game stays on the start screen
        // with its log-in form at hand.
        using (var client = new Ludo.Network.Backend.BackendClient(server.Address, BackendServerFixture.TitleId))
            Assert.True((await client.RegisterWithEmailUsernameAsync(new(name + "@example.com", BackendServerFixture.Password, Username: name))).Succeeded);
        var messages = new List<string>();
        for (var i = 0; i < 7; i++)
        {
            LogIn(game, name + "@example.com", "wrong password " + i);
            messages.Add(ErrorShown(game));
        }

        // Compares only the first and last of the seven messages, so the test does not depend on
        // the attempt at which the throttle sets in.
        Assert.NotEqual(messages[0], messages[^1]);
        Assert.Contains("again", messages[^1], StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void TheKeyboardFillsTheFormAndEnterSendsItOnceWhileTheLoadingPanelCoversTheScreen()
    {
        // Nothing answers at this address, so the log-in is sure to end in the error that the last
        // assertions count.
        var game = new GameBackend(BackendServerFixture.DeadAddress());
        game.Runner.Tick();
        game.Runner.TabTo(StartScene.LoginButtonPath);
        game.Runner.PressKey(Key.Enter);
        Assert.True(game.Runner.Find(StartScene.LoginPanelPath).ActiveInHierarchy);

        game.Runner.PressKey(Key.Tab);
        Assert.True(game.Runner.Find(StartScene.LoginEmailPath).Require<TextInput>().IsFocused);
        foreach (var c in "someone@example.com")
            game.Runtime.Input.TextTyped(c);
        game.Runner.PressKey(Key.Tab);
        Assert.True(game.Runner.Find(StartScene.LoginPasswordPath).Require<TextInput>().IsFocused);
        foreach (var c in "secret words")
            game.Runtime.Input.TextTyped(c);
        game.Runner.Tick();
        // "secret words" has twelve characters with its space, and each one shows as a bullet.
        Assert.Equal("••••••••••••", game.Runner.Find(StartScene.LoginPasswordPath + "/Text").Require<TextView>().Text);

        game.Runner.PressKey(Key.Enter);
        var screen = game.Runtime.Instances.Get<LoginUIManager>()!;
        Assert.True(screen.RequestInFlight);
        Assert.True(game.Runner.Find(StartScene.LoadingPanelPath).ActiveInHierarchy);
        // A second log-in while the first is in flight must be ignored. If it were sent too, the
        // log would hold two "Login Error >>" lines and the Assert.Single below would fail.
        game.Call(_ => screen.Login("someone@example.com", "again"));

        ErrorShown(game);
        Assert.Single(game.Log, l => l.StartsWith("Login Error >>", StringComparison.Ordinal));
    }
}
