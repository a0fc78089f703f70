using Ludo.Game.Localization;
using Ludo.Game.UI;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Login;

/// <summary>The error lines of the start screen's forms: one under each field, one under the form.</summary>
internal static class FormNotes
{
    /// <summary>Shows <paramref name="message"/> under <paramref name="input"/>, or under the form when it concerns no field.</summary>
    public static void Show(TextInput? input, TextView? note, string message)
    {
        if (FormField.Of(input) is { } field)
        {
            field.ShowError(message);
            return;
        }

        if (note is null)
            return;
        note.Text = message;
        note.RightToLeft = ArabicScript.Contains(message);
        note.Node.SetActive(true);
    }

    public static void Clear(TextView? note, params TextInput?[] inputs)
    {
        note?.Node.SetActive(false);
        foreach (var input in inputs)
            FormField.Of(input)?.ClearError();
    }

    /// <summary>The form's own line goes as soon as any field changes; each field's line goes with its field (<see cref="FormField"/>).</summary>
    public static void ClearOnChange(TextView? note, params TextInput?[] inputs)
    {
        foreach (var input in inputs)
        {
            if (input is not null)
                input.ValueChanged += _ => note?.Node.SetActive(false);
        }
    }
}
