using Ludo.Game.Backend;
using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Scenes;
using Ludo.Game.UI;
using Ludo.Game.UI.Dialogs;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Profile;

/// <summary>
/// The player's own account, from their profile: change the password (every other device is
/// logged out), log out everywhere, and delete the account after a confirmation that asks for the
/// password. Each waits for the server; a refusal is said in the dialog, which stays open, and an
/// account that is gone from this device goes back to the start screen.
/// </summary>
public sealed class AccountMenu : Behaviour
{
    /// <summary>The player of this device; set by the scene.</summary>
    public ILocalPlayer? LocalPlayer { get; set; }

    /// <summary>The dialog's screen (shade and window).</summary>
    public Node? Panel { get; set; }

    /// <summary>Ends the log-in on this device (the ticket, the remembered log-in, the local profile); set by the scene.</summary>
    public Action? EndSession { get; set; }

    public DialogAnimController? WindowAnimator { get; set; }

    public TextInput? CurrentPassword { get; set; }

    public TextInput? NewPassword { get; set; }

    /// <summary>The confirmation of deleting the account, over the dialog's buttons.</summary>
    public Node? DeleteConfirmation { get; set; }

    public TextInput? DeletePassword { get; set; }

    /// <summary>What the last action came to: a refusal in red, a success in the panel's text colour.</summary>
    public TextView? Status { get; set; }

    /// <summary>The colour of a success in <see cref="Status"/>.</summary>
    public Ludo.Runtime.Graphics.Color4 DoneColour { get; set; } = Ludo.Runtime.Graphics.Color4.White;

    /// <summary>"Please wait" over the buttons while a request is out.</summary>
    public Node? Busy { get; set; }

    public bool IsOpen => (Panel ?? Node).ActiveInHierarchy;

    public bool IsBusy { get; private set; }

    public bool IsConfirmingDelete => DeleteConfirmation?.ActiveSelf == true;

    public void Open()
    {
        Clear(CurrentPassword);
        Clear(NewPassword);
        Clear(DeletePassword);
        DeleteConfirmation?.SetActive(false);
        Status?.Node.SetActive(false);
        (Panel ?? Node).SetAsLastSibling();
        if (WindowAnimator is not null)
            WindowAnimator.Open();
        else
            (Panel ?? Node).SetActive(true);
        if (!LoggedIn())
            Say(Caption("Account Log In First", "Log in to an account to manage it."), failed: true);
        else if (CurrentPassword is not null)
            Runtime.Input.Focus(CurrentPassword);
    }

    public void Close()
    {
        if (!(Panel ?? Node).ActiveSelf || IsBusy)
            return;
        Runtime.Input.Focus(null);
        DeleteConfirmation?.SetActive(false);
        if (WindowAnimator is not null)
            WindowAnimator.Close();
        else
            (Panel ?? Node).SetActive(false);
    }

    public void ChangePassword()
    {
        if (IsBusy || !Ready(out var backend))
            return;
        var current = CurrentPassword?.Text ?? string.Empty;
        var next = NewPassword?.Text ?? string.Empty;
        if (current.Length == 0 || next.Length == 0)
        {
            Say(Caption("Account Passwords Missing", "Enter your password and the new one."), failed: true);
            return;
        }

        Begin();
        backend.ChangePassword(
            current,
            next,
            _ =>
            {
                End();
                Clear(CurrentPassword);
                Clear(NewPassword);
                Say(Caption("Account Password Changed", "Your password is changed. Every other device has been logged out."), failed: false);
            },
            error =>
            {
                End();
                Say(Refusal(error), failed: true);
            });
    }

    public void LogOutEverywhere()
    {
        if (IsBusy || !Ready(out var backend))
            return;
        Begin();
        backend.LogOutEverywhere(
            _ =>
            {
                End();
                LeaveAccount();
            },
            error =>
            {
                End();
                Say(Refusal(error), failed: true);
            });
    }

    /// <summary>Asks for the confirmation (and the password) before anything is deleted.</summary>
    public void AskToDelete()
    {
        if (IsBusy || !Ready(out _))
            return;
        Status?.Node.SetActive(false);
        Clear(DeletePassword);
        DeleteConfirmation?.SetActive(true);
        if (DeletePassword is not null)
            Runtime.Input.Focus(DeletePassword);
    }

    public void KeepAccount()
    {
        if (IsBusy)
            return;
        DeleteConfirmation?.SetActive(false);
        Runtime.Input.Focus(null);
    }

    public void DeleteAccount()
    {
        if (IsBusy || !IsConfirmingDelete || !Ready(out var backend))
            return;
        var password = DeletePassword?.Text is { Length: > 0 } typed ? typed : null;
        Begin();
        backend.DeleteAccount(
            password,
            _ =>
            {
                End();
                LeaveAccount();
            },
            error =>
            {
                End();
                Say(Refusal(error), failed: true);
            });
    }

    protected override void Started()
    {
        if (CurrentPassword is not null)
            CurrentPassword.Cancelled += Close;
        if (NewPassword is not null)
        {
            NewPassword.Submitted += _ => ChangePassword();
            NewPassword.Cancelled += Close;
        }

        if (DeletePassword is not null)
        {
            DeletePassword.Submitted += _ => DeleteAccount();
            DeletePassword.Cancelled += KeepAccount;
        }
    }

    private bool LoggedIn() => LocalPlayer?.LoggedIn == true;

    private bool Ready(out BackendManager backend)
    {
        backend = BackendManager.Manager!;
        if (LoggedIn() && backend is not null)
            return true;
        Say(Caption("Account Log In First", "Log in to an account to manage it."), failed: true);
        return false;
    }

    // The account's log-ins on this device have ended: nothing of it stays on screen.
    private void LeaveAccount()
    {
        EndSession?.Invoke();
        IsBusy = false;
        Close();
        Runtime.Scenes.LoadScene(GameScenes.Start);
    }

    private void Begin()
    {
        IsBusy = true;
        Busy?.SetActive(true);
        Status?.Node.SetActive(false);
    }

    private void End()
    {
        IsBusy = false;
        Busy?.SetActive(false);
    }

    // The server's rule on a new password speaks of its length; any other password refusal is of the one given.
    private static string Refusal(BackendError error) => error.Code switch
    {
        BackendErrorCode.InvalidPassword when error.Message.StartsWith("The password must", StringComparison.Ordinal) =>
            Caption("Account Password Too Short", "The new password needs at least 8 characters."),
        BackendErrorCode.InvalidPassword => Caption("Account Password Wrong", "The password is not correct."),
        BackendErrorCode.NotPermitted => Caption("Account No Password", "This account has no password yet."),
        BackendErrorCode.TooManyAttempts => Caption("Account Too Many Attempts", "Too many attempts. Wait a few minutes and try again."),
        BackendErrorCode.NetworkFailure or BackendErrorCode.Timeout => Caption("Profile No Server", "The game server cannot be reached. Try again later."),
        _ => error.Message,
    };

    private static string Caption(string key, string english) => LocalizationManager.Caption(key, english);

    private static void Clear(TextInput? input)
    {
        if (input is not null)
            input.Text = string.Empty;
    }

    private void Say(string message, bool failed)
    {
        if (Status is null)
            return;
        Status.Text = message;
        Status.Color = failed ? FormField.ErrorColour : DoneColour;
        Status.RightToLeft = ArabicScript.Contains(message);
        Status.Node.SetActive(true);
    }
}
