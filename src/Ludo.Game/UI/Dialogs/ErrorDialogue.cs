/*
 * Shows an error text in a modal panel that stays up until Close. Created claims the shared
 * instance that S looks up, and ShowError fills the text before it activates the panel.
 */
using Ludo.Game.Localization;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.UI.Dialogs;

/// <summary>The game-wide dialog that shows a backend's error message until the player closes it.</summary>
public sealed class ErrorDialogue : Behaviour
{
    public Node? Panel { get; set; }

    public TextView? ErrorText { get; set; }

    public static ErrorDialogue? S => GameRuntime.CurrentOrNull?.Instances.Get<ErrorDialogue>();

    public bool IsOpen => Panel?.ActiveInHierarchy == true;

    public void ShowError(string errorMessage)
    {
        if (ErrorText is not null)
        {
            ErrorText.Text = errorMessage ?? string.Empty;
            ErrorText.RightToLeft = ArabicScript.Contains(ErrorText.Text);
        }

        Panel?.SetActive(true);
        // Drops the typing focus, so keys no longer go to a field under the panel.
        Runtime.Input.Focus(null);
    }

    public void Close() => Panel?.SetActive(false);

    protected override void Created()
    {
        // The builder leaves the panel active, so this hides it at the start, provided Panel is
        // set by then.
        if (Runtime.Instances.Claim(this, persistent: true))
            Panel?.SetActive(false);
    }
}
