using Ludo.Game.UI.Skin;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.UI.Menus;

/// <summary>The main menu's skin, and its way back to the start screen (the player logs out).</summary>
public sealed class MainMenuManager : Behaviour
{
    public Image? m_Logo { get; set; }

    public Image? m_Background { get; set; }

    public Image? m_OverlayImage { get; set; }

    public int StartBuildIndex { get; set; } = 0;

    /// <summary>Ends the session: the remembered log-in is revoked and forgotten, then the start screen opens.</summary>
    public Action? LogOut { get; set; }

    public void ApplyReskin()
    {
        if (ReskinManager.S is not { } skin)
            return;
        if (m_Logo is not null && skin.Logo is not null)
            m_Logo.Picture = skin.Logo;
        if (m_Background is not null)
        {
            m_Background.Picture = skin.MainMenuBackground;
            m_Background.Color = skin.MainMenuBackground is null ? skin.Palette.Backdrop : Color4.White;
        }

        if (m_OverlayImage is not null)
            m_OverlayImage.Color = skin.MainMenuOverlayColor;
    }

    /// <summary>Logs the player out and goes back to the start screen.</summary>
    public void BackToLoginMenu()
    {
        LogOut?.Invoke();
        Runtime.Scenes.LoadScene(StartBuildIndex);
    }

    protected override void Created() => ApplyReskin();
}
