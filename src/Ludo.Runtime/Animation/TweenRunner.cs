using System.Numerics;
using Ludo.Runtime.Core;

namespace Ludo.Runtime.Animation;

/// <summary>The runtime's tweens, advanced once a frame.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> active = [];

    public int Count => active.Count;

    /// <summary>Starts moving the node to a canvas position; a running move of the same node is stopped first.</summary>
    public Tween Move(Node node, Vector2 to, float seconds, Ease ease = Ease.Linear)
    {
        foreach (var t in active)
        {
            if (t.Node == node)
                t.Kill();
        }

        var tween = new Tween(node, to, seconds, ease);
        active.Add(tween);
        return tween;
    }

    internal void Advance(float deltaTime)
    {
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            try
            {
                active[i].Advance(deltaTime);
            }
            catch (Exception e) when (Core.GameRuntime.CurrentOrNull is { } runtime)
            {
                active[i].Kill();
                runtime.Report(e, $"the end of a move of '{active[i].Node.Path}'");
            }
        }

        active.RemoveAll(t => t.IsDone);
    }
}
