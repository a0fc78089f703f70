using System.Numerics;
using Ludo.Runtime.Core;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Runtime.Headless;

/// <summary>
/// Runs a game runtime without a window, as fast as the CPU allows, on a virtual clock of fixed
/// frames. Tests press buttons by their node path, type into inputs and run until a condition.
/// </summary>
public sealed class HeadlessRunner
{
    public HeadlessRunner(GameRuntime runtime, float frameSeconds = 1f / 60f)
    {
        Runtime = runtime;
        FrameSeconds = frameSeconds;
    }

    public GameRuntime Runtime { get; }

    public float FrameSeconds { get; }

    public void Tick() => Runtime.Tick(FrameSeconds);

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
            Tick();
    }

    /// <summary>Runs frames standing for at least <paramref name="seconds"/> of game time.</summary>
    public void RunSeconds(double seconds)
    {
        var until = Runtime.Clock.Time + seconds - 1e-9;
        while (Runtime.Clock.Time < until)
            Tick();
    }

    /// <summary>Runs frames until the condition holds; throws when it has not after <paramref name="maxSeconds"/> of game time.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds = 60, string? what = null)
    {
        if (TryRunUntil(condition, maxSeconds))
            return;
        throw new TimeoutException($"{what ?? "condition"} not reached after {maxSeconds} s of game time; last log lines: {string.Join(" | ", Runtime.Log.Lines.TakeLast(8))}");
    }

    public bool TryRunUntil(Func<bool> condition, double maxSeconds = 60)
    {
        var until = Runtime.Clock.Time + maxSeconds;
        using (Runtime.Enter())
        {
            if (condition())
                return true;
        }

        while (Runtime.Clock.Time < until)
        {
            Tick();
            using (Runtime.Enter())
            {
                if (condition())
                    return true;
            }
        }

        return false;
    }

    /// <summary>Runs until the scene with the build index has loaded.</summary>
    public void RunUntilScene(int buildIndex, double maxSeconds = 60) =>
        RunUntil(() => Runtime.Scenes.ActiveScene == buildIndex && !Runtime.Scenes.IsLoadPending, maxSeconds, $"scene {buildIndex}");

    /// <summary>The node at a path from the root ("Canvas/Menu/Play"), or an exception that names the missing part.</summary>
    public Node Find(string path) =>
        Runtime.Root.Find(path) ?? throw new InvalidOperationException($"no node at '{path}'; top level: {string.Join(", ", Runtime.Root.Children.Select(c => c.Name))}");

    /// <summary>
    /// Clicks the button at a node path the way a player would: pointer down and up at its centre,
    /// through hit-testing, then one frame. Fails when the button is hidden, not interactable, or
    /// covered by something else.
    /// </summary>
    public void Press(string path)
    {
        var node = Find(path);
        var button = node.GetBehaviour<Button>() ?? throw new InvalidOperationException($"'{path}' has no button");
        if (!node.ActiveInHierarchy)
            throw new InvalidOperationException($"button '{path}' is hidden");
        if (!button.Interactable)
            throw new InvalidOperationException($"button '{path}' is not interactable");
        var center = node.WorldCenter;
        var hit = Runtime.Input.HitTest(center);
        var hitButton = hit is null ? null : FindUp<Button>(hit);
        if (hitButton != button)
            throw new InvalidOperationException($"button '{path}' is covered at {center} by '{hit?.Path ?? "nothing"}'");
        Runtime.Input.PointerDown(center);
        Runtime.Input.PointerUp(center);
        Tick();
    }

    /// <summary>Clicks into a text input, types the text, and leaves the field (ending the edit).</summary>
    public void Type(string path, string text, bool endEdit = true)
    {
        var node = Find(path);
        var input = node.GetBehaviour<TextInput>() ?? throw new InvalidOperationException($"'{path}' has no text input");
        Runtime.Input.Focus(input);
        foreach (var c in text)
            Runtime.Input.TextTyped(c);
        if (endEdit)
            Runtime.Input.KeyDown(Key.Enter);
        Tick();
    }

    public void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Runtime.Input.KeyDown(key, modifiers);
        Tick();
    }

    /// <summary>
    /// Walks the focus of the topmost screen or dialog with Tab from wherever it is until it comes
    /// back round, and gives the controls it stopped on, in order (at most <paramref name="limit"/>).
    /// </summary>
    public IReadOnlyList<Behaviour> TabTour(int limit = 64)
    {
        var seen = new List<Behaviour>();
        for (var i = 0; i < limit; i++)
        {
            PressKey(Key.Tab);
            var current = Runtime.Input.Navigation.Current;
            if (current is null || seen.Contains(current))
                break;
            seen.Add(current);
        }

        // Leave no field taking the keys behind the tour.
        Runtime.Input.Focus(null);
        Tick();
        return seen;
    }

    /// <summary>Tabs to the control on the node at <paramref name="path"/>; fails when the tour never reaches it.</summary>
    public void TabTo(string path, int limit = 64)
    {
        var node = Find(path);
        for (var i = 0; i < limit; i++)
        {
            if (Runtime.Input.Navigation.Current?.Node == node)
                return;
            PressKey(Key.Tab);
        }

        throw new InvalidOperationException($"Tab never reaches '{path}'; the focus order is: {string.Join(", ", Runtime.Input.Navigation.FocusOrder().Select(c => c.Node.Path))}");
    }

    /// <summary>Clicks a canvas point (for pawns and board squares).</summary>
    public void Click(Vector2 canvasPoint)
    {
        Runtime.Input.PointerDown(canvasPoint);
        Runtime.Input.PointerUp(canvasPoint);
        Tick();
    }

    private static T? FindUp<T>(Node node)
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
}
