using Ludo.Game.Localization;
using Ludo.Game.Save;
using Ludo.Protocol.Backend;

namespace Ludo.Game.Login;

/// <summary>Which field of the log-in or registration form a refusal is about.</summary>
public enum FormFieldKind
{
    /// <summary>The whole form (no server, too many attempts): the line under the fields.</summary>
    None,
    Username,
    Email,
    Password,
}

/// <summary>
/// What the forms say for a backend refusal, and next to which field. In English the backend's
/// own sentence is shown (it carries the rule, such as the shortest password); in Arabic the
/// game's caption for the kind of refusal, since the backend speaks English only.
/// </summary>
public static class FormRefusal
{
    public static (FormFieldKind Field, string Message) Of(BackendError error) => error.Code switch
    {
        BackendErrorCode.InvalidEmail => (FormFieldKind.Email, Said(error, "Form Email Invalid")),
        BackendErrorCode.EmailTaken => (FormFieldKind.Email, Said(error, "Form Email Taken")),
        BackendErrorCode.InvalidUsername => (FormFieldKind.Username, Said(error, "Form Username Invalid")),
        BackendErrorCode.UsernameTaken => (FormFieldKind.Username, Said(error, "Form Username Taken")),

        // Registration gives the user name as the first display name, so its refusals are the user name's.
        BackendErrorCode.InvalidDisplayName => (FormFieldKind.Username, Said(error, "Form Username Invalid")),
        BackendErrorCode.DisplayNameTaken => (FormFieldKind.Username, Said(error, "Form Username Taken")),
        BackendErrorCode.InvalidPassword => (FormFieldKind.Password, Said(error, "Form Password Invalid")),
        BackendErrorCode.InvalidCredentials or BackendErrorCode.AccountNotFound => (FormFieldKind.Password, Said(error, "Form Wrong Credentials")),
        BackendErrorCode.TooManyAttempts => (FormFieldKind.None, Said(error, "Form Too Many Attempts")),
        BackendErrorCode.NetworkFailure or BackendErrorCode.Timeout =>
            (FormFieldKind.None, LocalizationManager.Caption("Profile No Server", "The game server cannot be reached. Try again later.")),
        _ => (FormFieldKind.None, error.Message),
    };

    /// <summary>What an empty field that must be filled says.</summary>
    public static string Empty() => LocalizationManager.Caption("Form Field Empty", "Fill in this field");

    private static string Said(BackendError error, string key) =>
        LocalizationManager.Current is { CurrentLanguage: Language.Arabic } ? LocalizationManager.Caption(key, error.Message) : error.Message;
}
