using Ludo.Game.UI.Skin;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.UI;

/// <summary>
/// A labelled text field of a form; its frame takes the accent colour while it has the typing
/// focus. What is wrong with the field shows in the error line under it, in the error colour,
/// until the field's text changes.
/// </summary>
public sealed class FormField : Behaviour
{
    /// <summary>What the name of the error line under a field adds to the field's name.</summary>
    public const string ErrorSuffix = " Error";

    /// <summary>The path of the error line under the field at <paramref name="fieldPath"/>.</summary>
    public static string ErrorPath(string fieldPath) => fieldPath + ErrorSuffix;

    /// <summary>The colour of every form's error lines.</summary>
    public static readonly Color4 ErrorColour = Color4.FromHex("#C62828");

    public TextInput? Input { get; set; }

    /// <summary>The line under the field that says what is wrong with it; hidden while nothing is.</summary>
    public TextView? Error { get; set; }

    public Image? Frame { get; set; }

    public Color4 FrameColor { get; set; } = Color4.Black;

    public Color4 FocusedFrameColor { get; set; } = Color4.White;

    /// <summary>Builds a field: a frame with a white face, the typed text and a localized placeholder.</summary>
    public static TextInput Build(Node parent, string name, float x, float y, float width, float height, InputContent content,
        string placeholder, string placeholderKey, int characterLimit, SkinPalette palette)
    {
        var node = parent.AddChild(name, x, y, width, height);
        var frame = node.AddBehaviour<Image>();
        frame.Picture = Art.GameArt.Shared.Ui.RoundedRectangle;
        frame.Color = palette.MutedText.WithAlpha(0.45f);
        UiBuilder.Picture(node, "Face", 2, 2, width - 4, height - 4, Art.GameArt.Shared.Ui.RoundedRectangle, Color4.White);
        var input = node.AddBehaviour<TextInput>();
        input.ContentType = content;
        input.CharacterLimit = characterLimit;
        var text = UiBuilder.Caption(node, "Text", 18, 0, width - 36, height, string.Empty, 24, palette.PanelText);
        text.Alignment = TextAlignment.MiddleLeft;
        input.TextComponent = text;
        var hint = UiBuilder.Caption(node, "Placeholder", 18, 0, width - 36, height, placeholder, 22, palette.MutedText.WithAlpha(0.8f), key: placeholderKey);
        hint.Alignment = TextAlignment.MiddleLeft;
        input.Placeholder = hint;
        var field = node.AddBehaviour<FormField>();
        field.Input = input;
        field.Frame = frame;
        field.FrameColor = frame.Color;
        field.FocusedFrameColor = palette.SecondaryButton;
        // A sibling under the field, so the field's frame keeps its size.
        var error = UiBuilder.Caption(parent, name + ErrorSuffix, x + 6, y + height + 2, width - 12, 24, string.Empty, 17, ErrorColour, bold: true);
        error.Alignment = TextAlignment.MiddleLeft;
        error.Node.SetActive(false);
        field.Error = error;
        input.ValueChanged += _ => field.ClearError();
        return input;
    }

    /// <summary>The field of a form built by <see cref="Build"/> around <paramref name="input"/>, or null.</summary>
    public static FormField? Of(TextInput? input) => input?.Node.GetBehaviour<FormField>();

    public void ShowError(string message)
    {
        if (Error is null)
            return;
        Error.Text = message;
        Error.RightToLeft = Localization.ArabicScript.Contains(message);
        Error.Node.SetActive(true);
    }

    public void ClearError() => Error?.Node.SetActive(false);

    public bool ShowsError => Error is { Node.ActiveSelf: true };

    protected override void EveryFrame()
    {
        if (Frame is not null && Input is not null)
            Frame.Color = Input.IsFocused ? FocusedFrameColor : FrameColor;
    }
}
