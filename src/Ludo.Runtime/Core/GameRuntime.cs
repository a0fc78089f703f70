using System.Collections.Concurrent;
using System.Numerics;
using Ludo.Runtime.Animation;
using Ludo.Runtime.Audio;
using Ludo.Runtime.Input;
using Ludo.Runtime.Logging;
using Ludo.Runtime.Platform;
using Ludo.Runtime.Prefs;
using Ludo.Runtime.Routines;
using Ludo.Runtime.Scenes;
using Ludo.Runtime.Templates;
using Ludo.Runtime.Timing;

namespace Ludo.Runtime.Core;

/// <summary>
/// The game runtime: one display tree on a 1280 × 720 canvas, its behaviours, routines, tweens,
/// scenes and services, ticked one frame at a time on one thread. Work from other threads comes
/// back through <see cref="Post"/> and runs at the start of the next frame.
/// </summary>
public sealed class GameRuntime
{
    /// <summary>The reference canvas every scene is laid out on.</summary>
    public static readonly Vector2 CanvasSize = new(1280, 720);

    [ThreadStatic]
    private static GameRuntime? current;

    private readonly ConcurrentQueue<Action> posted = new();

    public GameRuntime(RuntimeServices services)
    {
        Services = services;
        Lifecycle = new Lifecycle();
        Routines = new RoutineScheduler(this);
        Input = new InputSystem(this);
        Scenes = new SceneManager(this);
        Root = new Node(this, "Root") { Pivot = Vector2.Zero, Size = CanvasSize };
    }

    /// <summary>The runtime whose frame (or <see cref="Enter"/> block) is running on this thread.</summary>
    public static GameRuntime Current => current ?? throw new InvalidOperationException("no game runtime is running on this thread");

    public static GameRuntime? CurrentOrNull => current;

    public RuntimeServices Services { get; }

    public IClock Clock => Services.Clock;

    public IRandomSource Random => Services.Random;

    public GameLog Log => Services.Log;

    public IPreferenceStore Prefs => Services.Prefs;

    public IPlatform Platform => Services.Platform;

    public IAudioOutput Audio => Services.Audio;

    public Node Root { get; }

    public InputSystem Input { get; }

    public SceneManager Scenes { get; }

    public TweenRunner Tweens { get; } = new();

    public InstanceRegistry Instances { get; } = new();

    public TemplateLibrary Templates { get; } = new();

    /// <summary>Game state kept per runtime instead of in static fields.</summary>
    public RuntimeState State { get; } = new();

    public long FrameCount { get; private set; }

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>Live behaviours and routines, for diagnostics.</summary>
    public (int Behaviours, int Routines, int Tweens) Counts => (Lifecycle.Count, Routines.Count, Tweens.Count);

    /// <summary>Makes this runtime the current one on this thread until the result is disposed.</summary>
    public Scope Enter()
    {
        var previous = current;
        current = this;
        return new Scope(previous);
    }

    /// <summary>Creates a node under the root (a top-level object of the scene).</summary>
    public Node CreateNode(string name) => Root.AddChild(name);

    /// <summary>
    /// Runs <paramref name="build"/> with the behaviours' hooks held back until it is done, so that
    /// every reference the builder sets is in place when the hooks run.
    /// </summary>
    public void Build(Action build)
    {
        using var scope = Enter();
        Lifecycle.BeginBuild();
        try
        {
            build();
        }
        finally
        {
            Lifecycle.EndBuild();
        }
    }

    /// <summary>
    /// Called whenever work is posted, from the posting thread, so a host that rests between
    /// frames can wake for it at once.
    /// </summary>
    public Action? WakeHost { get; set; }

    /// <summary>How wide text is drawn (a click in a text field places the caret by it); the desktop host gives its fonts.</summary>
    public Text.ITextMeasure TextMeasure { get; set; } = new Text.EstimatedTextMeasure();

    /// <summary>Queues work for the start of the next frame; safe from any thread.</summary>
    public void Post(Action action)
    {
        posted.Enqueue(action);
        WakeHost?.Invoke();
    }

    /// <summary>Runs one frame that stands for <paramref name="deltaTime"/> seconds.</summary>
    public void Tick(float deltaTime)
    {
        using var scope = Enter();
        Clock.Advance(deltaTime);
        FrameCount++;
        Routines.BeginFrame();
        while (posted.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Report(e, "a reply delivered to the frame loop");
            }
        }

        Input.Dispatch();
        Lifecycle.RunFrame();
        Routines.Resume(endOfFrame: false);
        Tweens.Advance(deltaTime);
        Lifecycle.RunAfterFrame();
        Routines.Resume(endOfFrame: true);
        Scenes.LoadPending();
        Lifecycle.Sweep();
    }

    /// <summary>Exceptions that game code threw and the runtime caught, for tests and diagnostics.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>
    /// Logs an exception that escaped game code; the frame loop goes on. Only the hook, handler
    /// or routine that threw is affected.
    /// </summary>
    public void Report(Exception e, string where)
    {
        ExceptionCount++;
        Log.Error($"Exception in {where}: {e.GetType().Name}: {e.Message}");
        var frame = e.StackTrace?.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim();
        if (frame is not null)
            Log.Error($"  {frame}");
    }

    /// <summary>Puts the previous current runtime back when disposed; a struct, so frames allocate nothing for it.</summary>
    public readonly struct Scope(GameRuntime? previous) : IDisposable
    {
        public void Dispose() => current = previous;
    }
}
