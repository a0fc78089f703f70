using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;

namespace Ludo.Game.UI.Skin;

/// <summary>
/// The skin record: the pictures and colours of the log-in, main-menu and match screens, so that
/// another skin changes only this record. One lives for the whole run; a later copy removes itself.
/// </summary>
public sealed class ReskinManager : Behaviour
{
    public Picture? Logo { get; set; }

    public Picture? Background { get; set; }

    public Color4 OverlayColor { get; } = new(0, 0, 0, 0.25f);

    public Picture? MainMenuBackground { get; set; }

    public Color4 MainMenuOverlayColor { get; } = new(0, 0, 0, 0.25f);

    public Picture? GameBackground { get; set; }

    public Color4 GameOverlayColor { get; } = new(0, 0, 0, 0.15f);

    /// <summary>The colours of panels, buttons and text that go with the pictures.</summary>
    public SkinPalette Palette { get; set; } = SkinPalette.Default;

    /// <summary>The live skin of the running game, or null.</summary>
    public static ReskinManager? S => GameRuntime.CurrentOrNull?.Instances.Get<ReskinManager>();

    protected override void Created() => Runtime.Instances.Claim(this, persistent: true);
}
