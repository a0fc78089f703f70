using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// What changed on the canvas since the frame last drawn: each shown node's look (its matrix,
/// size, images, texts, button state, the caret) is compared with what was drawn, and the
/// canvas area of every node that changed, appeared or went away is gathered into one
/// rectangle. The host redraws only that area of a canvas it keeps, and nothing at all when it
/// is empty, so a match at rest costs next to nothing and a walking pawn costs its own square.
/// Allocation-free once every node has been seen.
/// </summary>
internal sealed class FrameChanges
{
    // Text can reach a little past its node (outlines, descenders), the focus ring 7 pixels.
    private const float Margin = 10f;

    private readonly Dictionary<Node, Entry> drawn = new(ReferenceEqualityComparer.Instance);
    private readonly List<List<Node>> childLists = [];
    private readonly List<Node> gone = [];
    private int pass;
    private bool everything = true;
    private Vector2 min;
    private Vector2 max;

    /// <summary>The next look redraws the whole canvas (a new target, a resized window).</summary>
    public void Invalidate() => everything = true;

    /// <summary>
    /// Compares the tree with the one last drawn and takes it as drawn: the canvas area to draw
    /// again, or null when nothing changed.
    /// </summary>
    public (float X, float Y, float Width, float Height)? Look(GameRuntime runtime, bool caretOn)
    {
        pass++;
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        var focused = runtime.Input.Focused;
        var ring = runtime.Input.Navigation.RingTarget;
        Visit(runtime.Root, Matrix3x2.Identity, focused, caretOn, ring, 0);

        gone.Clear();
        foreach (var (node, entry) in drawn)
        {
            if (entry.Pass != pass)
                gone.Add(node);
        }

        foreach (var node in gone)
        {
            Grow(drawn[node].Min, drawn[node].Max);
            drawn.Remove(node);
        }

        if (everything)
        {
            everything = false;
            return (0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y);
        }

        if (min.X > max.X)
            return null;
        var left = MathF.Max(0, MathF.Floor(min.X - Margin));
        var top = MathF.Max(0, MathF.Floor(min.Y - Margin));
        var right = MathF.Min(GameRuntime.CanvasSize.X, MathF.Ceiling(max.X + Margin));
        var bottom = MathF.Min(GameRuntime.CanvasSize.Y, MathF.Ceiling(max.Y + Margin));
        return right > left && bottom > top ? (left, top, right - left, bottom - top) : null;
    }

    public static (float X, float Y, float Width, float Height)? Union((float X, float Y, float Width, float Height)? a, (float X, float Y, float Width, float Height)? b)
    {
        if (a is not { } p)
            return b;
        if (b is not { } q)
            return a;
        var left = MathF.Min(p.X, q.X);
        var top = MathF.Min(p.Y, q.Y);
        return (left, top, MathF.Max(p.X + p.Width, q.X + q.Width) - left, MathF.Max(p.Y + p.Height, q.Y + q.Height) - top);
    }

    private void Visit(Node node, in Matrix3x2 parentWorld, TextInput? focused, bool caretOn, Node? ring, int depth)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
            return;
        var world = node.LocalMatrix * parentWorld;
        var hash = default(HashCode);
        hash.Add(world);
        hash.Add(node.Size);
        hash.Add(node.ClipsChildren);
        hash.Add(node == ring);
        var particles = false;
        var behaviours = node.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.IsDestroyed || !b.Enabled)
                continue;
            switch (b)
            {
                case Image image:
                    hash.Add(image.Picture is null ? 0 : RuntimeHelpers.GetHashCode(image.Picture));
                    hash.Add(image.Color);
                    hash.Add(image.FillAmount);
                    hash.Add(image.FillMethod);
                    hash.Add(image.PreserveAspect);
                    break;
                case TextView view:
                    hash.Add(RuntimeHelpers.GetHashCode(view.DisplayText));
                    hash.Add(view.FontSize);
                    hash.Add(view.Color);
                    hash.Add(view.Alignment);
                    hash.Add(view.Bold);
                    hash.Add(view.WordWrap);
                    hash.Add(view.ShrinkToFit);
                    hash.Add(view.Outline);
                    hash.Add(view.RightToLeft);
                    if (focused is not null && focused.TextComponent == view)
                    {
                        hash.Add(focused.CaretIndex);
                        hash.Add(focused.SelectionAnchor);
                        hash.Add(caretOn);
                    }

                    break;
                case Button button:
                    hash.Add(button.Interactable);
                    hash.Add(button.IsHovered);
                    hash.Add(button.IsPressed);
                    break;
                case ParticleEffect effect:
                    particles |= effect.Particles.Count > 0;
                    hash.Add(effect.Particles.Count);
                    break;
            }
        }

        // Sparks fly past their node: while any are alive the whole canvas is drawn.
        if (particles)
            everything = true;

        var (lo, hi) = Bounds(node.Size, world);
        var code = hash.ToHashCode();
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(drawn, node, out var seen);
        if (!seen || entry.Hash != code)
        {
            if (seen)
                Grow(entry.Min, entry.Max);
            Grow(lo, hi);
        }

        entry = new Entry(code, lo, hi, pass);

        // A parent's tint (a button's hover and press, a greyed button) reaches its children.
        while (childLists.Count <= depth)
            childLists.Add([]);
        var children = childLists[depth];
        DisplayTree.ShownChildrenInDrawOrder(node, children);
        for (var i = 0; i < children.Count; i++)
            Visit(children[i], world, focused, caretOn, ring, depth + 1);
        children.Clear();
    }

    private void Grow(Vector2 lo, Vector2 hi)
    {
        min = Vector2.Min(min, lo);
        max = Vector2.Max(max, hi);
    }

    private static (Vector2 Min, Vector2 Max) Bounds(Vector2 size, in Matrix3x2 world)
    {
        var a = Vector2.Transform(Vector2.Zero, world);
        var b = Vector2.Transform(new Vector2(size.X, 0), world);
        var c = Vector2.Transform(size, world);
        var d = Vector2.Transform(new Vector2(0, size.Y), world);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private readonly record struct Entry(int Hash, Vector2 Min, Vector2 Max, int Pass);
}
