using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Metagame.Countries;
using Ludo.Game.Profile;
using Ludo.Game.Save;
using Ludo.Game.UI.Controls;
using Ludo.Game.UI.Dialogs;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Profile;

/// <summary>
/// The editor of the local player's profile: the display name, a picture of the library and the
/// country, picked from the list of countries. A name is stored with a trailing "_" (names saved here are told
/// apart from names the backend made), and the editor shows the part before the first "_".
/// Saving waits for the backend: the editor closes when every change was taken, and a refusal
/// (a taken or malformed name, no server) is said in the editor, which stays open.
/// </summary>
public sealed class EditProfileMenu : Behaviour
{
    /// <summary>The player of this device; set by the scene.</summary>
    public ILocalPlayer? LocalPlayer { get; set; }

    public const char NameMark = '_';

    public TextInput? NameInput { get; set; }

    public PhotoSelectButton[] PhotoBtns { get; set; } = [];

    public PhotoSelectButton? SelectedPhotoBtn { get; private set; }

    /// <summary>The country's two-letter code ("—" for none).</summary>
    public TextView? CountryName { get; set; }

    /// <summary>The country's name in the player's language.</summary>
    public TextView? CountryTitle { get; set; }

    public Image? CountryFlag { get; set; }

    public CountryData? CountryData { get; set; }

    /// <summary>The editor's screen (shade and window).</summary>
    public Node? Panel { get; set; }

    public DialogAnimController? WindowAnimator { get; set; }

    /// <summary>Why the last save was refused; hidden while nothing was.</summary>
    public TextView? ErrorMessage { get; set; }

    /// <summary>"Please wait" over the buttons while a save is out.</summary>
    public Node? Busy { get; set; }

    /// <summary>The list the country is picked from.</summary>
    public CountryChooser? Chooser { get; set; }

    private readonly HashSet<PhotoSelectButton> wired = [];
    private int pending;
    private string? failure;
    private CountryInfo? chosenCountry;

    /// <summary>Raised when a save ended with every change taken by the backend.</summary>
    public event Action? Saved;

    public bool IsOpen => (Panel ?? Node).ActiveInHierarchy;

    public bool IsSaving => pending > 0;

    /// <summary>The part of a stored display name that the player typed (see <see cref="DisplayName"/>).</summary>
    public static string ShownName(string storedName) => DisplayName.Shown(storedName);

    public void Open()
    {
        Prepare();
        (Panel ?? Node).SetAsLastSibling();
        if (WindowAnimator is not null)
            WindowAnimator.Open();
        else
            (Panel ?? Node).SetActive(true);
        if (NameInput is not null)
            Runtime.Input.Focus(NameInput);
    }

    public void Close()
    {
        if (!(Panel ?? Node).ActiveSelf)
            return;
        if (NameInput is not null && Runtime.Input.Focused == NameInput)
            Runtime.Input.Focus(null);
        if (WindowAnimator is not null)
            WindowAnimator.Close();
        else
            (Panel ?? Node).SetActive(false);
    }

    /// <summary>Fills the editor from the local player's profile: name, picture choice and country.</summary>
    public void Prepare()
    {
        var p = Profile();
        ErrorMessage?.Node.SetActive(false);
        if (NameInput is not null)
            NameInput.Text = ShownName(p.Name);

        SelectedPhotoBtn = PhotoBtns.FirstOrDefault(b => b.Selected) ?? PhotoBtns.FirstOrDefault();
        var library = LocalPlayer?.SymbolPictureLibrary;
        for (var i = 0; i < PhotoBtns.Length; i++)
        {
            var button = PhotoBtns[i];
            if (wired.Add(button))
                button.Chosen += Choose;
            var shown = library is not null && i < library.Count;
            button.Node.SetActive(shown);
            if (shown)
            {
                if (button.Photo is not null)
                    button.Photo.Picture = library![i];
                button.PhotoIndex = i;
            }

            if (i == p.LocalPictureID)
            {
                SelectedPhotoBtn?.Selected = false;
                SelectedPhotoBtn = button;
                button.Selected = true;
            }
            else if (button != SelectedPhotoBtn)
            {
                button.Selected = false;
            }
        }

        chosenCountry = null;
        ShowCountry((CountryData ??= CountryData.Shared(Runtime.Log)).GetCountryInfo(p.CountryCode));
    }

    /// <summary>Opens the list of countries; the one picked is shown here and saved with the rest.</summary>
    public void ChangeCountry() => Chooser?.Open(country =>
    {
        chosenCountry = country;
        ShowCountry(country);
    });

    private void ShowCountry(CountryInfo country)
    {
        if (CountryName is not null)
            CountryName.Text = country.IsEmpty ? "—" : country.CountryCode;
        if (CountryTitle is not null)
        {
            var language = (Language)Runtime.Prefs.GetInt(SavedPrefs.Language, (int)Language.English);
            CountryTitle.Text = country.NameIn(language);
            CountryTitle.RightToLeft = ArabicScript.Contains(CountryTitle.Text);
        }

        if (CountryFlag is not null)
        {
            CountryFlag.Picture = country.Flag;
            CountryFlag.Node.SetActive(country.Flag is not null);
        }
    }

    /// <summary>
    /// Sends what changed: the name (with its mark) when it differs from the shown one, and the
    /// chosen picture when it differs from the profile's. Nothing changed closes the editor at once.
    /// </summary>
    public void Save()
    {
        if (IsSaving)
            return;
        var p = Profile();
        var typed = (NameInput?.Text ?? string.Empty).Trim();
        var current = ShownName(p.Name);
        if (typed.Length == 0)
        {
            ShowError(Caption("Profile Name Empty", "Type a name first."));
            return;
        }

        if (typed.Contains(NameMark, StringComparison.Ordinal))
        {
            ShowError(Caption("Profile Name No Underscore", "A name cannot hold the character _."));
            return;
        }

        failure = null;
        ErrorMessage?.Node.SetActive(false);
        pending = 1;
        Busy?.SetActive(true);
        if (typed != current)
        {
            pending++;
            p.SaveName(typed + NameMark, _ => Finished(null), error => Finished(NameRefusal(error)));
        }

        if (chosenCountry is { } country && !string.Equals(country.CountryCode, p.CountryCode, StringComparison.OrdinalIgnoreCase)
            && Backend.BackendManager.Manager is { } backend)
        {
            pending++;
            backend.UpdateCountry(
                country.CountryCode,
                _ =>
                {
                    p.CountryCode = country.CountryCode;
                    Finished(null);
                },
                error => Finished(Unsaved(error, "Profile Country Not Saved", "The country could not be saved: ")));
        }

        var chosen = SelectedPhotoBtn?.PhotoIndex ?? 0;
        if (chosen != p.LocalPictureID)
        {
            pending++;
            var before = p.LocalPictureID;
            p.LocalPictureID = chosen;
            Runtime.Log.Write("Picture index " + chosen);
            p.SaveStats(_ => Finished(null), error =>
            {
                // A refused picture is not the player's picture: the screens go back to the one the
                // backend holds, and the next Save sends the choice again.
                if (p.LocalPictureID == chosen)
                    p.LocalPictureID = before;
                Finished(Unsaved(error, "Profile Picture Not Saved", "The picture could not be saved: "));
            });
        }

        Finished(null);
    }

    protected override void Started()
    {
        if (NameInput is not null)
        {
            // Escape in the name field leaves the editor, as it does anywhere else in it.
            NameInput.Submitted += _ => Save();
            NameInput.Cancelled += Close;
        }
    }

    private PlayerProfile Profile() => LocalPlayer?.PlayerProfile ?? new PlayerProfile();

    private void Choose(PhotoSelectButton pressed)
    {
        if (SelectedPhotoBtn is not null && SelectedPhotoBtn != pressed)
            SelectedPhotoBtn.Selected = false;
        SelectedPhotoBtn = pressed;
    }

    private void Finished(string? refusal)
    {
        failure ??= refusal;
        if (--pending > 0)
            return;
        Busy?.SetActive(false);
        if (failure is not null)
        {
            ShowError(failure);
            return;
        }

        Close();
        Saved?.Invoke();
    }

    // Whichever of the saves fails first is said: a lost server reads the same from each of them.
    private static string Unsaved(BackendError error, string key, string english) =>
        error.Code is BackendErrorCode.NetworkFailure or BackendErrorCode.Timeout
            ? Caption("Profile No Server", "The game server cannot be reached. Try again later.")
            : Caption(key, english) + error.Message;

    private string NameRefusal(BackendError error) => error.Code switch
    {
        BackendErrorCode.DisplayNameTaken => Caption("Profile Name Taken", "This name is taken. Try another one."),
        BackendErrorCode.InvalidDisplayName => Caption("Profile Name Invalid", "Use 3 to 24 letters or digits; single spaces, - and . may come between them."),
        BackendErrorCode.NetworkFailure or BackendErrorCode.Timeout => Caption("Profile No Server", "The game server cannot be reached. Try again later."),
        _ => error.Message,
    };

    private static string Caption(string key, string english) => LocalizationManager.Caption(key, english);

    private void ShowError(string message)
    {
        if (ErrorMessage is null)
            return;
        ErrorMessage.Text = message;
        ErrorMessage.RightToLeft = ArabicScript.Contains(message);
        ErrorMessage.Node.SetActive(true);
    }
}
