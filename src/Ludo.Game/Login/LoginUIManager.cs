using System.Globalization;
using System.Text.Json;
using Ludo.Game.Backend;
using Ludo.Game.Match;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;
using Ludo.Game.Session;
using Ludo.Game.UI.Dialogs;
using Ludo.Game.UI.Skin;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Login;

/// <summary>
/// The start screen: its panels (start, log-in form, registration form, loading), its skin, the
/// automatic log-in from the remembered log-in, log-in and registration against the backend, and
/// the ways on to the main menu and the offline menu. One request at a time: while one is in
/// flight the loading panel covers the screen and a second is refused.
/// </summary>
public sealed class LoginUIManager : Behaviour
{
    public const string AutoLoginKey = "Auto Login";

    private static readonly JsonSerializerOptions LogJson = new() { WriteIndented = false };

    public int MainMenuBuildIndex { get; set; } = GameScenes.MainMenu;

    public int OfflineGameBuildIndex { get; set; } = GameScenes.OfflineMenu;

    public Node? StartMenu { get; set; }

    public Node? RegisterMenu { get; set; }

    public Node? LoginMenu { get; set; }

    public Node? LoadingMenu { get; set; }

    public bool LogsInOnStart { get; } = true;

    public Image? Logo { get; set; }

    public Image? Background { get; set; }

    public Image? OverlayImage { get; set; }

    public Image? LoadingLogo { get; set; }

    public Image? LoadingBackground { get; set; }

    public Image? LoadingOverlayImage { get; set; }

    public Button? OfflineButton { get; set; }

    public Node? LanguageChooser { get; set; }

    /// <summary>A log-in or registration is waiting for the backend.</summary>
    public bool RequestInFlight { get; private set; }

    public void ApplyReskin()
    {
        if (Runtime.Instances.Get<ReskinManager>() is not { } skin)
            return;
        Dress(skin, Logo, Background, OverlayImage);
        Dress(skin, LoadingLogo, LoadingBackground, LoadingOverlayImage);
    }

    public void OpenMainMenu()
    {
        // The index is checked first, so a build without that scene stays on this screen instead
        // of trying to load it.
        if (Runtime.Scenes.Has(MainMenuBuildIndex))
            Runtime.Scenes.LoadScene(MainMenuBuildIndex);
    }

    public void OpenOfflineGameMenu()
    {
        if (Runtime.Scenes.Has(OfflineGameBuildIndex))
            Runtime.Scenes.LoadScene(OfflineGameBuildIndex);
    }

    public void OpenLoginForm() => ShowOnly(LoginMenu);

    public void OpenRegisterForm() => ShowOnly(RegisterMenu);

    public void BackToStart() => ShowOnly(StartMenu);

    public void CloseLanguageChooser() => LanguageChooser?.SetActive(false);

    /// <summary>
    /// Logs in from the remembered log-in when there is one: the token in protected storage, or
    /// else the e-mail and password an earlier installation left in the plain preference store.
    /// Without either the start panel stays and nothing is sent.
    /// </summary>
    public void AutoLogin()
    {
        // The token goes first and the method returns after it, so the plain record is read only
        // when no token is remembered.
        if (GetLoginData() is { } remembered)
        {
            LoginWithToken(remembered);
            return;
        }

        if (LoginMemory.ReadPlainRecord(Runtime) is { } plain)
            Login(plain.Email, plain.Password);
    }

    /// <summary>The remembered log-in, or null.</summary>
    public RememberedLogin? GetLoginData() => Memory.Read(Runtime);

    /// <summary>
    /// Remembers the player who just logged in: the backend issues a remember-me token, which goes
    /// to protected storage (never the password). Then <paramref name="then"/> runs, whatever the outcome.
    /// </summary>
    public void SaveLoginData(string email, string playerId, Action then)
    {
        var runtime = Runtime;
        Backend.IssueRememberToken(
            reply =>
            {
                // The token is stored before the continuation runs, because the continuation may
                // change scene or, after a registration, end the session again.
                Runtime.State.Get<LoginMemory>().Save(runtime, new RememberedLogin(email, playerId, reply.Token));
                then();
            },
            error =>
            {
                // A failure here costs only the remembering: the player is already logged in, so
                // it is logged and the flow goes on.
                Log("Remember Login Error >> " + error.Report);
                then();
            });
    }

    /// <summary>
    /// Logs in with an e-mail address or a user name (a text with "@" is an address: user names
    /// have none) and the password.
    /// </summary>
    public void Login(string email, string password)
    {
        if (!Begin(LoginMenu))
            return;
        email = email.Trim();
        Action<string, string, LoginInfoRequest?, Action<LoginReply>, Action<BackendError>> send =
            email.Contains('@', StringComparison.Ordinal) ? Backend.LoginWithEmail : Backend.LoginWithUsername;
        send(
            email,
            password,
            LoginInfo,
            reply =>
            {
                Log("NewlyCreated = " + (reply.NewlyCreated ? "True" : "False"));
                Log("login result = " + JsonSerializer.Serialize(reply with { SessionTicket = NotLogged }, LogJson));
                LoggedIn(reply.EntityKey, reply.Payload?.Profile, reply.Payload?.UserData);
                Profile.Email = AddressOrNone(email);
                SaveLoginData(email, reply.PlayerId, OpenMainMenu);
            },
            error =>
            {
                Log("Login Error >> " + error.Code);
                Failed(error);
            });
    }

    public void Register(string username, string email, string password)
    {
        if (!Begin(RegisterMenu))
            return;
        var request = new RegisterWithEmailRequest(email, password, Username: username, DisplayName: username, ProfileFields: ProfileFields.All);
        Backend.RegisterWithEmailUsername(
            request,
            reply =>
            {
                Log("Username = " + reply.Username + "\nBackendId = " + reply.PlayerId + "\n");
                LoggedIn(reply.EntityKey, null, null);
                Profile.BackendID = reply.PlayerId;
                Profile.Email = email;
                SaveLoginData(email, reply.PlayerId, () =>
                {
                    Log("<<<Current gold = " + Gold());
                    Profile.SaveStats(
                        _ => AfterFirstSave(reply.PlayerId),
                        error =>
                        {
                            // The account exists but its first statistics were not saved: back to
                            // the start panel with the message, as for a failed registration.
                            Log("Register Error >> " + error.Report);
                            PlayerSession.End(Runtime, Session);
                            formInFlight = null;
                            Failed(error);
                        });
                });
            },
            error =>
            {
                Log("Register Error >> " + error.Report);
                Failed(error);
            });
    }

    protected override void Created()
    {
        if (!Runtime.Instances.Claim(this, persistent: false))
            return;
        ApplyReskin();
        if (OfflineButton is not null)
            OfflineButton.Interactable = Runtime.Scenes.Has(OfflineGameBuildIndex);
        ShowOnly(StartMenu);
    }

    protected override void Started()
    {
        if (LogsInOnStart)
            AutoLogin();
    }

    private const string NotLogged = "(not logged)";

    /// <summary>
    /// Shared by the password and the token log-in, so both fill the profile from the same fields
    /// and user data.
    /// </summary>
    private static readonly LoginInfoRequest LoginInfo =
        new(ProfileFields.DisplayName | ProfileFields.AvatarUrl | ProfileFields.Locations | ProfileFields.Statistics, UserData: true);

    private LoginMemory Memory => Runtime.State.Get<LoginMemory>();

    private void LoginWithToken(RememberedLogin remembered)
    {
        if (!Begin(null))
            return;
        Backend.LoginWithRememberToken(
            remembered.Token,
            LoginInfo,
            reply =>
            {
                Memory.Save(Runtime, remembered with { PlayerId = reply.Login.PlayerId, Token = reply.Next.Token });
                Log("NewlyCreated = False");
                LoggedIn(reply.Login.EntityKey, reply.Login.Payload?.Profile, reply.Login.Payload?.UserData);
                Profile.Email = AddressOrNone(remembered.Email);
                OpenMainMenu();
            },
            error =>
            {
                Log("Login Error >> " + error.Code);

                // A token the backend refuses never works again; any other failure (no network) keeps it for the next start.
                if (error.Code is BackendErrorCode.InvalidTicket or BackendErrorCode.TicketExpired)
                    Memory.Forget(Runtime, revoke: false);
                Failed(error);
            });
    }

    /// <summary>The player's session a log-in fills; set by the scene.</summary>
    public GameSession? Session { get; set; }

    private GameSession Bundle => Session ?? throw new InvalidOperationException("the start screen needs the player's session");

    /// <summary>
    /// Read through the bundle on every use, because PlayerSession.End replaces the profile object
    /// and a kept reference would point to the old one.
    /// </summary>
    private PlayerProfile Profile => Bundle.PlayerProfile;

    private BackendManager Backend => BackendManager.Manager ?? throw new InvalidOperationException("the start screen needs the backend gateway");

    /// <summary>
    /// Last step of a registration: reads the stored profile back into the local one. Both outcomes
    /// open the main menu, since the account and its statistics are already saved by then.
    /// </summary>
    private void AfterFirstSave(string playerId)
    {
        Log("Current gold = " + Gold());
        Backend.GetPlayerProfile(
            playerId,
            ProfileFields.AvatarUrl | ProfileFields.DisplayName | ProfileFields.Locations | ProfileFields.Statistics,
            profile =>
            {
                Log(">>> Current gold = " + Gold());
                Log("getPlayerProfile >> result = " + JsonSerializer.Serialize(profile, LogJson));
                Profile.SetProfileData(profile);
                Log("profile = " + Profile.Name + " " + Profile.BackendID);
                OpenMainMenu();
            },
            error =>
            {
                Log("Get Profile Error >> " + error.Message);
                OpenMainMenu();
            });
    }

    /// <summary>
    /// User data is applied only together with a profile; when the profile is null, the local one
    /// keeps its values apart from the account type.
    /// </summary>
    private void LoggedIn(EntityKey entityKey, BackendProfile? profile, IReadOnlyDictionary<string, UserDataValue>? userData)
    {
        PlayerSession.Begin(Bundle, entityKey, PlayerType.Social);
        if (profile is not null)
            Profile.SetProfileData(profile, userData);
    }

    // The form whose request is in flight; a refusal goes back to it, with everything typed.
    private Node? formInFlight;

    private bool Begin(Node? form)
    {
        if (RequestInFlight)
            return false;
        RequestInFlight = true;
        formInFlight = form;
        form?.SetActive(false);
        StartMenu?.SetActive(false);
        LoadingMenu?.SetActive(true);
        return true;
    }

    private void Failed(BackendError error)
    {
        RequestInFlight = false;
        var form = formInFlight;
        formInFlight = null;
        if (form is not null && (form.GetBehaviour<EmailLoginMenu>() is not null || form.GetBehaviour<RegisterMenu>() is not null))
        {
            ShowOnly(form);
            form.GetBehaviour<EmailLoginMenu>()?.Refused(error);
            form.GetBehaviour<RegisterMenu>()?.Refused(error);
            return;
        }

        // The automatic log-in has no form to go back to.
        ShowOnly(StartMenu);
        Runtime.Instances.Get<ErrorDialogue>()?.ShowError(error.Message);
    }

    private void ShowOnly(Node? panel)
    {
        foreach (var p in new[] { StartMenu, LoginMenu, RegisterMenu, LoadingMenu })
            p?.SetActive(p == panel);
    }

    // A log-in by user name knows no address; the account panel then shows the name alone.
    private static string AddressOrNone(string typed) => typed.Contains('@', StringComparison.Ordinal) ? typed : string.Empty;

    private string Gold() => Profile.CurrentGold.ToString(CultureInfo.InvariantCulture);

    private void Log(string line) => Runtime.Log.Write(line);

    private static void Dress(ReskinManager skin, Image? logo, Image? background, Image? overlay)
    {
        // A skin without a logo leaves the existing one in place, whereas the background picture
        // below is overwritten even with null.
        if (logo is not null && skin.Logo is not null)
            logo.Picture = skin.Logo;
        if (background is not null)
        {
            background.Picture = skin.Background;
            // With no skin picture the palette's backdrop colour fills the background; with one,
            // white is used so that the palette does not tint it.
            background.Color = skin.Background is null ? skin.Palette.Backdrop : Color4.White;
        }

        if (overlay is not null)
            overlay.Color = skin.OverlayColor;
    }
}
