/*
 * Walks from the main menu's settings to the voice settings, presses the rows there and checks the
 * choices through VoicePrefs, where a match reads them too.
 */
using Ludo.Game.MainMenu;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Metagame;
using Ludo.Game.Voice;
using Ludo.Runtime.Input;

namespace Ludo.Game.Tests.Voice;

public sealed class VoiceMainMenuTests(MetagameServer server) : IClassFixture<MetagameServer>
{
    [Fact]
    public async Task TheMainMenuSettingsOpenTheVoiceSettingsWhoseChoicesTheMatchThenUses()
    {
        var (_, id, _, custom) = await server.PlayerAsync("voice");
        var game = new MetagameClient(server.Address, custom, id);
        var runtime = game.Runtime;

        game.Press(MainMenuScene.SettingsButtonPath);
        game.Press(MainMenuScene.SettingsPath + "/Window/" + MainMenuScene.VoiceSettingsButtonName);
        Assert.True(game.Shown(VoiceSettingsScreen.Name));
        game.Press(VoiceSettingsScreen.Name + "/Window/Row 1");
        // The first press on this row moves from push to talk to open microphone and the second
        // moves back, which shows that the choice goes round.
        game.Press(VoiceSettingsScreen.Name + "/Window/Row 2");
        game.Press(VoiceSettingsScreen.Name + "/Window/Row 2");
        // One press takes the talk key a single step, from V to T.
        game.Press(VoiceSettingsScreen.Name + "/Window/Row 3");

        Assert.True(VoicePrefs.MicrophoneOn(runtime));
        Assert.Equal(MicrophoneMode.PushToTalk, VoicePrefs.ModeOf(runtime));
        Assert.Equal(Key.T, VoicePrefs.TalkKeyOf(runtime));
        Assert.Null(runtime.Root.Find(VoiceSettingsScreen.Name + "/Window/Row 5"));

        // Escape closes only the topmost window, so the settings beneath stay open.
        game.Runner.PressKey(Key.Escape);
        Assert.False(game.Shown(VoiceSettingsScreen.Name));
        Assert.True(game.Shown(MainMenuScene.SettingsPath));
    }
}
