using Ludo.Game.Art;
using Ludo.Game.UI;
using Ludo.Game.UI.Skin;
using Ludo.Game.Voice;
using Ludo.Runtime.Core;

namespace Ludo.Game.MainMenu;

public static partial class MainMenuScene
{
    public const string VoiceSettingsButtonName = "Voice Settings";

    /// <summary>The voice settings, reached from the settings window before any match: the choices the match's voice then uses.</summary>
    private static void BuildVoiceSettingsButton(GameRuntime runtime, Node window, GameArt art, SkinPalette palette)
    {
        var panel = VoiceSettingsScreen.Build(runtime, art, palette, session: null);
        var button = UiBuilder.Button(window, VoiceSettingsButtonName, window.Size.X - 96, 26, 60, 60, art.Ui.Circle, palette.SecondaryButton, panel.Open);
        UiBuilder.Picture(button.Node, "Icon", 12, 12, 36, 36, VoiceArt.Shared.MicrophoneOn, palette.SecondaryButtonText);
    }
}
