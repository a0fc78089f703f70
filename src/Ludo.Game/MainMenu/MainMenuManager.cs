using Ludo.Game.Scenes;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.MainMenu;

/// <summary>The main menu's skin, and its way back to the start screen (the player logs out).</summary>
public sealed class MainMenuManager : Behaviour
{
    public Image? Logo { get; set; }

    public Image? Background { get; set; }

    public Image? OverlayImage { get; set; }

    public int StartBuildIndex { get; set; } = GameScenes.Start;

    /// <summary>Ends the session: the remembered log-in is revoked and forgotten, then the start screen opens.</summary>
    public Action? LogOut { get; set; }

    public void ApplyReskin()
    {
        if (Runtime.Instances.Get<ReskinManager>() is not { } skin)
            return;
        if (Logo is not null && skin.Logo is not null)
            Logo.Picture = skin.Logo;
        if (Background is not null)
        {
            Background.Picture = skin.MainMenuBackground;
            Background.Color = skin.MainMenuBackground is null ? skin.Palette.Backdrop : Color4.White;
        }

        if (OverlayImage is not null)
            OverlayImage.Color = skin.MainMenuOverlayColor;
    }

    /// <summary>Logs the player out and goes back to the start screen.</summary>
    public void BackToLoginMenu()
    {
        LogOut?.Invoke();
        Runtime.Scenes.LoadScene(StartBuildIndex);
    }

    protected override void Created() => ApplyReskin();
}
