using Ludo.Runtime.Core;
using Ludo.Runtime.Routines;

namespace Ludo.Game.UI.Dialogs;

/// <summary>
/// Shows the game-wide message box for a time or until closed. One lives for the whole run;
/// a copy brought by a later scene load removes itself. Only the latest message's time counts.
/// </summary>
public sealed class MessageBoxManager : Behaviour
{
    public MessageBox? MessageBox { get; set; }

    public Routine? CloseCoroutine { get; private set; }

    /// <summary>The live manager of the running game, or null.</summary>
    public static MessageBoxManager? S => GameRuntime.CurrentOrNull?.Instances.Get<MessageBoxManager>();

    /// <summary>Shows the message; a positive duration closes it after that many seconds, otherwise it stays open.</summary>
    public void ShowMessage(string message, float duration)
    {
        if (MessageBox is null)
            return;
        MessageBox.Message = message;
        MessageBox.Open();
        CancelClose();
        if (duration > 0)
            CloseCoroutine = StartRoutine(CloseMessageBox(duration));
    }

    public void CloseMessage()
    {
        CancelClose();
        MessageBox?.Close();
    }

    public IEnumerator<Wait> CloseMessageBox(float duration)
    {
        yield return Wait.Seconds(duration);
        CloseCoroutine = null;
        MessageBox?.Close();
    }

    protected override void Created() => Runtime.Instances.Claim(this, persistent: true);

    private void CancelClose()
    {
        StopRoutine(CloseCoroutine);
        CloseCoroutine = null;
    }
}
