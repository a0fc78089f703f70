using Ludo.Game.Backend;
using Ludo.Game.Chat;
using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Match.Hud;
using Ludo.Game.UI;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Profile;

/// <summary>
/// On another player's profile (a match's seat card, a friend's row): mute them on this device,
/// block them for the account (the server then refuses their gifts and invitations, and this
/// device hides their chat), and report the last line they said here. The row follows whichever
/// profile the view shows; what a request came to is said in the view's message line.
/// </summary>
public sealed class ChatControlsRow : Behaviour
{
    /// <summary>The player of this device; set by the scene.</summary>
    public ILocalPlayer? LocalPlayer { get; set; }

    public ProfileMenu? View { get; set; }

    public Button? Mute { get; set; }

    public Button? Unmute { get; set; }

    public Button? Block { get; set; }

    public Button? Unblock { get; set; }

    public Button? Report { get; set; }

    /// <summary>What the last request came to.</summary>
    public TextView? Status { get; set; }

    public bool IsBusy { get; private set; }

    /// <summary>The player the row acts on now; empty when the view shows no one it may act on.</summary>
    public string Subject => View is { IsOpen: true, ProfileType: not ProfileType.Player, PlayerProfile.BackendID: { Length: > 0 } id } ? id : string.Empty;

    private string lastShown = string.Empty;

    public void MuteShown() => SetMuted(true);

    public void UnmuteShown() => SetMuted(false);

    public void BlockShown() => SetBlocked(true);

    public void UnblockShown() => SetBlocked(false);

    public void ReportShown()
    {
        var id = Subject;
        var filter = ChatFilter.Of(Runtime);
        if (IsBusy || id.Length == 0 || filter.LastLineOf(id) is not { } line || BackendManager.Manager is not { } backend)
            return;
        IsBusy = true;
        backend.ReportChatLine(
            id,
            line,
            _ => Done(Caption("Chat Reported", "Reported. Thank you: someone will look at it."), failed: false),
            error => Done(Refusal(error), failed: true));
    }

    protected override void EveryFrame()
    {
        var id = Subject;
        if (id != lastShown)
        {
            lastShown = id;
            Status?.Node.SetActive(false);
            ChatFilter.Of(Runtime).Load(Runtime, LocalPlayer is { LoggedIn: true } bundle ? bundle.PlayerProfile.BackendID : null);
        }

        var filter = ChatFilter.Of(Runtime);
        var shown = id.Length > 0;
        var loggedIn = LocalPlayer?.LoggedIn == true;
        var muted = shown && filter.IsMuted(Runtime, id);
        var blocked = shown && filter.IsBlocked(id);
        Show(Mute, shown && !muted);
        Show(Unmute, shown && muted);
        Show(Block, shown && loggedIn && !blocked);
        Show(Unblock, shown && loggedIn && blocked);
        Show(Report, shown && loggedIn);
        if (Report is not null)
            Report.Interactable = !IsBusy && shown && filter.LastLineOf(id) is not null;
    }

    private void SetMuted(bool mute)
    {
        var id = Subject;
        if (id.Length == 0)
            return;
        ChatFilter.Of(Runtime).SetMuted(Runtime, id, mute);
        Say(mute ? Caption("Chat Muted", "Muted on this device: their chat is not shown here.") : Caption("Chat Unmuted", "Their chat is shown again."), failed: false);
    }

    private void SetBlocked(bool block)
    {
        var id = Subject;
        if (IsBusy || id.Length == 0 || BackendManager.Manager is not { } backend)
            return;
        IsBusy = true;
        void Taken(EmptyReply _)
        {
            ChatFilter.Of(Runtime).SetBlocked(id, block);
            Done(block ? Caption("Chat Blocked", "Blocked: their chat, gifts and invitations no longer reach you.") : Caption("Chat Unblocked", "Unblocked."), failed: false);
        }

        if (block)
            backend.BlockPlayer(id, Taken, error => Done(Refusal(error), failed: true));
        else
            backend.UnblockPlayer(id, Taken, error => Done(Refusal(error), failed: true));
    }

    private void Done(string message, bool failed)
    {
        IsBusy = false;
        Say(message, failed);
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

    /// <summary>The colour of a success in <see cref="Status"/>.</summary>
    public Ludo.Runtime.Graphics.Color4 DoneColour { get; set; } = Ludo.Runtime.Graphics.Color4.White;

    private static string Refusal(BackendError error) => error.Code switch
    {
        BackendErrorCode.TooManyAttempts => Caption("Chat Too Many Reports", "You have sent many reports lately. Try again later."),
        BackendErrorCode.NetworkFailure or BackendErrorCode.Timeout => Caption("Profile No Server", "The game server cannot be reached. Try again later."),
        _ => error.Message,
    };

    private static string Caption(string key, string english) => LocalizationManager.Caption(key, english);

    private static void Show(Button? button, bool shown)
    {
        if (button is not null && button.Node.ActiveSelf != shown)
            button.Node.SetActive(shown);
    }
}
