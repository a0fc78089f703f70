/*
 * Keeps a tab row, its pages and its title in step: each SetTab call recolours all buttons and
 * activates only the page with the chosen index.
 */
using Ludo.Game.Localization;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.UI.Controls;

/// <summary>A row of tab buttons over pages, with a translated title; the chosen tab's button is the lighter one.</summary>
public sealed class TabController : Behaviour
{
    public static readonly Color4 SelectedTab = new(0, 0, 0, 100 / 255f);
    public static readonly Color4 OtherTab = new(0, 0, 0, 200 / 255f);

    public LocalizedText? Title { get; set; }

    public string[] TabsTitlesKeys { get; set; } = [];

    public Button[] TabsBtns { get; set; } = [];

    public Node[] Tabs { get; set; } = [];

    public int SelectedIndex { get; private set; } = -1;

    public void SetTab(int tabIndex)
    {
        // The longer array sets the limit. With 3 buttons and 2 pages, index 2 is accepted: its
        // button is highlighted and both pages are hidden.
        if (tabIndex < 0 || tabIndex >= Math.Max(TabsBtns.Length, Tabs.Length))
        {
            Runtime.Log.Write($"Tab {tabIndex} does not exist on '{Node.Path}'");
            return;
        }

        SelectedIndex = tabIndex;
        // A tab without a title key leaves the previous title standing.
        if (Title is not null && tabIndex < TabsTitlesKeys.Length)
            Title.SetKey(TabsTitlesKeys[tabIndex]);
        for (var j = 0; j < TabsBtns.Length; j++)
        {
            var image = TabsBtns[j].Node.GetBehaviour<Image>();
            // Both colours are black; the chosen tab looks lighter because its alpha is lower,
            // about 0.39 against 0.78.
            if (image is not null)
                image.Color = j == tabIndex ? SelectedTab : OtherTab;
        }

        for (var j = 0; j < Tabs.Length; j++)
            Tabs[j].SetActive(j == tabIndex);
    }
}
