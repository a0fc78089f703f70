using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Match.Hud;

/// <summary>The caption beside the back button: the rule set, and the number of players or "team game" (or "demo").</summary>
public sealed class MatchTitle : Behaviour
{
    public LocalizedText? Title { get; set; }

    public LocalizedText? Subtitle { get; set; }

    /// <summary>The match plays itself because no menu configured it.</summary>
    public bool Demo { get; set; }

    protected override void Started()
    {
        if (GameManager.manager is not { } manager)
            return;
        var mode = manager.gameMode.ToString();
        Show(Title, mode, mode);
        var (key, english) = Demo ? ("Demo", "Demo")
            : manager.TeamMode ? ("Team Game", "Team game")
            : ($"{manager.playersCount} Players", $"{manager.playersCount} Players");
        Show(Subtitle, key, english);
    }

    private static void Show(LocalizedText? caption, string key, string english)
    {
        if (caption is null)
            return;
        if (caption.Node.GetBehaviour<TextView>() is { } view)
            view.Text = english;
        caption.SetKey(key);
    }
}
