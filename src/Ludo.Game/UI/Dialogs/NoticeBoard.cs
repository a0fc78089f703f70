using Ludo.Game.Localization;
using Ludo.Runtime.Core;

namespace Ludo.Game.UI.Dialogs;

/// <summary>
/// Shows the run's <see cref="PlayerNotices"/> one at a time in the game-wide message box, each
/// while the box is free, so a notice never cuts into what the online flow is saying.
/// </summary>
public sealed class NoticeBoard : Behaviour
{
    /// <summary>How long a notice stays; long enough to read two lines.</summary>
    public const float Seconds = 7f;

    public MessageBoxManager? Manager { get; set; }

    protected override void EveryFrame()
    {
        if (Manager?.MessageBox is not { } box || box.IsOpen)
            return;
        if (Runtime.State.Get<PlayerNotices>().TryTake(out var notice))
        {
            var text = LocalizationManager.Caption(notice.Key, notice.English);
            Runtime.Log.Write("Notice >> " + notice.Key);
            Manager.ShowMessage(text, Seconds);
        }
    }
}
