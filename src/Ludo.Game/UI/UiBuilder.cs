using Ludo.Game.Localization;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.UI;

/// <summary>Small builders for the shell's screens: images, captions and buttons with the usual parts.</summary>
public static class UiBuilder
{
    /// <summary>The name of a button's caption child.</summary>
    public const string CaptionName = "Caption";

    /// <summary>
    /// A scrolling list: a node <paramref name="name"/> with a vertical scroll view over its child
    /// "Rows", which stacks its rows top down and grows with them.
    /// </summary>
    public static (Node List, ScrollView Scroll, Node Rows) ScrollList(Node parent, string name, float x, float y, float width, float height, float spacing, float rowsHeight)
    {
        var list = parent.AddChild(name, x, y, width, height);
        var scroll = list.AddBehaviour<ScrollView>();
        var rows = list.AddChild("Rows", 0, 0, width, rowsHeight);
        var layout = rows.AddBehaviour<RowLayout>();
        layout.Direction = LayoutDirection.Vertical;
        layout.Spacing = spacing;
        layout.FitContent = true;
        scroll.Content = rows;
        return (list, scroll, rows);
    }

    public static Image Picture(Node parent, string name, float x, float y, float width, float height, Picture? picture, Color4 color, bool catchesPointer = false)
    {
        var image = parent.AddChild(name, x, y, width, height).AddBehaviour<Image>();
        image.Picture = picture;
        image.Color = color;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>A caption; with a key it is a localized caption whose design text is <paramref name="text"/>.</summary>
    public static TextView Caption(Node parent, string name, float x, float y, float width, float height, string text, float size, Color4 color, string? key = null, bool bold = false)
    {
        var node = parent.AddChild(name, x, y, width, height);
        var view = node.AddBehaviour<TextView>();
        view.Text = text;
        view.FontSize = size;
        view.Color = color;
        view.Bold = bold;
        view.RightToLeft = ArabicScript.Contains(text);
        if (key is not null)
            node.AddBehaviour<LocalizedText>().Key = key;
        return view;
    }

    /// <summary>A button with its face picture tinted by <paramref name="color"/> and, when given, a caption child.</summary>
    public static Button Button(Node parent, string name, float x, float y, float width, float height, Picture? face, Color4 color, Action? onClick,
        string? caption = null, string? key = null, float captionSize = 26, Color4? captionColor = null)
    {
        var node = parent.AddChild(name, x, y, width, height);
        var image = node.AddBehaviour<Image>();
        image.Picture = face;
        image.Color = color;
        var button = node.AddBehaviour<Button>();
        if (onClick is not null)
            button.OnClick.AddBuildListener(onClick);
        if (caption is not null)
        {
            // The face's lower lip is part of the picture, so the caption sits a little high.
            var inset = height * 0.08f;
            var text = Caption(node, CaptionName, 12, 0, width - 24, height - inset, caption, captionSize, captionColor ?? Color4.White, key, bold: true);
            text.ShrinkToFit = true;
        }

        return button;
    }
}
