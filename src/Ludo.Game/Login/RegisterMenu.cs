using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Login;

/// <summary>The registration form: user name, e-mail and password; Enter in any field sends it.</summary>
public sealed class RegisterMenu : Behaviour
{
    public TextInput? usernameInput { get; set; }

    public TextInput? emailInput { get; set; }

    public TextInput? passwordInput { get; set; }

    /// <summary>Says that every field must be filled; shown when the form is sent with one empty.</summary>
    public Node? MissingNote { get; set; }

    /// <summary>Sends the form when every field is filled; otherwise nothing happens.</summary>
    public void Register()
    {
        var username = usernameInput?.Text ?? string.Empty;
        var email = emailInput?.Text ?? string.Empty;
        var password = passwordInput?.Text ?? string.Empty;
        var missing = username.Length == 0 || email.Length == 0 || password.Length == 0;
        MissingNote?.SetActive(missing);
        if (missing)
            return;
        LoginUIManager.S?.Register(username, email, password);
    }

    protected override void Created()
    {
        foreach (var input in new[] { usernameInput, emailInput, passwordInput })
        {
            if (input is not null)
                input.Submitted += _ => Register();
        }
    }
}
