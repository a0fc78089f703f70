/*
 * Reduces one frame to a single int by feeding the window size, the focused input and a
 * depth-first walk of the shown node tree into one HashCode. Of seeds the hash and starts Visit at
 * the root; Visit carries the same hash by reference through the children, so their order counts
 * as well as their values. HashCode is seeded per process and objects are hashed by identity, so
 * results compare only within one run. The scratch lists are shared between calls, so calls on one
 * instance must not overlap.
 */
using System.Runtime.CompilerServices;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// A hash of everything the renderer would draw: node matrices, images, texts, particles, button
/// states and the caret. When it has not changed since the last frame drawn, the host can leave
/// the window as it is, so an idle menu costs no drawing at all. Allocation-free.
/// </summary>
internal sealed class FrameSignature
{
    /// <summary>
    /// One list per tree depth: a node's list stays in use while its descendants are visited, so
    /// they need lists of their own.
    /// </summary>
    private readonly List<List<Node>> childLists = [];

    public int Of(GameRuntime runtime, int windowWidth, int windowHeight, bool caretOn)
    {
        var hash = default(HashCode);
        hash.Add(windowWidth);
        hash.Add(windowHeight);
        var focused = runtime.Input.Focused;
        hash.Add(focused is null ? 0 : RuntimeHelpers.GetHashCode(focused));
        // -1 keeps "no focus" apart from a caret at index 0.
        hash.Add(focused?.CaretIndex ?? -1);
        hash.Add(caretOn);
        var ring = runtime.Input.Navigation.RingTarget;
        hash.Add(ring is null ? 0 : RuntimeHelpers.GetHashCode(ring));
        Visit(runtime.Root, System.Numerics.Matrix3x2.Identity, ref hash, 0);
        return hash.ToHashCode();
    }

    private void Visit(Node node, in System.Numerics.Matrix3x2 parentWorld, ref HashCode hash, int depth)
    {
        // A hidden node adds nothing and ends its branch, so hiding it drops its whole subtree
        // from the hash.
        if (!node.ActiveSelf || node.IsDestroyed)
            return;
        // Local before parent: moving a parent thus alters the matrix hashed for its shown
        // descendants too.
        var world = node.LocalMatrix * parentWorld;
        hash.Add(world);
        hash.Add(node.Size);
        hash.Add(node.ClipsChildren);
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
                    // Identity avoids reading the characters; equal text in a new string instance
                    // still changes the hash.
                    hash.Add(RuntimeHelpers.GetHashCode(view.DisplayText));
                    hash.Add(view.FontSize);
                    hash.Add(view.Color);
                    hash.Add(view.Alignment);
                    hash.Add(view.Bold);
                    hash.Add(view.WordWrap);
                    hash.Add(view.ShrinkToFit);
                    hash.Add(view.Outline);
                    hash.Add(view.RightToLeft);
                    break;
                case Button button:
                    hash.Add(button.Interactable);
                    hash.Add(button.IsHovered);
                    hash.Add(button.IsPressed);
                    break;
                case ParticleEffect effect:
                    var particles = effect.Particles;
                    hash.Add(particles.Count);
                    // The count alone would miss sparks that move or age while their number stays
                    // the same.
                    for (var p = 0; p < particles.Count; p++)
                    {
                        hash.Add(particles[p].Position);
                        hash.Add(particles[p].Age);
                    }

                    break;
            }
        }

        while (childLists.Count <= depth)
            childLists.Add([]);
        var children = childLists[depth];
        DisplayTree.ShownChildrenInDrawOrder(node, children);
        for (var i = 0; i < children.Count; i++)
            Visit(children[i], world, ref hash, depth + 1);
        // Leaves the list empty for the next node at this depth and holds no nodes between frames.
        children.Clear();
    }
}
