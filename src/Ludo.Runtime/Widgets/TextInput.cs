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
/// and <see cref="Placeholder"/> while empty; typing goes in at the caret. Leaving the field
/// (Enter, Tab or a click elsewhere) ends the edit and raises <see cref="EndEdit"/>.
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
            Refresh();
            ValueChanged?.Invoke(text);
        }
    }

    public int CaretIndex { get; private set; }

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
    }

    internal void LoseFocus()
    {
        if (!IsFocused)
            return;
        IsFocused = false;
        EndEdit?.Invoke(text);
    }

    internal void Type(char c)
    {
        if (!Interactable || char.IsControl(c))
            return;
        var candidate = text.Insert(CaretIndex, c.ToString());
        var filtered = Filter(candidate);
        if (filtered != candidate)
            return;
        text = filtered;
        CaretIndex++;
        Refresh();
        ValueChanged?.Invoke(text);
    }

    internal void Key(Key key)
    {
        switch (key)
        {
            case Input.Key.Backspace when CaretIndex > 0:
                text = text.Remove(CaretIndex - 1, 1);
                CaretIndex--;
                Refresh();
                ValueChanged?.Invoke(text);
                break;
            case Input.Key.Delete when CaretIndex < text.Length:
                text = text.Remove(CaretIndex, 1);
                Refresh();
                ValueChanged?.Invoke(text);
                break;
            case Input.Key.Left:
                CaretIndex = Math.Max(0, CaretIndex - 1);
                break;
            case Input.Key.Right:
                CaretIndex = Math.Min(text.Length, CaretIndex + 1);
                break;
            case Input.Key.Home:
                CaretIndex = 0;
                break;
            case Input.Key.End:
                CaretIndex = text.Length;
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
