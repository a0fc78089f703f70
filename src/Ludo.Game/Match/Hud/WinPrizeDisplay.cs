using System.Globalization;
using Ludo.Game.Match;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Match.Hud;

/// <summary>The win-prize button's amount: the pot of every seat's stake, as the match reckons it.</summary>
public sealed class WinPrizeDisplay : Behaviour
{
    private int shown = -1;

    public TextView? Amount { get; set; }

    protected override void EveryFrame()
    {
        var prize = GameManager.manager?.WinPrize ?? 0;
        if (prize == shown || Amount is null)
            return;
        shown = prize;
        Amount.Text = prize.ToString(CultureInfo.InvariantCulture);
    }
}
