using Ludo.Game.Localization;
using Ludo.Runtime.Core;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.UI.Dialogs;

/// <summary>The game-wide dialog that shows a backend's error message until the player closes it (OK, Enter or Escape).</summary>
public sealed class ErrorDialogue : Behaviour
{
    public Node? panel;

    public TextView? errorText;

    private bool hearingKeys;

    public static ErrorDialogue? S => GameRuntime.CurrentOrNull?.Instances.Get<ErrorDialogue>();

    public bool IsOpen => panel?.ActiveInHierarchy == true;

    public void ShowError(string errorMessage)
    {
        if (errorText is not null)
        {
            errorText.Text = errorMessage ?? string.Empty;
            errorText.RightToLeft = ArabicScript.Contains(errorText.Text);
        }

        panel?.SetActive(true);
        Runtime.Input.Focus(null);
        if (!hearingKeys)
        {
            Runtime.Input.KeyPressed += OnKey;
            hearingKeys = true;
        }
    }

    public void Close()
    {
        panel?.SetActive(false);
        StopHearingKeys();
    }

    protected override void Created()
    {
        if (Runtime.Instances.Claim(this, persistent: true))
            panel?.SetActive(false);
    }

    protected override void Destroyed() => StopHearingKeys();

    private void OnKey(Key key)
    {
        if (key is Key.Enter or Key.Escape or Key.Space)
            Close();
    }

    private void StopHearingKeys()
    {
        if (!hearingKeys)
            return;
        Runtime.Input.KeyPressed -= OnKey;
        hearingKeys = false;
    }
}
