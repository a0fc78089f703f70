using System.Numerics;
using Ludo.Runtime.Core;
using Ludo.Runtime.Input;

namespace Ludo.Runtime.Widgets;

public enum InputContent
{
    Standard,
    Email,
    Password,
    Integer,
    Name,
}

/// <summary>
/// An editable text field. It shows its text (masked for passwords) in <see cref="TextComponent"/>
/// and <see cref="Placeholder"/> while empty; typing goes in at the caret and replaces the
/// selection. The editing keys are the desktop's: arrows, Home and End (with Shift they select),
/// Ctrl with the arrows, Backspace and Delete for whole words, Ctrl+A, and Ctrl+C, Ctrl+X and
/// Ctrl+V through the platform's clipboard. Leaving the field (Enter, Tab or a click elsewhere)
/// ends the edit and raises <see cref="EndEdit"/>.
/// </summary>
public sealed class TextInput : Behaviour
{
    private string text = string.Empty;

    public TextView? TextComponent { get; set; }

    public TextView? Placeholder { get; set; }

    public InputContent ContentType { get; set; }

    /// <summary>Most characters the field takes; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public char MaskCharacter { get; set; } = '•';

    public bool Interactable { get; set; } = true;

    public string Text
    {
        get => text;
        set
        {
            var v = Filter(value ?? string.Empty);
            if (v == text)
                return;
            text = v;
            CaretIndex = Math.Min(CaretIndex, text.Length);
            SelectionAnchor = CaretIndex;
            Refresh();
            ValueChanged?.Invoke(text);
        }
    }

    /// <summary>Where typing goes in: the number of characters before the caret.</summary>
    public int CaretIndex { get; private set; }

    /// <summary>The other end of the selection; equal to <see cref="CaretIndex"/> while nothing is selected.</summary>
    public int SelectionAnchor { get; private set; }

    public int SelectionStart => Math.Min(SelectionAnchor, CaretIndex);

    public int SelectionLength => Math.Abs(SelectionAnchor - CaretIndex);

    public string SelectedText => text.Substring(SelectionStart, SelectionLength);

    public bool IsFocused { get; private set; }

    public event Action<string>? ValueChanged;

    /// <summary>Raised when an edit ends, with the text as it stands.</summary>
    public event Action<string>? EndEdit;

    /// <summary>Raised when the player presses Enter in the field, with its text, before the edit ends.</summary>
    public event Action<string>? Submitted;

    /// <summary>Raised when the player presses Escape in the field, before the edit ends.</summary>
    public event Action? Cancelled;

    /// <summary>What the field shows: the text, or one mask character per letter for a password.</summary>
    public string ShownText => ContentType == InputContent.Password ? new string(MaskCharacter, text.Length) : text;

    /// <summary>Whether the text runs right to left, where the arrows move the other way through it.</summary>
    private bool RightToLeft => TextComponent?.RightToLeft == true;

    protected override void Started() => Refresh();

    protected override void Hidden()
    {
        if (IsFocused)
            Runtime.Input.Focus(null);
    }

    internal void GainFocus()
    {
        IsFocused = true;
        CaretIndex = text.Length;
        SelectionAnchor = CaretIndex;
    }

    internal void LoseFocus()
    {
        if (!IsFocused)
            return;
        IsFocused = false;
        SelectionAnchor = CaretIndex;
        EndEdit?.Invoke(text);
    }

    internal void Type(char c)
    {
        if (!Interactable || char.IsControl(c))
            return;
        Insert(c.ToString());
    }

    /// <summary>Puts the caret where a pointer went down, at the nearest gap between two letters.</summary>
    internal void PlaceCaret(Vector2 canvasPoint)
    {
        if (TextComponent is not { } view || !Matrix3x2.Invert(view.Node.WorldMatrix, out var inverse))
            return;
        var x = Vector2.Transform(canvasPoint, inverse).X;
        var shown = view.DisplayText;
        var measure = Runtime.TextMeasure;
        var lineWidth = measure.Width(shown, view.FontSize, view.Bold);
        var left = view.Alignment switch
        {
            TextAlignment.UpperLeft or TextAlignment.MiddleLeft or TextAlignment.LowerLeft => 0f,
            TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => view.Node.Size.X - lineWidth,
            _ => (view.Node.Size.X - lineWidth) / 2f,
        };
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var count = 0; count <= shown.Length; count++)
        {
            // Right to left, the first letters are drawn at the right end of the line.
            var at = left + (view.RightToLeft ? lineWidth - measure.Width(shown[^count..], view.FontSize, view.Bold) : measure.Width(shown[..count], view.FontSize, view.Bold));
            var distance = MathF.Abs(at - x);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = count;
            }
        }

        CaretIndex = Math.Min(best, text.Length);
        SelectionAnchor = CaretIndex;
    }

    internal void Key(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        var shift = (modifiers & KeyModifiers.Shift) != 0;
        var control = (modifiers & KeyModifiers.Control) != 0;
        switch (key)
        {
            case Input.Key.Backspace when SelectionLength > 0:
            case Input.Key.Delete when SelectionLength > 0:
                Replace(string.Empty);
                break;
            case Input.Key.Backspace when CaretIndex > 0:
                SelectionAnchor = control ? WordStartBefore(CaretIndex) : CaretIndex - 1;
                Replace(string.Empty);
                break;
            case Input.Key.Delete when CaretIndex < text.Length:
                SelectionAnchor = control ? WordEndAfter(CaretIndex) : CaretIndex + 1;
                Replace(string.Empty);
                break;
            case Input.Key.Left:
                Step(RightToLeft, control, shift);
                break;
            case Input.Key.Right:
                Step(!RightToLeft, control, shift);
                break;
            case Input.Key.Home:
                MoveTo(0, shift);
                break;
            case Input.Key.End:
                MoveTo(text.Length, shift);
                break;
            case Input.Key.A when control:
                SelectionAnchor = 0;
                CaretIndex = text.Length;
                break;
            case Input.Key.C when control:
                Copy();
                break;
            case Input.Key.X when control:
                if (Copy() && Interactable)
                    Replace(string.Empty);
                break;
            case Input.Key.V when control:
                if (Interactable && Runtime.Platform.Clipboard.GetText() is { Length: > 0 } pasted)
                    Insert(OneLine(pasted));
                break;
            case Input.Key.Enter:
                Submitted?.Invoke(text);
                Runtime.Input.Focus(null);
                break;
            case Input.Key.Escape:
                Cancelled?.Invoke();
                Runtime.Input.Focus(null);
                break;
        }
    }

    // A password is never copied out of its field.
    private bool Copy()
    {
        if (SelectionLength == 0 || ContentType == InputContent.Password)
            return false;
        Runtime.Platform.Clipboard.SetText(SelectedText);
        return true;
    }

    private void Step(bool forward, bool word, bool extend)
    {
        if (SelectionLength > 0 && !extend && !word)
        {
            // An arrow without Shift ends the selection at its side.
            MoveTo(forward ? Math.Max(SelectionAnchor, CaretIndex) : SelectionStart, extend: false);
            return;
        }

        var to = forward
            ? (word ? WordEndAfter(CaretIndex) : Math.Min(text.Length, CaretIndex + 1))
            : (word ? WordStartBefore(CaretIndex) : Math.Max(0, CaretIndex - 1));
        MoveTo(to, extend);
    }

    private void MoveTo(int index, bool extend)
    {
        CaretIndex = index;
        if (!extend)
            SelectionAnchor = index;
    }

    private int WordStartBefore(int index)
    {
        var i = index;
        while (i > 0 && char.IsWhiteSpace(text[i - 1]))
            i--;
        while (i > 0 && !char.IsWhiteSpace(text[i - 1]))
            i--;
        return i;
    }

    private int WordEndAfter(int index)
    {
        var i = index;
        while (i < text.Length && char.IsWhiteSpace(text[i]))
            i++;
        while (i < text.Length && !char.IsWhiteSpace(text[i]))
            i++;
        return i;
    }

    private static string OneLine(string pasted)
    {
        var line = new System.Text.StringBuilder(pasted.Length);
        foreach (var c in pasted)
        {
            if (c is '\r' or '\n' or '\t')
                line.Append(' ');
            else if (!char.IsControl(c))
                line.Append(c);
        }

        return line.ToString().Trim();
    }

    /// <summary>Puts <paramref name="inserted"/> in place of the selection, as much of it as the field takes.</summary>
    private void Insert(string inserted)
    {
        if (!Interactable || inserted.Length == 0)
            return;
        var start = SelectionStart;
        var rest = text.Remove(start, SelectionLength);
        var filtered = FilterCharacters(inserted);
        if (CharacterLimit > 0)
            filtered = filtered[..Math.Min(filtered.Length, Math.Max(0, CharacterLimit - rest.Length))];
        if (filtered.Length == 0)
            return;
        // What the whole text would not keep (a '-' inside a number) is left out.
        var candidate = Filter(rest.Insert(start, filtered));
        if (candidate == text)
            return;
        text = candidate;
        CaretIndex = Math.Clamp(start + (candidate.Length - rest.Length), 0, text.Length);
        SelectionAnchor = CaretIndex;
        Refresh();
        ValueChanged?.Invoke(text);
    }

    private void Replace(string replacement)
    {
        var start = SelectionStart;
        text = text.Remove(start, SelectionLength).Insert(start, replacement);
        CaretIndex = start + replacement.Length;
        SelectionAnchor = CaretIndex;
        Refresh();
        ValueChanged?.Invoke(text);
    }

    private string FilterCharacters(string value) => ContentType switch
    {
        InputContent.Integer => new string(value.Where(c => char.IsAsciiDigit(c) || c == '-').ToArray()),
        InputContent.Email => value.Replace(" ", string.Empty, StringComparison.Ordinal),
        _ => value,
    };

    private string Filter(string value)
    {
        if (ContentType == InputContent.Integer)
        {
            var digits = new System.Text.StringBuilder();
            for (var i = 0; i < value.Length; i++)
            {
                if (char.IsAsciiDigit(value[i]) || (i == 0 && value[i] == '-'))
                    digits.Append(value[i]);
            }

            value = digits.ToString();
        }
        else if (ContentType == InputContent.Email)
        {
            value = value.Replace(" ", string.Empty, StringComparison.Ordinal);
        }

        if (CharacterLimit > 0 && value.Length > CharacterLimit)
            value = value[..CharacterLimit];
        return value;
    }

    private void Refresh()
    {
        if (TextComponent is not null)
            TextComponent.Text = ShownText;
        Placeholder?.Node.SetActive(text.Length == 0);
    }
}
