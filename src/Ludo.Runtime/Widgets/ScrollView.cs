using System.Numerics;
using Ludo.Runtime.Core;

namespace Ludo.Runtime.Widgets;

/// <summary>
/// A window onto taller content that scrolls vertically. Its node clips the content; the
/// normalized vertical position is 1 at the top and 0 at the bottom.
/// </summary>
public sealed class ScrollView : Behaviour
{
    private float normalized = 1f;

    /// <summary>The node that holds the rows; its height is the content's height.</summary>
    public Node? Content { get; set; }

    /// <summary>Pixels scrolled by one notch of the mouse wheel.</summary>
    public float WheelStep { get; set; } = 60f;

    public event Action<float>? Scrolled;

    /// <summary>1 shows the top of the content, 0 its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => normalized;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (Math.Abs(v - normalized) < 1e-6f)
                return;
            normalized = v;
            Place();
            Scrolled?.Invoke(normalized);
        }
    }

    /// <summary>How far the content is taller than the window (0 when it fits).</summary>
    public float Overflow => Content is null ? 0 : Math.Max(0, Content.Size.Y - Node.Size.Y);

    /// <summary>Scrolls by pixels; positive moves towards the bottom of the content.</summary>
    public void ScrollBy(float pixels)
    {
        var overflow = Overflow;
        if (overflow <= 0)
        {
            VerticalNormalizedPosition = 1f;
            return;
        }

        VerticalNormalizedPosition -= pixels / overflow;
    }

    protected override void Created() => Node.ClipsChildren = true;

    protected override void AfterFrame() => Place();

    private void Place()
    {
        if (Content is null)
            return;
        var offset = (1 - normalized) * Overflow;
        Content.LocalPosition = new Vector2(Content.LocalPosition.X, -offset + (Content.Pivot.Y * Content.Size.Y));
    }
}
