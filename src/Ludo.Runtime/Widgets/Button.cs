using Ludo.Runtime.Core;

namespace Ludo.Runtime.Widgets;

/// <summary>A clickable area; it reacts to the pointer through the image on its node or its children.</summary>
public sealed class Button : Behaviour
{
    public ButtonClickEvent OnClick { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The pointer is over the button (for the renderer's hover tint).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>The pointer went down on the button and has not come up yet.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Optional keyboard shortcut shown and handled by the game.</summary>
    public string? Hint { get; set; }

    /// <summary>Clicks the button as the pointer would: only while it is shown and interactable.</summary>
    public bool Press()
    {
        if (!Interactable || !IsShown || IsDestroyed)
            return false;
        OnClick.Invoke();
        return true;
    }

    internal void CopyHandlers(Func<Action, Action> remap) => OnClick = OnClick.Copy(remap);
}
