/*
 * Drives the start screen's register and log-in forms through GameBackend, typing and pressing as
 * a player would. Register and LogIn fill and send a form; FieldError and FormNote then run the
 * game until a message shows, check through FormStaysOpen that the screen is usable again, and
 * return the text. Most tests use the shared backend server, while failures of the connection
 * itself need VanishingServer or a dead address. Names come from server.Unique, since accounts
 * made by one test stay on the server for the next.
 */
using Ludo.Game.Login;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Backend;
using Ludo.Game.UI;
using Ludo.Game.UI.Dialogs;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.Login;

/// <summary>What the forms do with bad input and refusals: the message next to its field, the form open with what was typed, a screen that goes on.</summary>
public sealed class FormFailureTests(BackendServerFixture server) : IClassFixture<BackendServerFixture>
{
    /// <summary>
    /// Waits for the line under the field, so it must be called after the form is sent. A line left
    /// from an earlier attempt would satisfy the wait at once.
    /// </summary>
    private static string FieldError(GameBackend game, string fieldPath)
    {
        var error = game.Runner.Find(FormField.ErrorPath(fieldPath));
        game.RunUntil(() => error.ActiveInHierarchy, "the error under " + fieldPath);
        // The panel's path is the field's path without its last part: "A/B/Field" gives "A/B". The
        // field must therefore sit directly in its panel.
        FormStaysOpen(game, fieldPath[..fieldPath.LastIndexOf('/')]);
        var view = error.Require<TextView>();
        Assert.Equal(FormField.ErrorColour, view.Color);
        return view.Text;
    }

    /// <summary>
    /// Same as FieldError, but for the note that speaks for the whole form, such as a lost
    /// connection or the throttle.
    /// </summary>
    private static string FormNote(GameBackend game, string notePath)
    {
        var note = game.Runner.Find(notePath);
        game.RunUntil(() => note.ActiveInHierarchy, "the form's note");
        FormStaysOpen(game, notePath[..notePath.LastIndexOf('/')]);
        return note.Require<TextView>().Text;
    }

    /// <summary>
    /// The state after a refusal: the form is up, neither the start nor the loading panel covers
    /// it, no error dialogue is open, no request is pending and the scene has not changed.
    /// </summary>
    private static void FormStaysOpen(GameBackend game, string panelPath)
    {
        Assert.True(game.Runner.Find(panelPath).ActiveInHierarchy);
        Assert.False(game.Runner.Find(StartScene.PanelPath).ActiveSelf);
        Assert.False(game.Runner.Find(StartScene.LoadingPanelPath).ActiveSelf);
        Assert.False(game.Runtime.Instances.Get<ErrorDialogue>()!.IsOpen);
        Assert.False(game.Runtime.Instances.Get<LoginUIManager>()!.RequestInFlight);
        Assert.Equal(GameScenes.Start, game.Runtime.Scenes.ActiveScene);
    }

    private static string Typed(GameBackend game, string fieldPath) => game.Runner.Find(fieldPath).Require<TextInput>().Text;

    private static void Register(GameBackend game, string username, string email, string password)
    {
        // The button is pressed only when the form is not yet open, so a second attempt goes on in
        // the same form.
        if (!game.Runner.Find(StartScene.RegisterPanelPath).ActiveInHierarchy)
            game.Runner.Press(StartScene.RegisterButtonPath);
        // Emptied first, because a retry keeps what was typed and Type would otherwise work on top
        // of it.
        foreach (var field in new[] { StartScene.RegisterUsernamePath, StartScene.RegisterEmailPath, StartScene.RegisterPasswordPath })
            game.Runner.Find(field).Require<TextInput>().Text = string.Empty;
        game.Runner.Type(StartScene.RegisterUsernamePath, username, endEdit: false);
        game.Runner.Type(StartScene.RegisterEmailPath, email, endEdit: false);
        game.Runner.Type(StartScene.RegisterPasswordPath, password, endEdit: false);
        game.Runner.Press(StartScene.RegisterSubmitPath);
    }

    private static void LogIn(GameBackend game, string email, string password)
    {
        // As in Register, an open form is reused and its fields emptied, which lets a test send
        // several attempts in a row.
        if (!game.Runner.Find(StartScene.LoginPanelPath).ActiveInHierarchy)
            game.Runner.Press(StartScene.LoginButtonPath);
        game.Runner.Find(StartScene.LoginEmailPath).Require<TextInput>().Text = string.Empty;
        game.Runner.Find(StartScene.LoginPasswordPath).Require<TextInput>().Text = string.Empty;
        game.Runner.Type(StartScene.LoginEmailPath, email, endEdit: false);
        game.Runner.Type(StartScene.LoginPasswordPath, password, endEdit: false);
        game.Runner.Press(StartScene.LoginSubmitPath);
    }

    [Fact]
    public void AServerThatGoesAwayWhileTheLogInIsInFlightEndsInANoteAndAFormThatCanBeSentAgain()
    {
        using var vanishing = new VanishingServer();
        var game = new GameBackend(vanishing.Address);
        game.Runner.Tick();

        LogIn(game, "someone@example.com", BackendServerFixture.Password);
        Assert.False(string.IsNullOrWhiteSpace(FormNote(game, StartScene.LoginNotePath)));
        // At least one request reached the server, so the failure came from a lost answer and not
        // from a refused connection.
        Assert.True(vanishing.Requests > 0);
        Assert.False(game.Bundle.LoggedIn);
        Assert.Equal("someone@example.com", Typed(game, StartScene.LoginEmailPath));
        Assert.Equal(BackendServerFixture.Password, Typed(game, StartScene.LoginPasswordPath));

        // Sending again must hide the old note at once. That also makes the next FormNote wait for
        // a new failure instead of reading the first one.
        game.Runner.Press(StartScene.LoginSubmitPath);
        Assert.False(game.Runner.Find(StartScene.LoginNotePath).ActiveSelf);
        Assert.False(string.IsNullOrWhiteSpace(FormNote(game, StartScene.LoginNotePath)));
    }

    /// <summary>A server on loopback that takes each request and closes the connection without an answer.</summary>
    private sealed class VanishingServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system choose a free port, so parallel tests do not collide.
        /// </summary>
        private readonly System.Net.Sockets.TcpListener listener = new(System.Net.IPAddress.Loopback, 0);
        private int requests;

        public VanishingServer()
        {
            // Started before Address is read, since the real port is known only once the listener
            // is bound.
            listener.Start();
            _ = Task.Run(AcceptAsync);
        }

        public Uri Address => new($"http://127.0.0.1:{((System.Net.IPEndPoint)listener.LocalEndpoint).Port}/");

        /// <summary>
        /// The counter is raised on a pool thread and read by the test's thread, hence Interlocked
        /// there and Volatile here.
        /// </summary>
        public int Requests => Volatile.Read(ref requests);

        /// <summary>
        /// Stopping makes the pending accept throw, which is how the accept loop ends.
        /// </summary>
        public void Dispose() => listener.Stop();

        private async Task AcceptAsync()
        {
            try
            {
                while (true)
                {
                    using var client = await listener.AcceptTcpClientAsync();
                    var buffer = new byte[4096];
                    // A connection that closes without sending anything gives 0 bytes and is not
                    // counted as a request.
                    if (await client.GetStream().ReadAsync(buffer) > 0)
                        Interlocked.Increment(ref requests);
                    // Linger on with zero seconds makes the close at the end of this turn a reset,
                    // so the client sees a broken connection instead of an orderly end.
                    client.Client.LingerState = new System.Net.Sockets.LingerOption(true, 0);
                }
            }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or ObjectDisposedException or IOException)
            {
                // Stopped.
            }
        }
    }

    /// <summary>
    /// The last number is the language, 0 for Arabic, and it decides which word the message must
    /// mention. "{0}" becomes the unique name, so the short-password rows have a valid address and
    /// fail on the password alone.
    /// </summary>
    [Theory]
    [InlineData("not-an-email", BackendServerFixture.Password, StartScene.RegisterEmailPath, "e-mail", 1)]
    [InlineData("@example.com", BackendServerFixture.Password, StartScene.RegisterEmailPath, "e-mail", 1)]
    [InlineData("{0}@example.com", "short", StartScene.RegisterPasswordPath, "password", 1)]
    [InlineData("not-an-email", BackendServerFixture.Password, StartScene.RegisterEmailPath, "بريد", 0)]
    [InlineData("{0}@example.com", "short", StartScene.RegisterPasswordPath, "كلمة المرور", 0)]
    public void ARegistrationTheBackendRefusesSaysWhyUnderItsFieldAndKeepsTheForm(string email, string password, string field, string mentioned, int language)
    {
        var game = new GameBackend(server.Address);
        // Stored before the first tick, so the screen starts in the language under test.
        game.Call(_ => Ludo.Game.Save.SavedPrefs.UpdatePrefs(Ludo.Game.Save.SavedPrefs.Language, language));
        game.Runner.Tick();
        var name = server.Unique("bad");
        var address = string.Format(System.Globalization.CultureInfo.InvariantCulture, email, name);
        Register(game, name, address, password);

        var said = FieldError(game, field);
        Assert.Contains(mentioned, said, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(language == 0, game.Runner.Find(FormField.ErrorPath(field)).Require<TextView>().RightToLeft);
        Assert.False(game.Bundle.LoggedIn);
        Assert.Equal(name, Typed(game, StartScene.RegisterUsernamePath));
        Assert.Equal(address, Typed(game, StartScene.RegisterEmailPath));
        // All three fields are compared, since a refusal over one of them must not cost the player
        // the others.
        Assert.Equal(password, Typed(game, StartScene.RegisterPasswordPath));

        // The line goes as soon as the field it is about changes, and only that line.
        game.Runner.Type(StartScene.RegisterUsernamePath, "x", endEdit: false);
        // Typing in the name field leaves this line alone, as it is about another field.
        Assert.True(game.Runner.Find(FormField.ErrorPath(field)).ActiveSelf);
        game.Runner.Type(field, "x", endEdit: false);
        Assert.False(game.Runner.Find(FormField.ErrorPath(field)).ActiveSelf);
    }

    [Fact]
    public void ATakenNameIsSaidUnderTheNameAndAnEmptyFieldSendsNothingButSaysItIsEmpty()
    {
        var first = new GameBackend(server.Address);
        first.Runner.Tick();
        var name = server.Unique("taken");
        Register(first, name, name + "@example.com", BackendServerFixture.Password);
        // Reaching the main menu means the backend has accepted the name, so the second game is
        // sure to find it taken.
        first.RunUntil(() => first.Runtime.Scenes.ActiveScene == GameScenes.MainMenu, "main menu");

        var second = new GameBackend(server.Address);
        second.Runner.Tick();
        var other = server.Unique("other") + "@example.com";
        Register(second, name, other, BackendServerFixture.Password);
        Assert.Contains("taken", FieldError(second, StartScene.RegisterUsernamePath), StringComparison.OrdinalIgnoreCase);
        Assert.Equal(other, Typed(second, StartScene.RegisterEmailPath));

        // Two fields are empty and the address is filled: both empty ones get their own line at
        // once, and the address gets none.
        Register(second, string.Empty, "someone@example.com", string.Empty);
        Assert.Equal("Fill in this field", FieldError(second, StartScene.RegisterUsernamePath));
        Assert.Equal("Fill in this field", FieldError(second, StartScene.RegisterPasswordPath));
        Assert.False(second.Runner.Find(FormField.ErrorPath(StartScene.RegisterEmailPath)).ActiveSelf);
    }

    [Fact]
    public async Task EmptyLogInFieldsAreSentAndTheThrottleSpeaksUnderTheFormAfterRepeatedWrongPasswords()
    {
        var game = new GameBackend(server.Address);
        game.Runner.Tick();
        LogIn(game, string.Empty, string.Empty);
        // With both fields empty, the message is expected under the address.
        Assert.False(string.IsNullOrWhiteSpace(FieldError(game, StartScene.LoginEmailPath)));

        var name = server.Unique("throttle");
        // Registered through a separate client, so the game itself is not logged in and its form
        // is still on the start screen.
        using (var client = new Ludo.Network.Backend.BackendClient(server.Address, BackendServerFixture.TitleId))
            Assert.True((await client.RegisterWithEmailUsernameAsync(new(name + "@example.com", BackendServerFixture.Password, Username: name))).Succeeded);
        var first = string.Empty;
        // Seven wrong passwords in a row, numbered 0 to 6, are enough to bring on the throttle.
        for (var i = 0; i < 7; i++)
        {
            LogIn(game, name + "@example.com", "wrong password " + i);
            // Each answer is awaited before the next attempt, because a log-in sent while another
            // is in flight would be ignored.
            game.RunUntil(() => !game.Runtime.Instances.Get<LoginUIManager>()!.RequestInFlight, "the answer");
            // Only the first answer is read under the password. Later ones may come from the
            // throttle, which speaks in the form's note instead.
            if (i == 0)
                first = FieldError(game, StartScene.LoginPasswordPath);
        }

        Assert.Contains("not correct", first, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("again", FormNote(game, StartScene.LoginNotePath), StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task TheLogInTakesTheEmailAddressOrTheUserName(bool byUserName)
    {
        var name = server.Unique("either");
        using (var client = new Ludo.Network.Backend.BackendClient(server.Address, BackendServerFixture.TitleId))
            Assert.True((await client.RegisterWithEmailUsernameAsync(new(name + "@example.com", BackendServerFixture.Password, Username: name))).Succeeded);
        var game = new GameBackend(server.Address);
        game.Runner.Tick();
        // The user name is sent with a leading space and in capitals, so the log-in has to work
        // despite both.
        LogIn(game, byUserName ? " " + name.ToUpperInvariant() : name + "@example.com", BackendServerFixture.Password);
        game.RunUntil(() => game.Runtime.Scenes.ActiveScene == GameScenes.MainMenu, "main menu");
        Assert.True(game.Bundle.LoggedIn);

        // A user name is no address: the account panel shows none rather than the name twice.
        Assert.Equal(byUserName ? string.Empty : name + "@example.com", game.Bundle.PlayerProfile.Email);
    }

    [Fact]
    public void TheKeyboardFillsTheFormAndEnterSendsItOnceWhileTheLoadingPanelCoversTheScreen()
    {
        // Nothing answers at this address, so the log-in is bound to fail and its note can be
        // awaited below.
        var game = new GameBackend(BackendServerFixture.DeadAddress());
        game.Runner.Tick();
        game.Runner.TabTo(StartScene.LoginButtonPath);
        game.Runner.PressKey(Key.Enter);
        Assert.True(game.Runner.Find(StartScene.LoginPanelPath).ActiveInHierarchy);

        // The first Tab in the opened form lands on the address and the next on the password, so
        // no pointer is needed.
        game.Runner.PressKey(Key.Tab);
        Assert.True(game.Runner.Find(StartScene.LoginEmailPath).Require<TextInput>().IsFocused);
        foreach (var c in "someone@example.com")
            game.Runtime.Input.TextTyped(c);
        game.Runner.PressKey(Key.Tab);
        Assert.True(game.Runner.Find(StartScene.LoginPasswordPath).Require<TextInput>().IsFocused);
        foreach (var c in "secret words")
            game.Runtime.Input.TextTyped(c);
        // The typed characters need a frame to reach the view before its text is read.
        game.Runner.Tick();
        // "secret words" has twelve characters with its space, hence twelve dots. The input itself
        // keeps the plain text, as the last line checks.
        Assert.Equal("••••••••••••", game.Runner.Find(StartScene.LoginPasswordPath + "/Text").Require<TextView>().Text);

        game.Runner.PressKey(Key.Enter);
        var screen = game.Runtime.Instances.Get<LoginUIManager>()!;
        Assert.True(screen.RequestInFlight);
        Assert.True(game.Runner.Find(StartScene.LoadingPanelPath).ActiveInHierarchy);
        // A second log-in during the first must do nothing. Had it been sent, its failure would
        // add another error line to the log.
        game.Call(_ => screen.Login("someone@example.com", "again"));

        // The returned text is not needed; the call waits for the failure and checks that the form
        // is usable again.
        FormNote(game, StartScene.LoginNotePath);
        Assert.Single(game.Log, l => l.StartsWith("Login Error >>", StringComparison.Ordinal));
        Assert.Equal("secret words", Typed(game, StartScene.LoginPasswordPath));
    }
}
