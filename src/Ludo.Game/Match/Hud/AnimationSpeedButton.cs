using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Runtime.Core;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Match.Hud;

/// <summary>
/// The match's animation speed: each press (or F2) steps normal, fast, instant and back, and the
/// caption says the one in force. The choice is kept in the preferences for later matches.
/// </summary>
public sealed class AnimationSpeedButton : Behaviour
{
    public LocalizedText? Caption { get; set; }

    public Pace InForce => AnimationPace.Of(Runtime.Prefs);

    public void Next()
    {
        Runtime.Prefs.SetInt(AnimationPace.Key, (int)AnimationPace.Next(InForce));
        Refresh();
    }

    protected override void Created() => Runtime.Input.KeyPressed += OnKey;

    protected override void Started() => Refresh();

    protected override void Destroyed() => Runtime.Input.KeyPressed -= OnKey;

    private void OnKey(Key key)
    {
        if (key == Key.F2 && IsShown)
            Next();
    }

    private void Refresh() => Caption?.SetKey(AnimationPace.CaptionKey(InForce));
}
