using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.UI.Controls;

/// <summary>A button that flips a flag and shows its check mark while the flag is set.</summary>
public sealed class CheckButton : Behaviour
{
    public Node? CheckMark { get; set; }

    private bool isChecked;

    public event Action<bool>? Toggled;

    /// <summary>Setting it always redraws, also when the value is the same.</summary>
    public bool IsChecked
    {
        get => isChecked;
        set
        {
            isChecked = value;
            UpdateUI();
        }
    }

    public void Toggle()
    {
        IsChecked = !isChecked;
        Toggled?.Invoke(isChecked);
    }

    public void UpdateUI() => CheckMark?.SetActive(isChecked);

    protected override void Started()
    {
        UpdateUI();
        Node.GetBehaviour<Button>()?.OnClick.AddListener(Toggle);
    }

    protected override void Shown() => UpdateUI();
}
