/*
 * Builds a text field and colours its frame by focus. Build puts the frame, the TextInput and the
 * FormField on one node, adds the face, typed text and placeholder as children, and returns the
 * TextInput, not the FormField. EveryFrame then picks one of two stored colours for the frame.
 */
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.UI;

/// <summary>A labelled text field of a form; its frame takes the accent colour while it has the typing focus.</summary>
public sealed class FormField : Behaviour
{
    public TextInput? Input { get; set; }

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
        // Inset by 2 on each side, so the frame image shows as a thin border: a 300-wide field
        // gets a 296-wide face.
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
        // Kept apart because EveryFrame overwrites Frame.Color; to change the resting colour
        // later, set FrameColor, as a change to the image itself would be lost.
        field.FrameColor = frame.Color;
        field.FocusedFrameColor = palette.SecondaryButton;
        return input;
    }

    protected override void EveryFrame()
    {
        if (Frame is not null && Input is not null)
            Frame.Color = Input.IsFocused ? FocusedFrameColor : FrameColor;
    }
}
