/*
 * Shows an error message in a game-wide panel until Close hides it. S finds the claimed instance
 * of the running game, ShowError fills the text before showing the panel, and Created hides the
 * panel only if the claim succeeds.
 */
using Ludo.Game.Localization;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.UI.Dialogs;

/// <summary>The game-wide dialog that shows a backend's error message until the player closes it.</summary>
public sealed class ErrorDialogue : Behaviour
{
    public Node? panel { get; set; }

    public TextView? errorText { get; set; }

    public static ErrorDialogue? S => GameRuntime.CurrentOrNull?.Instances.Get<ErrorDialogue>();

    public bool IsOpen => panel?.ActiveInHierarchy == true;

    public void ShowError(string errorMessage)
    {
        if (errorText is not null)
        {
            errorText.Text = errorMessage ?? string.Empty;
            // Direction follows the message itself, not the player's chosen language.
            errorText.RightToLeft = ArabicScript.Contains(errorText.Text);
        }

        panel?.SetActive(true);
        Runtime.Input.Focus(null);
    }

    public void Close() => panel?.SetActive(false);

    protected override void Created()
    {
        if (Runtime.Instances.Claim(this, persistent: true))
            panel?.SetActive(false);
    }
}
