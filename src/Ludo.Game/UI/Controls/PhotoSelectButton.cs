using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.UI.Controls;

/// <summary>
/// One picture to choose from. A click selects it and never deselects: the screen that owns a
/// set of these deselects the others.
/// </summary>
public sealed class PhotoSelectButton : Behaviour
{
    public static readonly Color4 SelectedBorder = new(0, 1, 0, 1);

    public Image? Photo { get; set; }

    public Image? Border { get; set; }

    public Node? CheckMark { get; set; }

    public int PhotoIndex { get; set; }

    private bool selected;

    /// <summary>Raised when a click selects it (the owning screen deselects the others).</summary>
    public event Action<PhotoSelectButton>? Chosen;

    public bool Selected
    {
        get => selected;
        set
        {
            if (selected == value)
                return;
            selected = value;
            UpdateUI();
        }
    }

    public void UpdateUI()
    {
        if (Border is not null)
            Border.Color = selected ? SelectedBorder : Color4.White;
        CheckMark?.SetActive(selected);
    }

    protected override void Started()
    {
        Node.GetBehaviour<Button>()?.OnClick.AddListener(Select);
        UpdateUI();
    }

    private void Select()
    {
        Selected = true;
        Chosen?.Invoke(this);
    }
}
