using System.Globalization;
using Ludo.Game.Localization;
using Ludo.Game.Online;
using Ludo.Network.Rooms;
using Ludo.Network.Rooms.Online;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Match.Hud;

/// <summary>
/// The line under the match's title: on a watcher's device that it only watches, on a player's
/// how many friends watch (nothing while nobody does). Worked out again only when the count or
/// the language changes. It sits on the line's parent, so it keeps looking while the line is hidden.
/// </summary>
public sealed class WatchersBadge : Behaviour
{
    public const string CountKey = "Watchers Count";
    public const string WatchingKey = "Watching Match";

    public TextView? Line { get; set; }

    private (int Count, bool Watching, Save.Language Language)? shown;

    protected override void EveryFrame()
    {
        if (Line is null)
            return;
        var online = RoomClients.For(Runtime) as OnlineRoomClient;
        var watching = online is { IsWatching: true };
        var count = online is null || online.OfflineMode ? 0 : online.WatcherCount;
        var now = (count, watching, LocalizationManager.Current?.CurrentLanguage ?? Save.Language.English);
        if (shown == now)
            return;
        shown = now;
        var text = watching
            ? LocalizationManager.Caption(WatchingKey, "Watching: you cannot play here")
            : count > 0 ? string.Format(CultureInfo.InvariantCulture, LocalizationManager.Caption(CountKey, "{0} watching"), count) : string.Empty;
        Line.Text = text;
        Line.RightToLeft = ArabicScript.Contains(text);
        Line.Node.SetActive(text.Length > 0);
    }
}
