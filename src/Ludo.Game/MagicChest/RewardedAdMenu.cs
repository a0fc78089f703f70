using System.Globalization;
using Ludo.Game.Localization;
using Ludo.Game.Save;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.MagicChest;

/// <summary>
/// The rewarded-video badge: how many rewarded videos the timer has granted. The game has no video
/// provider, so nothing here spends the count or grants a reward for it.
/// </summary>
public sealed class RewardedAdMenu : PrefsListener
{
    public Node? RewardedVideoCountPanel { get; set; }
    public TextView? RewardedVideoCount { get; set; }

    public RewardedAdMenu() => PrefToListen = Prefs.RewardedVideoCount;

    public override void OnPrefChange()
    {
        var count = Runtime.Prefs.GetInt(nameof(Prefs.RewardedVideoCount));
        if (RewardedVideoCount is not null)
            RewardedVideoCount.Text = count.ToString(CultureInfo.InvariantCulture);
        RewardedVideoCountPanel?.SetActive(count > 0);
    }
}
