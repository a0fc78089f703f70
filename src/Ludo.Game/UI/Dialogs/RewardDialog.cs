using System.Globalization;
using Ludo.Game.Localization;
using Ludo.Game.Save;
using Ludo.Runtime.Animation;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.UI.Dialogs;

/// <summary>Announces a prize: the amount and what it is, in the player's language.</summary>
public sealed class RewardDialog : Behaviour
{
    public TextView? RewardRtlText { get; set; }

    public Animator? DialogAnimator { get; set; }

    public void SetReward(int reward) => SetReward(reward, "Gold", "ذهب");

    public void SetReward(int reward, string rewardTypeEn, string rewardTypeAr)
    {
        if (RewardRtlText is null)
            return;
        var english = (LocalizationManager.Current?.CurrentLanguage ?? Language.English) == Language.English;
        RewardRtlText.Text = reward.ToString(CultureInfo.InvariantCulture) + " " + (english ? rewardTypeEn : rewardTypeAr);
        RewardRtlText.RightToLeft = !english;
    }

    /// <summary>Shows the window, the first child of the dialog.</summary>
    public void Show()
    {
        if (Node.Children.Count > 0)
            Node.Children[0].SetActive(true);
    }

    /// <summary>
    /// Only starts the clip; the DialogAnimController on the same animator hides the screen at its
    /// end.
    /// </summary>
    public void Hide() => DialogAnimator?.Play(DialogAnimController.CloseState);
}
