using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.MainMenu;

/// <summary>The button that opens and closes the account panel; its picture shows which press comes next.</summary>
public sealed class PlatformAccountMenuButton : Behaviour
{
    public Node? PlatformAccountMenu { get; set; }

    public Picture? OpenSprite { get; set; }

    public Picture? CloseSprite { get; set; }

    /// <summary>The picture that changes; the button's own image unless set.</summary>
    public Image? Icon { get; set; }

    public bool MenuOpened { get; private set; }

    public void ToggleMenu()
    {
        MenuOpened = !MenuOpened;
        UpdateUI();
    }

    public void UpdateUI()
    {
        PlatformAccountMenu?.SetActive(MenuOpened);
        var image = Icon ?? Node.GetBehaviour<Image>();
        if (image is not null)
            image.Picture = MenuOpened ? CloseSprite : OpenSprite;
    }

    protected override void Created() => UpdateUI();
}
