/*
 * Adds the HUD's watcher caption: an empty, left-aligned line on its own node, handed to a
 * WatchersBadge.
 */
using Ludo.Game.Match.Hud;
using Ludo.Game.UI;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Scenes;

public static partial class MatchScene
{
    // Under the match's title: who watches, or that this device only watches.
    private static void BuildWatchersBadge(Node hud)
    {
        var badge = hud.AddChild("Watchers", 88, 72, 260, 24);
        var line = UiBuilder.Caption(badge, "Line", 0, 0, 260, 24, string.Empty, 16, new Color4(1, 1, 1, 0.85f));
        line.Alignment = TextAlignment.MiddleLeft;
        // Hides only the text; the badge node stays active with the behaviour that holds it.
        line.Node.SetActive(false);
        badge.AddBehaviour<WatchersBadge>().Line = line;
    }
}
