using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Login;

/// <summary>The log-in form: e-mail and password; Enter in either field sends it.</summary>
public sealed class EmailLoginMenu : Behaviour
{
    public TextInput? emailInput { get; set; }

    public TextInput? passwordInput { get; set; }

    /// <summary>Sends the two fields as they stand (empty ones too: the backend says what is wrong).</summary>
    public void Login() => LoginUIManager.S?.Login(emailInput?.Text ?? string.Empty, passwordInput?.Text ?? string.Empty);

    protected override void Created()
    {
        if (emailInput is not null)
            emailInput.Submitted += _ => Login();
        if (passwordInput is not null)
            passwordInput.Submitted += _ => Login();
    }
}
