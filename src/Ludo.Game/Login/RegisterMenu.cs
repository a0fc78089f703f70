using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Login;

/// <summary>
/// The registration form: user name, e-mail and password; Enter in any field sends it. An empty
/// field and a refusal show next to the field they are about, and the form keeps what was typed.
/// </summary>
public sealed class RegisterMenu : Behaviour
{
    /// <summary>The start screen's logic the form sends with; set by the scene.</summary>
    public LoginUIManager? Logic { get; set; }

    public TextInput? UsernameInput { get; set; }

    public TextInput? EmailInput { get; set; }

    public TextInput? PasswordInput { get; set; }

    /// <summary>The line under the fields for a refusal that concerns no one field.</summary>
    public TextView? Note { get; set; }

    /// <summary>Sends the form when every field is filled; otherwise each empty field says so and nothing is sent.</summary>
    public void Register()
    {
        ClearErrors();
        var username = UsernameInput?.Text ?? string.Empty;
        var email = EmailInput?.Text ?? string.Empty;
        var password = PasswordInput?.Text ?? string.Empty;
        var missing = false;
        foreach (var input in Fields)
        {
            if (input is { Text.Length: 0 })
            {
                FormNotes.Show(input, Note, FormRefusal.Empty());
                missing = true;
            }
        }

        if (missing)
            return;
        Logic?.Register(username, email, password);
    }

    /// <summary>Shows why the backend refused the registration, next to its field.</summary>
    public void Refused(BackendError error)
    {
        var (field, message) = FormRefusal.Of(error);
        var input = field switch
        {
            FormFieldKind.Username => UsernameInput,
            FormFieldKind.Email => EmailInput,
            FormFieldKind.Password => PasswordInput,
            _ => null,
        };
        FormNotes.Show(input, Note, message);
    }

    public void ClearErrors() => FormNotes.Clear(Note, Fields);

    private TextInput?[] Fields => [UsernameInput, EmailInput, PasswordInput];

    protected override void Created()
    {
        foreach (var input in Fields)
        {
            if (input is not null)
                input.Submitted += _ => Register();
        }

        FormNotes.ClearOnChange(Note, Fields);
    }
}
