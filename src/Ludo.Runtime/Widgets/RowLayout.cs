using System.Numerics;
using Ludo.Runtime.Core;

namespace Ludo.Runtime.Widgets;

public enum LayoutDirection
{
    Horizontal,
    Vertical,
}

/// <summary>
/// Places the shown children one after another, with margins around them and spacing between
/// them; hidden children take no room. With <see cref="FitContent"/> the node grows or shrinks
/// along the direction to hold its children (the content of a scroll view does this).
/// </summary>
public sealed class RowLayout : Behaviour
{
    public LayoutDirection Direction { get; set; } = LayoutDirection.Vertical;

    public float Spacing { get; set; }

    public (float Left, float Top, float Right, float Bottom) Margins { get; set; }

    public bool FitContent { get; set; }

    /// <summary>Centres the children across the direction instead of aligning them to the start.</summary>
    public bool CenterAcross { get; set; }

    /// <summary>Centres the row of children along the direction (when not fitting the content).</summary>
    public bool CenterAlong { get; set; }

    protected override void AfterFrame() => Arrange();

    // Reused every frame, so a layout allocates nothing in steady state.
    private readonly List<Node> shown = [];

    public void Arrange()
    {
        var vertical = Direction == LayoutDirection.Vertical;
        shown.Clear();
        foreach (var child in Node.Children)
        {
            if (child.ActiveSelf && !child.IsDestroyed)
                shown.Add(child);
        }

        var total = 0f;
        foreach (var child in shown)
            total += vertical ? child.Size.Y : child.Size.X;
        total += Spacing * Math.Max(0, shown.Count - 1);

        var (left, top, right, bottom) = Margins;
        if (FitContent)
        {
            Node.Size = vertical
                ? new Vector2(Node.Size.X, top + total + bottom)
                : new Vector2(left + total + right, Node.Size.Y);
        }

        var along = vertical ? top : left;
        if (CenterAlong && !FitContent)
        {
            var room = vertical ? Node.Size.Y - top - bottom : Node.Size.X - left - right;
            along += Math.Max(0, (room - total) / 2);
        }

        foreach (var child in shown)
        {
            float x, y;
            if (vertical)
            {
                x = CenterAcross ? left + ((Node.Size.X - left - right - child.Size.X) / 2) : left;
                y = along;
                along += child.Size.Y + Spacing;
            }
            else
            {
                x = along;
                y = CenterAcross ? top + ((Node.Size.Y - top - bottom - child.Size.Y) / 2) : top;
                along += child.Size.X + Spacing;
            }

            child.LocalPosition = new Vector2(x + (child.Pivot.X * child.Size.X), y + (child.Pivot.Y * child.Size.Y));
        }
    }
}
