using System.Numerics;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Runtime.Input;

/// <summary>
/// The keyboard focus: which control of the topmost open <see cref="FocusScope"/> the keys act on,
/// and how Tab, the arrows, Enter, Space and Escape move or press it. The host draws a ring around
/// <see cref="RingTarget"/>.
/// </summary>
public sealed class FocusNavigator
{
    private const float OutOfLine = 100_000f;

    private readonly InputSystem input;
    private readonly List<FocusScope> open = [];
    private readonly List<Node> chainA = [];
    private readonly List<Node> chainB = [];
    private FocusScope? lastTop;

    internal FocusNavigator(InputSystem input) => this.input = input;

    /// <summary>Whether the game reads right to left now (the reading order of a row turns round).</summary>
    public Func<bool>? RightToLeft { get; set; }

    /// <summary>The scope that takes the keys, or null when no screen or dialog has one.</summary>
    public FocusScope? TopScope => Top();

    /// <summary>The button or text input the keyboard acts on, or null until the player moves the focus.</summary>
    public Behaviour? Current { get; private set; }

    /// <summary>The node the focus ring is drawn around, or null.</summary>
    public Node? RingTarget => Current is { } c && IsFocusable(c) ? c.Node : null;

    /// <summary>The focus order of the top scope as it stands: its shown controls that can be used.</summary>
    public IReadOnlyList<Behaviour> FocusOrder() => Top() is { } scope ? OrderOf(scope) : [];

    /// <summary>Puts the focus on a control of the top scope (a text input then takes the typing); null clears it.</summary>
    public void FocusOn(Behaviour? control)
    {
        if (control is not null && (!IsFocusable(control) || Top() is not { } scope || !Belongs(control, scope)))
            return;
        Current = control;
        input.Focus(control as TextInput);
        if (control is not null)
            ScrollIntoView(control.Node);
    }

    /// <summary>
    /// Scrolls every scroll view that holds <paramref name="node"/> (the innermost first) just far enough
    /// that the node's rectangle lies inside the view; one taller than the view shows its top.
    /// </summary>
    internal static void ScrollIntoView(Node node)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
        {
            if (n.GetBehaviour<ScrollView>() is not { Content: { } content } view || !Inside(node, content))
                continue;
            if (view.Overflow <= 0 || !Matrix3x2.Invert(n.WorldMatrix, out var inverse))
                continue;

            // Measured in the view's own space, so a mirrored or scaled layout makes no difference.
            var box = Bounds(node, node.WorldMatrix * inverse);
            var scale = content.Scale.Y == 0 ? 1 : MathF.Abs(content.Scale.Y);
            if (box.Top < 0 || box.Bottom - box.Top > n.Size.Y)
                view.ScrollBy(box.Top / scale);
            else if (box.Bottom > n.Size.Y)
                view.ScrollBy((box.Bottom - n.Size.Y) / scale);
        }
    }

    internal void Opened(FocusScope scope)
    {
        if (!open.Contains(scope))
            open.Add(scope);
    }

    internal void Closed(FocusScope scope) => open.Remove(scope);

    /// <summary>Drops a focus that has gone (hidden, disabled, or under a scope no longer on top).</summary>
    internal void Refresh()
    {
        var top = Top();
        if (top != lastTop)
        {
            lastTop = top;
            Current = null;

            // A dialog that opens over a field being typed in takes the keys from it.
            if (top is not null && input.Focused is { } typing && !Belongs(typing, top))
                input.Focus(null);
        }

        if (Current is not null && (top is null || !IsFocusable(Current) || !Inside(Current.Node, top.Node)))
            Current = null;
    }

    /// <summary>A click moves the keyboard focus to the text input clicked, or clears it.</summary>
    internal void Pointed(TextInput? clicked) => Current = clicked is not null && Top() is { } scope && Belongs(clicked, scope) ? clicked : null;

    /// <summary>A text input was given the typing by other means (a click, a test, the game).</summary>
    internal void Typing(TextInput field)
    {
        if (Top() is { } scope && Belongs(field, scope))
            Current = field;
    }

    /// <summary>Acts on a key for the top scope; false when the key is not the scope's to take.</summary>
    internal bool Handle(Key key, KeyModifiers modifiers)
    {
        Refresh();
        if (Top() is not { } scope)
            return false;
        switch (key)
        {
            case Key.Tab:
                Step(scope, modifiers.HasFlag(KeyModifiers.Shift) ? -1 : 1);
                return true;
            case Key.Left:
                Toward(scope, new Vector2(-1, 0));
                return true;
            case Key.Right:
                Toward(scope, new Vector2(1, 0));
                return true;
            case Key.Up:
                Toward(scope, new Vector2(0, -1));
                return true;
            case Key.Down:
                Toward(scope, new Vector2(0, 1));
                return true;
            case Key.Enter:
                return Enter(scope) || scope.Modal;
            case Key.Space:
                return Activate(Current) || scope.Modal;
            case Key.Escape:
                return (scope.BackButton is { } back && IsFocusable(back) && back.Press()) || scope.Modal;
            default:
                return scope.Modal;
        }
    }

    /// <summary>Moves the focus along the order; from nothing, Tab goes to the first control and Shift+Tab to the last.</summary>
    internal void Step(FocusScope scope, int delta)
    {
        var order = OrderOf(scope);
        if (order.Count == 0)
        {
            FocusOn(null);
            return;
        }

        var index = Current is null ? -1 : order.IndexOf(Current);
        if (index < 0)
        {
            FocusOn(delta > 0 ? First(scope, order) : order[^1]);
            return;
        }

        FocusOn(order[(index + delta + order.Count) % order.Count]);
    }

    private bool Enter(FocusScope scope)
    {
        if (Current is Button)
            return Activate(Current);

        // A field whose edit has ended leaves Enter to the screen's main action, as a form does.
        if (scope.DefaultButton is { } main && IsFocusable(main))
            return main.Press();
        return Activate(Current);
    }

    private bool Activate(Behaviour? control)
    {
        switch (control)
        {
            case Button button:
                button.Press();
                return true;
            case TextInput field:
                input.Focus(field);
                return true;
            default:
                return false;
        }
    }

    private static Behaviour First(FocusScope scope, List<Behaviour> order) =>
        scope.FirstFocus is { } first && order.Contains(first) ? first : order[0];

    /// <summary>The nearest control on screen the way of <paramref name="direction"/>; the screen as drawn, so a mirrored layout is followed.</summary>
    private void Toward(FocusScope scope, Vector2 direction)
    {
        var order = OrderOf(scope);
        if (Current is null || !order.Contains(Current))
        {
            Step(scope, 1);
            return;
        }

        var from = Bounds(Current.Node);
        var fromList = ListOf(Current.Node);
        Behaviour? best = null;
        var bestScore = float.MaxValue;
        foreach (var control in order)
        {
            if (control == Current)
                continue;

            // A row scrolled out of sight is reached only along its own list, never by a jump from outside it.
            if (ListOf(control.Node) is { } list && list != fromList && ScrolledAway(control.Node, list))
                continue;
            var to = Bounds(control.Node);
            var along = Vector2.Dot(to.Centre - from.Centre, direction);
            if (along <= 0.5f)
                continue;
            var across = new Vector2(direction.Y, direction.X);
            var gap = Gap(from, to, across);
            var offset = MathF.Abs(Vector2.Dot(to.Centre - from.Centre, across));

            // A control level with this one (in its row for Left and Right) beats any that is not.
            var score = (gap > 0 ? OutOfLine : 0) + along + (gap * 3f) + (offset * 0.25f);
            if (score < bestScore)
            {
                bestScore = score;
                best = control;
            }
        }

        if (best is not null)
            FocusOn(best);
    }

    // How far apart two rectangles lie across the direction of travel (0 when they overlap there).
    private static float Gap(Rect a, Rect b, Vector2 across)
    {
        var (a0, a1) = across.X != 0 ? (a.Left, a.Right) : (a.Top, a.Bottom);
        var (b0, b1) = across.X != 0 ? (b.Left, b.Right) : (b.Top, b.Bottom);
        return MathF.Max(0, MathF.Max(b0 - a1, a0 - b1));
    }

    private List<Behaviour> OrderOf(FocusScope scope)
    {
        var found = new List<Behaviour>();
        if (scope.Controls.Count > 0)
        {
            foreach (var control in scope.Controls)
            {
                if (IsFocusable(control) && Belongs(control, scope))
                    found.Add(control);
            }

            return found;
        }

        Collect(scope.Node, scope, found);
        return ReadingOrder(scope.Node, found, RightToLeft?.Invoke() == true);
    }

    private static void Collect(Node node, FocusScope scope, List<Behaviour> into)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
            return;
        foreach (var b in node.Behaviours)
        {
            if (b is FocusScope other && other != scope && other.IsShown)
                return;
        }

        foreach (var b in node.Behaviours)
        {
            if (b is Button or TextInput && IsFocusable(b))
                into.Add(b);
        }

        foreach (var child in node.Children)
            Collect(child, scope, into);
    }

    /// <summary>
    /// Reading order of a scope's controls. The controls of a scroll list stand together, in the list's own
    /// order, at the place of the list's window: rows scrolled out of sight still come between the controls
    /// above the list and those below it.
    /// </summary>
    private static List<Behaviour> ReadingOrder(Node root, List<Behaviour> controls, bool rightToLeft)
    {
        var items = new List<(Rect Box, List<Behaviour> Controls)>();
        var lists = new Dictionary<ScrollView, List<Behaviour>>();
        foreach (var control in controls)
        {
            if (OuterListOf(control.Node, root) is { } list)
            {
                if (!lists.TryGetValue(list, out var members))
                {
                    lists[list] = members = [];
                    items.Add((Bounds(list.Node), members));
                }

                members.Add(control);
            }
            else
            {
                items.Add((Bounds(control.Node), [control]));
            }
        }

        foreach (var (list, members) in lists)
        {
            var inside = ReadingOrder(list.Node, members, rightToLeft);
            members.Clear();
            members.AddRange(inside);
        }

        return [.. Rows(items, rightToLeft).SelectMany(item => item.Controls)];
    }

    // An item whose centre lies within the height of a row's first item belongs to that row.
    private static List<(Rect Box, List<Behaviour> Controls)> Rows(List<(Rect Box, List<Behaviour> Controls)> items, bool rightToLeft)
    {
        var placed = items.OrderBy(p => p.Box.Top).ThenBy(p => p.Box.Left).ToList();
        var result = new List<(Rect Box, List<Behaviour> Controls)>(placed.Count);
        var i = 0;
        while (i < placed.Count)
        {
            var rowTop = placed[i].Box.Top;
            var rowBottom = placed[i].Box.Bottom;
            var row = new List<(Rect Box, List<Behaviour> Controls)>();
            while (i < placed.Count && placed[i].Box.Centre.Y >= rowTop && placed[i].Box.Centre.Y <= rowBottom)
                row.Add(placed[i++]);
            if (row.Count == 0)
                row.Add(placed[i++]);
            result.AddRange(rightToLeft ? row.OrderByDescending(p => p.Box.Centre.X) : row.OrderBy(p => p.Box.Centre.X));
        }

        return result;
    }

    /// <summary>The innermost scroll view whose content holds <paramref name="node"/>, or null.</summary>
    private static ScrollView? ListOf(Node node)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
        {
            if (n.GetBehaviour<ScrollView>() is { Content: { } content } view && Inside(node, content))
                return view;
        }

        return null;
    }

    /// <summary>The outermost scroll view below <paramref name="root"/> whose content holds <paramref name="node"/>, or null.</summary>
    private static ScrollView? OuterListOf(Node node, Node root)
    {
        ScrollView? found = null;
        for (var n = node.Parent; n is not null && n != root; n = n.Parent)
        {
            if (n.GetBehaviour<ScrollView>() is { Content: { } content } view && Inside(node, content))
                found = view;
        }

        return found;
    }

    /// <summary>Whether <paramref name="node"/> lies wholly outside the window of <paramref name="list"/>.</summary>
    private static bool ScrolledAway(Node node, ScrollView list)
    {
        var box = Bounds(node);
        var window = Bounds(list.Node);
        return box.Bottom <= window.Top || box.Top >= window.Bottom;
    }

    private static bool IsFocusable(Behaviour control) => control switch
    {
        Button b => b.Interactable && b.IsShown && b.Enabled && !b.IsDestroyed,
        TextInput t => t.Interactable && t.IsShown && t.Enabled && !t.IsDestroyed,
        _ => false,
    };

    /// <summary>Whether a control is the scope's own: below its node and not below a shown scope nested in it.</summary>
    private static bool Belongs(Behaviour control, FocusScope scope)
    {
        for (var n = control.Node; n is not null; n = n.Parent)
        {
            if (n == scope.Node)
                return true;
            foreach (var b in n.Behaviours)
            {
                if (b is FocusScope other && other != scope && other.IsShown)
                    return false;
            }
        }

        return false;
    }

    private static bool Inside(Node node, Node ancestor)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n == ancestor)
                return true;
        }

        return false;
    }

    private FocusScope? Top()
    {
        FocusScope? top = null;
        foreach (var scope in open)
        {
            if (!scope.IsShown || scope.IsDestroyed || !scope.Enabled)
                continue;
            if (top is null || DrawnAbove(scope, top))
                top = scope;
        }

        return top;
    }

    /// <summary>Whether <paramref name="a"/> is drawn after <paramref name="b"/>: nested inside it, or later in draw order.</summary>
    private bool DrawnAbove(FocusScope a, FocusScope b)
    {
        if (a.IsInside(b))
            return true;
        if (b.IsInside(a))
            return false;
        Chain(a.Node, chainA);
        Chain(b.Node, chainB);
        var i = 0;
        while (i < chainA.Count && i < chainB.Count && chainA[i] == chainB[i])
            i++;
        var x = chainA[i];
        var y = chainB[i];
        return x.DrawOrder != y.DrawOrder ? x.DrawOrder > y.DrawOrder : x.SiblingIndex > y.SiblingIndex;
    }

    private static void Chain(Node node, List<Node> into)
    {
        into.Clear();
        for (var n = node; n is not null; n = n.Parent)
            into.Add(n);
        into.Reverse();
    }

    private static Rect Bounds(Node node) => Bounds(node, node.WorldMatrix);

    private static Rect Bounds(Node node, Matrix3x2 m)
    {
        var a = Vector2.Transform(Vector2.Zero, m);
        var b = Vector2.Transform(new Vector2(node.Size.X, 0), m);
        var c = Vector2.Transform(node.Size, m);
        var d = Vector2.Transform(new Vector2(0, node.Size.Y), m);
        return new Rect(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)),
            MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)),
            MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    private readonly record struct Rect(float Left, float Top, float Right, float Bottom)
    {
        public Vector2 Centre => new((Left + Right) / 2, (Top + Bottom) / 2);
    }
}
