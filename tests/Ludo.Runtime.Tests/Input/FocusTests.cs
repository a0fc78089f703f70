/*
 * Checks keyboard focus: how Tab and the arrows move between controls, which button Enter, Space
 * and Escape press, and who gets the keys when a text field or dialog is active. Each test builds
 * a fresh Screen, sends keys through the runner and compares the focused control, the ring or the
 * buttons pressed. Navigation focus and typing focus are separate states: the first marks the
 * control the keyboard stands on, the second the field that takes characters.
 */
using Ludo.Runtime.Core;
using Ludo.Runtime.Input;
using Ludo.Runtime.Tests.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Runtime.Tests.Input;

public sealed class FocusTests
{
    /// <summary>
    /// A screen of two rows (A B C over a name field and D) with a back button, and a dialog
    /// (Yes, No) that opens above it.
    /// </summary>
    private sealed class Screen
    {
        public readonly RuntimeFixture F = new();
        public readonly List<string> Pressed = [];
        /// <summary>
        /// Keys that reach KeyPressed because navigation made no use of them.
        /// </summary>
        public readonly List<Key> Unused = [];
        public FocusScope Scope = null!;
        public FocusScope DialogScope = null!;
        public Node Dialog = null!;
        public TextInput Name = null!;
        public bool RightToLeft;

        public Screen(bool dialogModal = true)
        {
            F.Runtime.Build(() =>
            {
                var screen = F.Runtime.CreateNode("Screen");
                screen.SetRect(0, 0, 1280, 720);
                Scope = screen.AddBehaviour<FocusScope>();
                Scope.BackButton = Button(screen, "Back", 20, 20);
                Button(screen, "A", 200, 100);
                // B sits 10 lower than A and C but still belongs to their row; sorting by exact
                // height would put it after C.
                Button(screen, "B", 500, 110);
                Button(screen, "C", 800, 100);
                Scope.DefaultButton = Button(screen, "D", 800, 300);
                var field = screen.AddChild("Name", 200, 300, 300, 60);
                field.AddBehaviour<Image>();
                Name = field.AddBehaviour<TextInput>();

                Dialog = screen.AddChild("Dialog", 400, 200, 480, 300);
                Dialog.AddBehaviour<Image>();
                DialogScope = Dialog.AddBehaviour<FocusScope>();
                DialogScope.Modal = dialogModal;
                Button(Dialog, "Yes", 40, 200);
                DialogScope.BackButton = Button(Dialog, "No", 280, 200);
                Dialog.SetActive(false);
            });
            F.Runtime.Input.Navigation.RightToLeft = () => RightToLeft;
            F.Runtime.Input.KeyPressed += Unused.Add;
            F.Runner.Tick();
        }

        public string? Focus => F.Runtime.Input.Navigation.Current?.Node.Name;

        public string? Ring => F.Runtime.Input.Navigation.RingTarget?.Name;

        public void Keys(params Key[] keys)
        {
            foreach (var key in keys)
                F.Runner.PressKey(key);
        }

        public List<string> Tour() => [.. F.Runner.TabTour().Select(c => c.Node.Name)];

        private Button Button(Node parent, string name, float x, float y)
        {
            var node = parent.AddChild(name, x, y, 160, 60);
            node.AddBehaviour<Image>();
            var button = node.AddBehaviour<Button>();
            button.OnClick.AddBuildListener(() => Pressed.Add(name));
            return button;
        }
    }

    [Fact]
    public void TabWalksRowsInReadingOrderAndComesRoundShiftTabWalksBackAndArabicReadsRowsFromTheRight()
    {
        var s = new Screen();
        Assert.Null(s.Ring);
        Assert.Equal(["Back", "A", "B", "C", "Name", "D"], s.Tour());

        // The tour ends where it came round, on the first control.
        s.F.Runner.PressKey(Key.Tab, KeyModifiers.Shift);
        Assert.Equal("D", s.Focus);
        s.F.Runner.PressKey(Key.Tab, KeyModifiers.Shift);
        Assert.Equal("Name", s.Focus);
        Assert.Same(s.Name, s.F.Runtime.Input.Focused);

        // Both kinds of focus are cleared so that the next tour begins from the top again. Rows
        // keep their order from top to bottom; only the order within a row turns round, as with D
        // before Name.
        s.F.Runtime.Input.Focus(null);
        s.RightToLeft = true;
        s.F.Runtime.Input.Navigation.FocusOn(null);
        Assert.Equal(["Back", "C", "B", "A", "D", "Name"], s.Tour());
        Assert.Empty(s.Pressed);
    }

    /// <summary>
    /// Name is directly below A and D directly below C, so Down and Up keep to the same column
    /// there, while D to Name crosses the gap in the lower row. Right from C finds nothing and the
    /// focus stays put.
    /// </summary>
    [Theory]
    [InlineData("A", Key.Right, "B")]
    [InlineData("B", Key.Right, "C")]
    [InlineData("C", Key.Right, "C")]
    [InlineData("C", Key.Left, "B")]
    [InlineData("A", Key.Down, "Name")]
    [InlineData("C", Key.Down, "D")]
    [InlineData("D", Key.Left, "Name")]
    [InlineData("Name", Key.Up, "A")]
    [InlineData("A", Key.Up, "Back")]
    public void ArrowsMoveToTheNearestControlThatWayOnScreen(string from, Key arrow, string to)
    {
        var s = new Screen();
        s.F.Runner.TabTo("Screen/" + from);
        // TabTo gives a text field the typing as well, and a field being typed in keeps the arrows
        // to itself. Dropping the typing leaves the navigation focus where it is.
        s.F.Runtime.Input.Focus(null);

        s.Keys(arrow);

        Assert.Equal(to, s.Focus);
    }

    [Fact]
    public void EnterAndSpacePressTheFocusedButtonEnterAloneTheMainOneAndEscapeTheBackButton()
    {
        var s = new Screen();
        // Nothing has the focus yet, so Enter falls to the scope's default button, D, and brings
        // up no ring.
        s.Keys(Key.Enter);
        Assert.Equal(["D"], s.Pressed);
        Assert.Null(s.Ring);

        // Two Tabs reach A by way of Back, Space presses A, Right moves to B and Enter presses it.
        // Escape presses Back but leaves the ring on B.
        s.Keys(Key.Tab, Key.Tab, Key.Space, Key.Right, Key.Enter, Key.Escape);
        Assert.Equal(["D", "A", "B", "Back"], s.Pressed);
        Assert.Equal("B", s.Ring);

        // The pointer takes over: the ring goes until the keyboard is used again.
        s.F.Runner.Press("Screen/C");
        Assert.Null(s.Ring);
        Assert.Empty(s.Unused);
    }

    [Fact]
    public void AFieldTakesTheTypingUntilTabLeavesItAndEnterThenStartsTheMainAction()
    {
        var s = new Screen();
        var ended = new List<string>();
        s.Name.EndEdit += ended.Add;
        s.F.Runner.TabTo("Screen/Name");
        Assert.True(s.Name.IsFocused);

        foreach (var c in "Sa d")
            s.F.Runtime.Input.TextTyped(c);
        // While the field is being edited these keys belong to it: Space presses nothing and adds
        // no character, since text comes through TextTyped, and Escape ends the edit instead of
        // pressing Back.
        s.Keys(Key.Space, Key.Left, Key.Escape);
        s.F.Runner.Tick();
        Assert.Equal("Sa d", s.Name.Text);
        Assert.Empty(s.Pressed);
        Assert.Equal(["Sa d"], ended);
        Assert.Equal("Name", s.Ring);

        // Space takes the field up again; Tab leaves it for the next control.
        s.Keys(Key.Space);
        Assert.True(s.Name.IsFocused);
        s.Keys(Key.Tab);
        Assert.False(s.Name.IsFocused);
        Assert.Equal("D", s.Focus);

        s.F.Runner.PressKey(Key.Tab, KeyModifiers.Shift);
        s.Keys(Key.Enter, Key.Enter);
        Assert.Equal(["D"], s.Pressed);
    }

    [Fact]
    public void TheOpenDialogTakesTheKeysAndWhenItClosesTheScreenHasThemBack()
    {
        var s = new Screen();
        s.Keys(Key.Tab, Key.Tab);
        s.Dialog.SetActive(true);
        s.F.Runner.Tick();
        Assert.Null(s.Ring);
        Assert.Same(s.DialogScope, s.F.Runtime.Input.Navigation.TopScope);

        Assert.Equal(["Yes", "No"], s.Tour());
        // The tour has come round to Yes, so Enter presses it and Escape presses No. The modal
        // dialog also swallows D1, which it has no use for.
        s.Keys(Key.D1, Key.Enter, Key.Escape);
        Assert.Equal(["Yes", "No"], s.Pressed);
        Assert.Empty(s.Unused);

        s.Dialog.SetActive(false);
        // The earlier place on A is forgotten: after the dialog closes, Tab starts again at Back.
        s.Keys(Key.Tab, Key.D1);
        Assert.Equal("Back", s.Focus);
        Assert.Equal([Key.D1], s.Unused);
    }

    [Fact]
    public void ADialogOpeningOverAFieldTakesTheTypingFromIt()
    {
        var s = new Screen();
        s.F.Runner.TabTo("Screen/Name");
        s.Dialog.SetActive(true);
        s.F.Runner.Tick();

        // The tick after the dialog opened has taken the typing from the field, so the character
        // is lost and Escape goes to the dialog's back button.
        s.F.Runtime.Input.TextTyped('x');
        s.Keys(Key.Escape);

        Assert.Null(s.F.Runtime.Input.Focused);
        Assert.Equal(string.Empty, s.Name.Text);
        Assert.Equal(["No"], s.Pressed);
    }

    [Fact]
    public void HiddenAndDisabledControlsAreSkippedAndAFocusedOneThatGoesTakesTheRingWithIt()
    {
        var s = new Screen();
        s.F.Runner.Find("Screen/B").Require<Button>().Interactable = false;
        s.F.Runner.Find("Screen/C").SetActive(false);
        s.Name.Interactable = false;
        Assert.Equal(["Back", "A", "D"], s.Tour());

        s.F.Runner.TabTo("Screen/D");
        s.F.Runner.Find("Screen/D").SetActive(false);
        s.F.Runner.Tick();
        Assert.Null(s.Ring);
    }
}
