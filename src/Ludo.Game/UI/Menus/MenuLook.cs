using Ludo.Game.UI.Skin;
using Ludo.Runtime.Graphics;

namespace Ludo.Game.UI.Menus;

/// <summary>The menu's colours, drawn from the skin so the menus stay one family with the start screen.</summary>
public sealed record MenuLook(Color4 ChosenFace, Color4 ChosenText, Color4 OtherFace, Color4 OtherText, Color4 LabelText, Color4 MutedText, Color4 Frame)
{
    public static MenuLook From(SkinPalette palette) => new(
        ChosenFace: palette.Button,
        ChosenText: palette.ButtonText,
        OtherFace: Color4.Lerp(Color4.White, palette.SecondaryButton, 0.14f),
        OtherText: palette.SecondaryButton,
        LabelText: palette.PanelText,
        MutedText: palette.MutedText,
        Frame: palette.MutedText.WithAlpha(0.45f));
}
