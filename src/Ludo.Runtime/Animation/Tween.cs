using System.Numerics;
using Ludo.Runtime.Core;

namespace Ludo.Runtime.Animation;

/// <summary>
/// Moves a node to a canvas position over a duration. The runtime advances tweens once a frame,
/// after the behaviours' frames; the last frame puts the node exactly on the target.
/// </summary>
public sealed class Tween
{
    private readonly Vector2 from;
    private readonly Vector2 to;
    private readonly float duration;
    private readonly Ease ease;
    private float elapsed;

    internal Tween(Node node, Vector2 to, float duration, Ease ease)
    {
        Node = node;
        from = node.Position;
        this.to = to;
        this.duration = Math.Max(0f, duration);
        this.ease = ease;
    }

    public Node Node { get; }

    public bool IsDone { get; private set; }

    /// <summary>Called once when the node has arrived (not when the tween is killed).</summary>
    public event Action? Completed;

    /// <summary>Stops the tween where the node is now.</summary>
    public void Kill() => IsDone = true;

    /// <summary>Puts the node on the target at once and completes.</summary>
    public void Finish()
    {
        if (IsDone)
            return;
        elapsed = duration;
        Advance(0);
    }

    internal void Advance(float deltaTime)
    {
        if (IsDone)
            return;
        if (Node.IsDestroyed)
        {
            IsDone = true;
            return;
        }

        elapsed += deltaTime;
        var t = duration <= 0 ? 1f : Math.Min(1f, elapsed / duration);
        Node.Position = Vector2.Lerp(from, to, EaseCurves.Apply(ease, t));
        if (t >= 1f)
        {
            IsDone = true;
            Completed?.Invoke();
        }
    }
}
