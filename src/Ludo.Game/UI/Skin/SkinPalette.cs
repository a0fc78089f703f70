using Ludo.Runtime.Graphics;

namespace Ludo.Game.UI.Skin;

/// <summary>The colours a skin gives the shell's panels, buttons and captions.</summary>
public sealed record SkinPalette(
    Color4 Backdrop,
    Color4 Panel,
    Color4 PanelText,
    Color4 MutedText,
    Color4 Button,
    Color4 ButtonText,
    Color4 SecondaryButton,
    Color4 SecondaryButtonText,
    Color4 Accent,
    Color4 DialogShade)
{
    /// <summary>Cream panels, golden main buttons and violet small ones, on the warm start background.</summary>
    public static readonly SkinPalette Default = new(
        Backdrop: Color4.FromHex("#C2185B"),
        Panel: Color4.FromHex("#FFF8EC"),
        PanelText: Color4.FromHex("#2B2F3A"),
        MutedText: Color4.FromHex("#6A6577"),
        Button: Color4.FromHex("#FFC53D"),
        ButtonText: Color4.FromHex("#3A2600"),
        SecondaryButton: Color4.FromHex("#5B3FD1"),
        SecondaryButtonText: Color4.White,
        Accent: Color4.FromHex("#2E9E5B"),
        DialogShade: new Color4(0.02f, 0.06f, 0.1f, 0.55f));
}
