/*
 * Sends pointer and typing input through the headless runner and checks which widget answers. The
 * tests give nodes a rectangle and an image, tick once, then act on a node by its path or on a
 * point of the screen. Results show in click lists and counters or in the field's own text.
 */
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Runtime.Tests.Core;

public sealed class InputTests
{
    [Fact]
    public void PressClicksTheButtonAndRemoveAllListenersKeepsTheScenesHandlers()
    {
        var f = new RuntimeFixture();
        var clicks = new List<string>();
        Button? button = null;
        f.Runtime.Build(() =>
        {
            var panel = f.Runtime.CreateNode("Panel");
            panel.SetRect(0, 0, 1280, 720);
            var ok = panel.AddChild("OK", 100, 100, 200, 80);
            ok.AddBehaviour<Image>();
            button = ok.AddBehaviour<Button>();
            // A build listener outlives RemoveAllListeners, which drops those added with
            // AddListener; the second press below therefore adds just "scene".
            button.OnClick.AddBuildListener(() => clicks.Add("scene"));
        });
        button!.OnClick.AddListener(() => clicks.Add("runtime"));
        f.Runner.Tick();

        f.Runner.Press("Panel/OK");
        Assert.Equal(["scene", "runtime"], clicks);

        button.OnClick.RemoveAllListeners();
        f.Runner.Press("Panel/OK");
        Assert.Equal(["scene", "runtime", "scene"], clicks);
    }

    [Fact]
    public void AnOverlayCatchesThePointerAndHiddenButtonsCannotBePressed()
    {
        var f = new RuntimeFixture();
        var clicks = 0;
        var ok = f.Runtime.CreateNode("OK");
        ok.SetRect(100, 100, 200, 80);
        ok.AddBehaviour<Image>();
        ok.AddBehaviour<Button>().OnClick.AddListener(() => clicks++);
        var overlay = f.Runtime.CreateNode("Overlay");
        overlay.SetRect(0, 0, 1280, 720);
        overlay.AddBehaviour<Image>();
        f.Runner.Tick();

        // Press refuses a button that another image covers and throws, while Click sends the
        // pointer to the spot whatever lies there, so the overlay takes it and the count stays 0.
        Assert.Throws<InvalidOperationException>(() => f.Runner.Press("OK"));
        f.Runner.Click(ok.WorldCenter);
        Assert.Equal(0, clicks);

        overlay.SetActive(false);
        f.Runner.Press("OK");
        Assert.Equal(1, clicks);

        ok.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => f.Runner.Press("OK"));
    }

    [Fact]
    public void TypingGoesToTheFocusedInputAndPasswordsAreMasked()
    {
        var f = new RuntimeFixture();
        var ended = new List<string>();
        var field = f.Runtime.CreateNode("Password");
        field.SetRect(0, 0, 300, 50);
        field.AddBehaviour<Image>();
        var text = field.AddChild("Text").AddBehaviour<TextView>();
        var input = field.AddBehaviour<TextInput>();
        input.TextComponent = text;
        input.ContentType = InputContent.Password;
        input.EndEdit += ended.Add;
        f.Runner.Tick();

        // Type does the whole edit: it focuses the field, enters the text and ends the edit, which
        // is why EndEdit has fired and the focus is gone afterwards.
        f.Runner.Type("Password", "secret1");
        Assert.Equal("secret1", input.Text);
        Assert.Equal("•••••••", text.Text);
        Assert.Equal(["secret1"], ended);
        Assert.False(input.IsFocused);
    }
}
