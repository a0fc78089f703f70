/*
 * Applies the skin in force to the start screen and leads to the offline menu. Created runs
 * ApplyReskin once and lets the offline button respond only if the scene it leads to exists;
 * OpenOfflineGameMenu repeats that check before loading. Without a skin the screen keeps the look
 * it was built with.
 */
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Scenes;

/// <summary>The start screen's own logic: its skin, and the way to the offline menu.</summary>
public sealed class StartSceneScreen : Behaviour
{
    public Image? m_Logo;

    public Image? m_Background;

    public Image? m_OverlayImage;

    public Button? OfflineButton;

    public Node? LanguageChooser;

    public int OfflineGameBuildIndex = GameScenes.OfflineMenu;

    /// <summary>Copies the skin in force to the screen's logo, background and overlay.</summary>
    public void ApplyReskin()
    {
        var skin = ReskinManager.S;
        if (skin is null)
            return;
        if (m_Logo is not null && skin.Logo is not null)
            m_Logo.Picture = skin.Logo;
        if (m_Background is not null)
        {
            m_Background.Picture = skin.Background;
            // A null background clears the picture and paints the palette's backdrop colour
            // instead; a real one gets white, so the backdrop colour does not carry over to it.
            m_Background.Color = skin.Background is null ? skin.Palette.Backdrop : Ludo.Runtime.Graphics.Color4.White;
        }

        if (m_OverlayImage is not null)
            m_OverlayImage.Color = skin.OverlayColor;
    }

    public void OpenOfflineGameMenu()
    {
        if (Runtime.Scenes.Has(OfflineGameBuildIndex))
            Runtime.Scenes.LoadScene(OfflineGameBuildIndex);
    }

    public void CloseLanguageChooser() => LanguageChooser?.SetActive(false);

    protected override void Created()
    {
        ApplyReskin();
        if (OfflineButton is not null)
            OfflineButton.Interactable = Runtime.Scenes.Has(OfflineGameBuildIndex);
    }
}
