using Ludo.Game.UI;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Login;

/// <summary>
/// The log-in form: e-mail address or user name, and password; Enter in either field sends it.
/// A refusal shows next to the field it is about, and the form keeps what was typed.
/// </summary>
public sealed class EmailLoginMenu : Behaviour
{
    /// <summary>The start screen's logic the form sends with; set by the scene.</summary>
    public LoginUIManager? Logic { get; set; }

    public TextInput? EmailInput { get; set; }

    public TextInput? PasswordInput { get; set; }

    /// <summary>The line under the fields for a refusal that concerns no one field.</summary>
    public TextView? Note { get; set; }

    /// <summary>Sends the two fields as they stand (empty ones too: the backend says what is wrong).</summary>
    public void Login()
    {
        ClearErrors();
        Logic?.Login(EmailInput?.Text ?? string.Empty, PasswordInput?.Text ?? string.Empty);
    }

    /// <summary>Shows why the backend refused the log-in, next to its field.</summary>
    public void Refused(BackendError error)
    {
        var (field, message) = FormRefusal.Of(error);
        var input = field switch
        {
            FormFieldKind.Email or FormFieldKind.Username => EmailInput,
            FormFieldKind.Password => PasswordInput,
            _ => null,
        };
        FormNotes.Show(input, Note, message);
    }

    public void ClearErrors() => FormNotes.Clear(Note, EmailInput, PasswordInput);

    protected override void Created()
    {
        if (EmailInput is not null)
            EmailInput.Submitted += _ => Login();
        if (PasswordInput is not null)
            PasswordInput.Submitted += _ => Login();
        FormNotes.ClearOnChange(Note, EmailInput, PasswordInput);
    }
}
