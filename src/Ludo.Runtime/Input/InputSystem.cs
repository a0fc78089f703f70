using System.Numerics;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Runtime.Input;

/// <summary>
/// Turns pointer, wheel and key events (queued by the host or a test, in canvas coordinates)
/// into clicks, hovers, scrolls, focus and typing, at the start of the next frame.
/// </summary>
public sealed class InputSystem
{
    private readonly GameRuntime runtime;
    private readonly Queue<Action> pending = new();
    private readonly HashSet<Key> held = [];
    private Button? pressed;
    private Button? hovered;

    internal InputSystem(GameRuntime runtime)
    {
        this.runtime = runtime;
        Navigation = new FocusNavigator(this);
    }

    /// <summary>The keyboard focus over the controls of the topmost screen or dialog.</summary>
    public FocusNavigator Navigation { get; }

    public Vector2 PointerPosition { get; private set; }

    /// <summary>The text input that receives typing, if any.</summary>
    public TextInput? Focused { get; private set; }

    /// <summary>Raised for every key pressed that no text input and no focus scope took.</summary>
    public event Action<Key>? KeyPressed;

    public void PointerMoved(Vector2 canvasPoint) => pending.Enqueue(() => Move(canvasPoint));

    public void PointerDown(Vector2 canvasPoint) => pending.Enqueue(() => Down(canvasPoint));

    public void PointerUp(Vector2 canvasPoint) => pending.Enqueue(() => Up(canvasPoint));

    /// <summary>Wheel notches: positive scrolls up (towards the top of the content).</summary>
    public void Wheel(Vector2 canvasPoint, float notches) => pending.Enqueue(() => Scroll(canvasPoint, notches));

    public void KeyDown(Key key, KeyModifiers modifiers = KeyModifiers.None) => pending.Enqueue(() => Press(key, modifiers));

    /// <summary>A key let go; the host reports it for keys held down (push to talk).</summary>
    public void KeyUp(Key key) => pending.Enqueue(() => held.Remove(key));

    /// <summary>Whether a key is held down now (pressed while no text input had the keyboard, and not yet let go).</summary>
    public bool IsHeld(Key key) => held.Contains(key);

    public void TextTyped(char c) => pending.Enqueue(() => Focused?.Type(c));

    /// <summary>Gives typing to a text input (or to none).</summary>
    public void Focus(TextInput? input)
    {
        if (Focused == input)
            return;
        var old = Focused;
        Focused = null;
        old?.LoseFocus();
        if (input is not null && input.Interactable && input.IsShown)
        {
            Focused = input;
            input.GainFocus();
            Navigation.Typing(input);
        }
    }

    internal void Dispatch()
    {
        while (pending.Count > 0)
        {
            var next = pending.Dequeue();
            try
            {
                next();
            }
            catch (Exception e)
            {
                runtime.Report(e, "an input handler");
            }
        }

        if (Focused is { IsShown: false } or { IsDestroyed: true })
            Focus(null);
        Navigation.Refresh();
    }

    /// <summary>The topmost shown node that catches the pointer at a canvas point, or null.</summary>
    public Node? HitTest(Vector2 canvasPoint)
    {
        Node? hit = null;
        Hit(runtime.Root, canvasPoint, 0, ref hit);
        return hit;
    }

    // One reusable list of children per depth, so pointer moves allocate nothing.
    private readonly List<List<Node>> childrenByDepth = [];

    private void Hit(Node node, Vector2 point, int depth, ref Node? hit)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
            return;
        if (Catches(node, point))
            hit = node;
        if (node.ClipsChildren && !node.Contains(point))
            return;
        if (node.Children.Count == 0)
            return;
        while (childrenByDepth.Count <= depth)
            childrenByDepth.Add([]);
        var children = childrenByDepth[depth];
        DisplayTree.ShownChildrenInDrawOrder(node, children);
        for (var i = 0; i < children.Count; i++)
            Hit(children[i], point, depth + 1, ref hit);
    }

    private static bool Catches(Node node, Vector2 point)
    {
        var catches = false;
        foreach (var b in node.Behaviours)
        {
            if (b.IsDestroyed || !b.Enabled)
                continue;
            if (b is Image { RaycastTarget: true } or TextView { RaycastTarget: true })
                catches = true;
        }

        if (!catches || !node.Contains(point))
            return false;
        foreach (var b in node.Behaviours)
        {
            if (b is IRaycastFilter filter && !filter.IsRaycastLocationValid(point))
                return false;
        }

        return true;
    }

    private static T? Up<T>(Node? node)
        where T : class
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            var found = n.GetBehaviour<T>();
            if (found is not null)
                return found;
        }

        return null;
    }

    private void Move(Vector2 point)
    {
        PointerPosition = point;
        var over = Up<Button>(HitTest(point));
        if (over == hovered)
            return;
        if (hovered is not null)
            hovered.IsHovered = false;
        hovered = over;
        if (hovered is not null)
            hovered.IsHovered = true;
    }

    private void Down(Vector2 point)
    {
        Move(point);
        var hit = HitTest(point);
        var field = Up<TextInput>(hit);
        Focus(field);
        if (field is { IsFocused: true })
            field.PlaceCaret(point);
        Navigation.Pointed(field is { IsFocused: true } ? field : null);
        pressed = Up<Button>(hit);
        if (pressed is { Interactable: true })
            pressed.IsPressed = true;
        else
            pressed = null;
    }

    private void Up(Vector2 point)
    {
        Move(point);
        var target = pressed;
        pressed = null;
        if (target is null)
            return;
        target.IsPressed = false;
        if (Up<Button>(HitTest(point)) == target)
            target.Press();
    }

    private void Scroll(Vector2 point, float notches)
    {
        var view = Up<ScrollView>(HitTest(point));
        view?.ScrollBy(-notches * view.WheelStep);
    }

    private void Press(Key key, KeyModifiers modifiers)
    {
        Navigation.Refresh();

        // A field takes every key but Tab, which leaves it for the next control.
        if (Focused is not null && key != Key.Tab)
        {
            Focused.Key(key, modifiers);
            return;
        }

        // Only a key no field took counts as held (a letter typed into the chat is not the talk key).
        held.Add(key);

        if (Focused is not null && Navigation.TopScope is null)
        {
            FocusNextInput();
            return;
        }

        if (Navigation.Handle(key, modifiers))
            return;
        KeyPressed?.Invoke(key);
    }

    private void FocusNextInput()
    {
        var inputs = runtime.Root.GetBehavioursInChildren<TextInput>(includeHidden: false).Where(i => i.Interactable).ToList();
        if (inputs.Count == 0)
        {
            Focus(null);
            return;
        }

        var index = Focused is null ? -1 : inputs.IndexOf(Focused);
        Focus(inputs[(index + 1) % inputs.Count]);
    }
}
