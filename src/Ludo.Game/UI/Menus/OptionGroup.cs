using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.UI.Menus;

/// <summary>
/// A row of buttons of which one is the chosen one: it wears the main button colour, the others a
/// pale face. Choosing is left to the buttons' own handlers; this only shows the choice.
/// </summary>
public sealed class OptionGroup : Behaviour
{
    public Button[] Options { get; set; } = [];

    public Color4 ChosenFace { get; set; } = Color4.White;

    public Color4 ChosenText { get; set; } = Color4.Black;

    public Color4 OtherFace { get; set; } = Color4.White;

    public Color4 OtherText { get; set; } = Color4.Black;

    public int Chosen { get; private set; } = -1;

    public void Show(int chosen)
    {
        Chosen = chosen;
        for (var i = 0; i < Options.Length; i++)
        {
            var isChosen = i == chosen;
            if (Options[i].Node.GetBehaviour<Image>() is { } face)
                face.Color = isChosen ? ChosenFace : OtherFace;
            if (Options[i].Node.Child(UiBuilder.CaptionName)?.GetBehaviour<TextView>() is { } caption)
                caption.Color = isChosen ? ChosenText : OtherText;
        }
    }

    /// <summary>Lets the player change the choice, or not (a hidden seat's controls).</summary>
    public void SetInteractable(bool interactable)
    {
        foreach (var option in Options)
            option.Interactable = interactable;
    }
}
