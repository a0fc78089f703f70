using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Runtime.Input;

/// <summary>
/// Makes a screen or a dialog reachable from the keyboard: while its node is shown, the buttons and
/// text inputs below it (not those of a scope nested inside it) take the keyboard focus in turn.
/// The topmost shown scope takes the keys: a scope inside another, or drawn above it, wins.
/// Tab and Shift+Tab walk the focus order, the arrows move to the nearest control that way on
/// screen, Enter or Space press the focused control, Escape presses <see cref="BackButton"/>.
/// </summary>
public sealed class FocusScope : Behaviour
{
    /// <summary>
    /// The controls in focus order. Empty means reading order: rows from the top down, each row left to right
    /// (right to left while the game reads right to left).
    /// </summary>
    public List<Behaviour> Controls { get; } = [];

    /// <summary>Pressed by Escape (when it can be pressed).</summary>
    public Button? BackButton { get; set; }

    /// <summary>Pressed by Enter while the focus is on no button: the screen's main action.</summary>
    public Button? DefaultButton { get; set; }

    /// <summary>Where the first Tab or arrow puts the focus; the first control of the order when unset.</summary>
    public Behaviour? FirstFocus { get; set; }

    /// <summary>
    /// A modal scope (a dialog) keeps every key while it is open. Keys a screen's scope does not
    /// use (digits, letters, Escape without a back button) go on to <see cref="InputSystem.KeyPressed"/>.
    /// </summary>
    public bool Modal { get; set; }

    /// <summary>Whether this scope's node lies inside <paramref name="other"/>'s (or is it).</summary>
    internal bool IsInside(FocusScope other)
    {
        for (var n = Node; n is not null; n = n.Parent)
        {
            if (n == other.Node)
                return true;
        }

        return false;
    }

    protected override void Shown() => Runtime.Input.Navigation.Opened(this);

    protected override void Hidden() => Runtime.Input.Navigation.Closed(this);

    protected override void Destroyed() => Runtime.Input.Navigation.Closed(this);
}
