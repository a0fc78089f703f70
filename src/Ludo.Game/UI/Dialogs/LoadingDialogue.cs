using Ludo.Runtime.Core;

namespace Ludo.Game.UI.Dialogs;

/// <summary>The game-wide cover shown while a request is in flight; it catches the pointer so nothing is sent twice.</summary>
public sealed class LoadingDialogue : Behaviour
{
    public Node? Panel { get; set; }

    public static LoadingDialogue? S => GameRuntime.CurrentOrNull?.Instances.Get<LoadingDialogue>();

    public bool IsOpen => Panel?.ActiveInHierarchy == true;

    public void Open()
    {
        Panel?.SetActive(true);
        Runtime.Input.Focus(null);
    }

    public void Close() => Panel?.SetActive(false);

    protected override void Created()
    {
        if (Runtime.Instances.Claim(this, persistent: true))
            Panel?.SetActive(false);
    }
}
