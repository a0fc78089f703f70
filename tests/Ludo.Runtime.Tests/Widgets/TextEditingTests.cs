/*
 * Tests TextInput by sending it keys, typed characters, pastes and clicks through a headless
 * runtime. Each test builds a Field, which wires an input to its text view, and most set a
 * starting text and caret with Start and then run a script of keys with Do. Results are read from
 * the input's text, caret and selection, and from the clipboard for copying. Carets are counted in
 * letters from the start of the text as it is read, whichever way it is drawn.
 */
using System.Numerics;
using Ludo.Runtime.Core;
using Ludo.Runtime.Input;
using Ludo.Runtime.Platform;
using Ludo.Runtime.Tests.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Runtime.Tests.Widgets;

/// <summary>The editing keys of a text field: what a key does to the text, the caret and the selection.</summary>
public sealed class TextEditingTests
{
    /// <summary>
    /// Holds a ready field at (100, 100), 400 by 50, in a runtime of its own, so two fields in one
    /// test share neither focus nor clipboard changes.
    /// </summary>
    private sealed class Field
    {
        public Field(InputContent content = InputContent.Standard, int limit = 0, bool rightToLeft = false)
        {
            Fixture = new RuntimeFixture();
            var node = Fixture.Runtime.CreateNode("Field");
            node.SetRect(100, 100, 400, 50);
            node.AddBehaviour<Image>();
            View = node.AddChild("Text", 0, 0, 400, 50).AddBehaviour<TextView>();
            View.Alignment = TextAlignment.MiddleLeft;
            View.FontSize = 20;
            View.RightToLeft = rightToLeft;
            Input = node.AddBehaviour<TextInput>();
            Input.TextComponent = View;
            Input.ContentType = content;
            Input.CharacterLimit = limit;
            // One tick lets the new widgets start before a test touches them.
            Fixture.Runner.Tick();
        }

        public RuntimeFixture Fixture { get; }

        public TextInput Input { get; }

        public TextView View { get; }

        public IClipboard Clipboard => Fixture.Runtime.Platform.Clipboard;

        /// <summary>
        /// Home gives a known starting point wherever focusing left the caret, and one arrow press
        /// per letter then brings it to the wanted index. The arrow that moves on through the text
        /// is Left in a right-to-left field. The caret should not exceed the text's length, as
        /// further presses would have nowhere to go.
        /// </summary>
        public void Start(string text, int caret)
        {
            Input.Text = text;
            Fixture.Runtime.Input.Focus(Input);
            Fixture.Runner.PressKey(Key.Home);
            for (var i = 0; i < caret; i++)
                Fixture.Runner.PressKey(View.RightToLeft ? Key.Left : Key.Right);
        }

        // "Ctrl+Shift+Left Type:ab" presses Ctrl+Shift+Left, then types "ab".
        public void Do(string keys)
        {
            foreach (var step in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (step.StartsWith("Type:", StringComparison.Ordinal))
                {
                    // Steps are split at spaces, so a space to be typed is written as an
                    // underscore.
                    foreach (var c in step["Type:".Length..].Replace('_', ' '))
                        Fixture.Runtime.Input.TextTyped(c);
                    Fixture.Runner.Tick();
                    continue;
                }

                // The last part is the key and those before it are modifiers. Anything other than
                // Ctrl is taken as Shift, while an unknown key name makes Enum.Parse throw.
                var parts = step.Split('+');
                var modifiers = KeyModifiers.None;
                foreach (var part in parts[..^1])
                    modifiers |= part == "Ctrl" ? KeyModifiers.Control : KeyModifiers.Shift;
                Fixture.Runner.PressKey(Enum.Parse<Key>(parts[^1]), modifiers);
            }
        }
    }

    /// <summary>
    /// A plain arrow drops the selection at the end it points to: after selecting 3 to 5, Right
    /// leaves the caret at 5 and Left at 3. Word deletion stops at the space: Ctrl+Backspace leaves
    /// "hello " and Ctrl+Delete leaves " world". Copying "world" and pasting it at the end moves
    /// the caret from 11 to 16.
    /// </summary>
    [Theory]
    // text, caret, keys -> text, caret, selected
    [InlineData("hello world", 11, "Ctrl+A Type:x", "x", 1, "")]
    [InlineData("hello world", 11, "Ctrl+A Backspace", "", 0, "")]
    [InlineData("hello world", 5, "Home Type:>", ">hello world", 1, "")]
    [InlineData("hello world", 0, "End Type:!", "hello world!", 12, "")]
    [InlineData("hello world", 0, "Shift+Right Shift+Right", "hello world", 2, "he")]
    [InlineData("hello world", 11, "Shift+Home", "hello world", 0, "hello world")]
    [InlineData("hello world", 3, "Shift+End Delete", "hel", 3, "")]
    [InlineData("hello world", 5, "Shift+Left Shift+Left Right", "hello world", 5, "")]
    [InlineData("hello world", 5, "Shift+Left Shift+Left Left", "hello world", 3, "")]
    [InlineData("hello world", 11, "Ctrl+Backspace", "hello ", 6, "")]
    [InlineData("hello world", 11, "Ctrl+Backspace Ctrl+Backspace", "", 0, "")]
    [InlineData("hello world", 0, "Ctrl+Delete", " world", 0, "")]
    [InlineData("hello world", 0, "Ctrl+Right Ctrl+Right", "hello world", 11, "")]
    [InlineData("hello world", 11, "Ctrl+Shift+Left", "hello world", 6, "world")]
    [InlineData("hello world", 0, "Backspace Left", "hello world", 0, "")]
    [InlineData("hello world", 11, "Delete Right", "hello world", 11, "")]
    [InlineData("hello world", 11, "Ctrl+Shift+Left Ctrl+C End Ctrl+V", "hello worldworld", 16, "")]
    [InlineData("hello world", 11, "Ctrl+Shift+Left Ctrl+X", "hello ", 6, "")]
    [InlineData("hello world", 11, "Ctrl+Shift+Left Ctrl+X Home Ctrl+V", "worldhello ", 5, "")]
    [InlineData("", 0, "Ctrl+A Ctrl+C Ctrl+V Backspace", "", 0, "")]
    public void AnEditingKeyChangesTheTextCaretAndSelectionAsOnADesktop(string text, int caret, string keys, string after, int caretAfter, string selected)
    {
        var field = new Field();
        field.Start(text, caret);
        field.Do(keys);
        Assert.Equal((after, caretAfter, selected), (field.Input.Text, field.Input.CaretIndex, field.Input.SelectedText));
        // The view must show the edited text as well, not just the input hold it.
        Assert.Equal(after, field.View.Text);
    }

    /// <summary>
    /// In the second row the caret goes from 5 to 4, Shift+Right selects the letter at index 3, and
    /// Backspace removes it, leaving the caret at 3. In the third, two word steps lead from 8 back
    /// to 0, and the typed x moves the caret to 1.
    /// </summary>
    [Theory]
    // Arabic fields run right to left: Left moves on through the text, Right back.
    [InlineData("مرحبا", 0, "Left Left Type:x", "مرxحبا", 3)]
    [InlineData("مرحبا", 5, "Right Shift+Right Backspace", "مرحا", 3)]
    [InlineData("مرحبا بك", 8, "Ctrl+Right Ctrl+Right Type:x", "xمرحبا بك", 1)]
    public void ARightToLeftFieldMovesItsCaretTheWayTheTextRuns(string text, int caret, string keys, string after, int caretAfter)
    {
        var field = new Field(rightToLeft: true);
        field.Start(text, caret);
        field.Do(keys);
        Assert.Equal((after, caretAfter), (field.Input.Text, field.Input.CaretIndex));
    }

    [Fact]
    public void APasteGoesThroughTheFieldsRulesAndAPasswordIsNeverCopied()
    {
        var email = new Field(InputContent.Email, limit: 12);
        email.Clipboard.SetText("some one@\r\nexample.com");
        email.Start("x", 1);
        email.Do("Ctrl+V");
        // The space and the line break are dropped from the paste, and the limit of 12 leaves room
        // for 11 characters after the x, so it ends at "exa".
        Assert.Equal(("xsomeone@exa", 12), (email.Input.Text, email.Input.CaretIndex));

        var number = new Field(InputContent.Integer);
        number.Clipboard.SetText("12-3a4");
        number.Start("-", 1);
        number.Do("Ctrl+V");
        // The field already begins with a minus, so the pasted one is dropped along with the
        // letter, and the digits 1234 remain.
        Assert.Equal("-1234", number.Input.Text);

        var password = new Field(InputContent.Password);
        password.Clipboard.SetText("kept");
        password.Start("secret", 6);
        password.Do("Ctrl+A Ctrl+C Ctrl+X");
        // Neither copy nor cut touches the clipboard, and the cut leaves the password in place.
        Assert.Equal(("kept", "secret"), (password.Clipboard.GetText(), password.Input.Text));
    }

    /// <summary>
    /// Five letters of 10 units span 0 to 50. A click at 31 is nearest the gap at 30, three letters
    /// from the left: caret 3 in "hello", but 5 - 3 = 2 in Arabic, whose text begins at the right.
    /// A click at 390, far beyond the letters, goes to the nearest end.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0)]
    [InlineData(false, 31f, 3)]
    [InlineData(false, 390f, 5)]
    [InlineData(true, 0f, 5)]
    [InlineData(true, 31f, 2)]
    public void AClickPutsTheCaretAtTheNearestGapBetweenLetters(bool rightToLeft, float x, int caret)
    {
        // Headless text is half as wide per letter as it is high: 10 units a letter at size 20.
        var field = new Field(rightToLeft: rightToLeft);
        field.Input.Text = rightToLeft ? "مرحبا" : "hello";
        // Left alignment starts the drawn text at the field's left edge in both directions, so x
        // counts from the leftmost letter.
        field.View.Alignment = TextAlignment.MiddleLeft;
        field.Fixture.Runner.Click(new Vector2(100 + x, 125));
        Assert.True(field.Input.IsFocused);
        Assert.Equal((caret, 0), (field.Input.CaretIndex, field.Input.SelectionLength));
    }
}
