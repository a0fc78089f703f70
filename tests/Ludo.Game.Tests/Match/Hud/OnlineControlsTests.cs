/*
 * Drives the match HUD of a ChatTable with button presses and key events, then reads the nodes,
 * the chat panel and seat 0 to see who received the input. Each test builds its own table, so
 * nothing carries over between them. The keyboard tests hinge on focus: while the chat panel is
 * open, keys belong to it, and once Escape has closed it they reach the match again.
 */
using Ludo.Game.Match.Hud;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Chat;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.Match.Hud;

public sealed class OnlineControlsTests
{
    private static readonly string[] OnlineOnly = ["Chat Button", "Emoji Button", "Win Prize"];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePrizeChatAndEmojiButtonsShowInAnOnlineMatchOnly(bool online)
    {
        var t = new ChatTable(online);

        foreach (var name in OnlineOnly)
            Assert.True(t.Runner.Find(ChatTable.Hud(name)).ActiveInHierarchy == online, name);
    }

    [Fact]
    public void ThePrizeShowsThePotOfTheStakes()
    {
        var t = new ChatTable();
        t.Table.Do(() => t.Table.Manager.WinPrize = 4 * 250);
        t.Runner.Tick();

        Assert.Equal("1000", t.Runner.Find(ChatTable.Hud("Win Prize/Amount")).Require<TextView>().Text);
    }

    /// <summary>
    /// The second value is whether opening the panel focuses its text line: the chat button does,
    /// the emoji button does not, and Escape must close the panel either way.
    /// </summary>
    [Theory]
    [InlineData("Chat Button", true)]
    [InlineData("Emoji Button", false)]
    public void EscapeClosesTheChatPanelAndLeavesTheMatchAlone(string opener, bool typing)
    {
        var t = new ChatTable();
        t.Runner.Press(ChatTable.Hud(opener));
        Assert.True(t.Panel.IsOpen);
        Assert.Equal(typing, t.Panel.Input!.IsFocused);

        t.Runner.PressKey(Key.Escape);
        t.Runner.RunSeconds(0.5);

        Assert.False(t.Panel.IsOpen);
        Assert.False(t.Runner.Find(MatchScene.LeaveDialogName).ActiveInHierarchy);
        Assert.Equal(MatchScene.BuildIndex, t.Runtime.Scenes.ActiveScene);
    }

    [Fact]
    public void KeysTypedIntoTheChatLineDoNotPlayTheMatch()
    {
        var t = new ChatTable();
        // Seat 0 must be waiting for a roll beforehand, or its still waiting after the typed Space
        // would prove nothing.
        Assert.True(t.Table.Seat(0).AwaitingRoll);
        t.Runner.Press(ChatTable.Hud("Chat Button"));

        // The window sends a key press and the character it types, as a keyboard does.
        foreach (var (key, c) in new[] { (Key.Space, ' '), (Key.D6, '6'), (Key.Space, ' '), (Key.D1, '1') })
        {
            t.Runtime.Input.KeyDown(key);
            t.Runtime.Input.TextTyped(c);
            t.Runner.Tick();
        }

        Assert.True(t.Table.Seat(0).AwaitingRoll);
        Assert.Empty(t.Table.Seat(0).moves);
        Assert.Equal(" 6 1", t.Panel.Input!.Text);
        Assert.Equal(KeyboardPlay.HintChat, t.Runner.Find(MatchScene.HudName).Require<KeyboardPlay>().HintKey);

        // The same Space rolls once the panel is closed, which shows that the open chat had held
        // it back.
        t.Runner.PressKey(Key.Escape);
        t.Runner.RunSeconds(0.5);
        t.Runner.PressKey(Key.Space);
        Assert.False(t.Table.Seat(0).AwaitingRoll);
    }
}
