/*
 * Checks the chat bubbles beside the seats of a four-player table: what they show, for how long,
 * and how text is cleaned before it appears. Messages either go through the chat controls, as the
 * player at seat 0 would send them, or are delivered straight to a seat with Arrive. Time passes
 * only as the runner advances frames, so the durations are game seconds added up across the calls,
 * not wall-clock time.
 */
using Ludo.Game.Chat;
using Ludo.Game.Scenes;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.Chat;

public sealed class ChatBubbleTests
{
    public enum Way
    {
        Typed,
        Phrase,
        Emoji,
    }

    public static TheoryData<Way, string> Sent() => new()
    {
        { Way.Typed, "see you at home" },
        { Way.Phrase, "Good luck!" },
        { Way.Emoji, "😂" },
    };

    [Theory]
    [MemberData(nameof(Sent))]
    public void WhatThePlayerSendsShowsBesideTheirSeatThenHidesAfterItsTime(Way way, string expected)
    {
        var t = new ChatTable();
        switch (way)
        {
            case Way.Typed:
                t.Runner.Press(ChatTable.Hud("Chat Button"));
                t.Runner.Type(MatchScene.ChatInputPath, expected);
                break;
            case Way.Phrase:
                t.Runner.Press(ChatTable.Hud("Chat Button"));
                t.Runner.Press(MatchScene.ChatPhrasesPath + "/Chat Good Luck");
                break;
            default:
                t.Runner.Press(ChatTable.Hud("Emoji Button"));
                t.Runner.Press(MatchScene.ChatEmojiPath + "/Emoji 2");
                break;
        }

        Assert.Equal(expected, t.Shown(0));
        Assert.Same(t.Runner.Find(ChatTable.Seat(0)), t.Bubble(0).Parent);
        var emoji = t.Bubble(0).Find("Emoji")!;
        // The bubble shows either the picture or the text node, never both; the message text still
        // holds the emoji character, which is why the first check works for all three ways.
        Assert.Equal(way == Way.Emoji, emoji.ActiveSelf);
        Assert.Equal(way != Way.Emoji, t.Bubble(0).Find("Text")!.ActiveSelf);
        if (way == Way.Emoji)
            Assert.Same(ChatEmojiArt.Shared.Laugh, emoji.Require<Image>().Picture);
        Assert.All([1, 2, 3], seat => Assert.Null(t.Shown(seat)));
        // This half second lets the panel close, and it also counts towards the bubble's time.
        t.Runner.RunSeconds(0.5);
        Assert.False(t.Panel.IsOpen);

        // 0.5 s have passed, so this stops 0.2 s before the bubble's time is up; the 0.3 s that
        // follow end 0.1 s after it.
        t.Runner.RunSeconds(ChatMessages.ShownSeconds - 0.7);
        Assert.Equal(expected, t.Shown(0));
        t.Runner.RunSeconds(0.3);
        Assert.Null(t.Shown(0));
    }

    [Fact]
    public void ANewerMessageReplacesTheShownOneAtOnceAndRestartsItsTime()
    {
        var t = new ChatTable();
        t.Arrive(0, "first");
        t.Runner.Tick();
        t.Runner.RunSeconds(1);

        t.Arrive(0, "second");
        t.Runner.Tick();
        Assert.Equal("second", t.Shown(0));

        // The first message's time has run out; the second's has not.
        t.Runner.RunSeconds(2.5);
        Assert.Equal("second", t.Shown(0));
        // This makes 3.1 s since the second message and 4.1 s since the first.
        t.Runner.RunSeconds(0.6);
        Assert.Null(t.Shown(0));
    }

    [Fact]
    public void MessagesOfDifferentSeatsComeAndGoIndependently()
    {
        var t = new ChatTable();
        t.Arrive(1, "from one");
        t.Runner.Tick();
        t.Runner.RunSeconds(2);
        t.Arrive(3, "from three");
        t.Runner.Tick();

        // Seat 1's message is now 3.1 s old and seat 3's only 1.1 s, so just the first has gone.
        t.Runner.RunSeconds(1.1);
        Assert.Null(t.Shown(1));
        Assert.Equal("from three", t.Shown(3));
        Assert.Null(t.Shown(0));
    }

    /// <summary>
    /// Each row gives the typed text, the text expected in the bubble (null when nothing is sent)
    /// and whether it reads right to left. A line break becomes a space, and 80 letters are cut to
    /// the character limit.
    /// </summary>
    public static TheoryData<string, string?, bool> Typed() => new()
    {
        { "  hello  ", "hello", false },
        { "two\nlines", "two lines", false },
        { "   ", null, false },
        { "", null, false },
        { new string('a', 80), new string('a', ChatMessages.CharacterLimit), false },
        { "مرحبا يا صديقي", "مرحبا يا صديقي", true },
    };

    [Theory]
    [MemberData(nameof(Typed))]
    public void ATypedLineIsTrimmedAndCutAnEmptyOneIsNotSentAndArabicReadsRightToLeft(string typed, string? shown, bool rightToLeft)
    {
        var t = new ChatTable();
        t.Runner.Press(ChatTable.Hud("Chat Button"));
        t.Table.Do(() => t.Panel.Input!.Text = typed);
        t.Runner.PressKey(Ludo.Runtime.Input.Key.Enter);

        Assert.Equal(shown, t.Shown(0));
        // A blank line leaves the panel open and no message in the bubble, so the checks on
        // direction and on the emptied input do not apply.
        if (shown is null)
        {
            Assert.True(t.Panel.IsOpen);
            return;
        }

        Assert.Equal(rightToLeft, t.Chat(0).MessageRtl!.RightToLeft);
        Assert.Equal(string.Empty, t.Panel.Input!.Text);
    }

    [Fact]
    public void AnOverlongMessageFromAnotherDeviceIsCutToWhatAPlayerCanType()
    {
        var t = new ChatTable();
        // Arrive bypasses the input field, so the limit must also hold where a message is shown,
        // not only where it is typed.
        t.Arrive(2, new string('z', 5000));
        t.Runner.Tick();

        Assert.Equal(ChatMessages.CharacterLimit, t.Shown(2)!.Length);
    }
}
