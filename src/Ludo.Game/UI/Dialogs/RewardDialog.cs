/*
 * Shows a prize and its amount: SetReward fills the text, Show activates the first child, and Hide
 * plays the closing clip.
 */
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
    public TextView? Reward_RTL_Text { get; set; }

    public Animator? DialogAnimator { get; set; }

    public void SetReward(int reward) => SetReward(reward, "Gold", "ذهب");

    public void SetReward(int reward, string rewardType_en, string rewardType_ar)
    {
        if (Reward_RTL_Text is null)
            return;
        // With no language manager this counts as English; any other language gets the second
        // text, right to left.
        var english = (LocalizationManager.current?.currentLanguage ?? Language.English) == Language.English;
        Reward_RTL_Text.Text = reward.ToString(CultureInfo.InvariantCulture) + " " + (english ? rewardType_en : rewardType_ar);
        Reward_RTL_Text.RightToLeft = !english;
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
