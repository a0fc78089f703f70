using System.Diagnostics;
using Ludo.Desktop.Audio;
using Ludo.Desktop.Input;
using Ludo.Desktop.Rendering;
using Ludo.Runtime.Core;
using Ludo.Runtime.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using GameKey = Ludo.Runtime.Input.Key;

namespace Ludo.Desktop.Hosting;

/// <summary>
/// The native window: ticks the runtime once per frame, draws its canvas letterboxed into the
/// window, and turns the mouse and keyboard into the runtime's input. In screenshot mode it
/// renders a fixed number of frames as fast as it can and saves the last one.
/// </summary>
internal sealed class LudoWindow : Microsoft.Xna.Framework.Game
{
    private static readonly Color BarColor = new(12, 13, 18);
    private const float FrameSeconds = 1f / 60f;
    private static readonly TimeSpan Frame = TimeSpan.FromSeconds(FrameSeconds);

    // Even an unchanged picture is drawn again now and then, in case the window system lost it.
    private static readonly TimeSpan LongestWithoutDrawing = TimeSpan.FromSeconds(1);

    private readonly Task<PreparedGame> preparing;
    private readonly MonoGameAudio audio;
    private readonly HostOptions options;
    private readonly Stopwatch sinceStart;
    private readonly SdlMouseButtons? mouseButtons;
    private readonly FramePacer? pacer;
    private readonly ScriptedAnswers? answers;

    // The game comes from another thread, ready by the time the graphics device is (see LoadContent).
    private GameRuntime runtime = null!;
    private HostPlatform platform = null!;
    private PointerInput pointer = null!;
    private FrameChanges changes = new();
    private readonly int canvasWidth = (int)GameRuntime.CanvasSize.X;
    private readonly int canvasHeight = (int)GameRuntime.CanvasSize.Y;
    private FontLibrary? fonts;
    private DisplayRenderer? renderer;
    // The canvas as last drawn, in the window's pixels: only what changed is drawn into it again.
    private RenderTarget2D? canvas;
    private SpriteBatch? blit;
    private (float X, float Y, float Width, float Height)? dirty;
    private int framesDrawn;
    private int ticks;
    private long drawBytes;
    private TimeSpan cpuAtFrame5;
    private TimeSpan lastDrawn = TimeSpan.FromDays(-1);
    private bool wasActive;
    private long deviceReady;
    private bool attached;
    private bool ready;

    // What drawing the whole canvas took on the first frame: draw calls, texture switches.
    private GraphicsMetrics firstFrame;

    public LudoWindow(Task<PreparedGame> preparing, MonoGameAudio audio, HostOptions options, Stopwatch sinceStart)
    {
        this.preparing = preparing;
        this.audio = audio;
        this.options = options;
        this.sinceStart = sinceStart;
        mouseButtons = options.IsScreenshot ? null : SdlMouseButtons.Listen();
        pacer = options.IsScreenshot ? null : FramePacer.Create();
        answers = options.IsScreenshot && options.Answers.Count > 0 ? new ScriptedAnswers(options.Answers) : null;

        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = canvasWidth,
            PreferredBackBufferHeight = canvasHeight,
            SynchronizeWithVerticalRetrace = !options.IsScreenshot,
            GraphicsProfile = GraphicsProfile.HiDef,
        };

        // The pacer sleeps between frames; MonoGame's fixed step would spin out the last
        // milliseconds of every frame. Without the pacer the fixed step it is.
        // A script in real time keeps a steady pace too, rather than drawing as fast as it can.
        IsFixedTimeStep = (!options.IsScreenshot || options.RealClock) && pacer is null;
        // A script in real time ticks four times as often as play, the clock still the wall clock's:
        // what the match does a frame at a time (a pawn's steps) goes by sooner, drawing as it can.
        TargetElapsedTime = TimeSpan.FromSeconds(options.IsScreenshot && options.RealClock ? FrameSeconds / 4 : FrameSeconds);
        if (pacer is not null)
            InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.Title = "Ludo";
        Window.AllowUserResizing = true;
        Window.TextInput += OnTextInput;
        Window.KeyDown += OnKeyDown;
        Window.KeyUp += OnKeyUp;
        Window.FileDrop += OnFileDrop;
    }

    public int ExitCode { get; private set; }

    /// <summary>Raised once, when the first frame has been drawn (work that can wait for it starts then).</summary>
    public event Action? FirstFrameDrawn;

    /// <summary>Milliseconds from start-up to the end of the first frame drawn.</summary>
    public long FirstFrameMilliseconds { get; private set; } = -1;

    protected override void LoadContent()
    {
        renderer = new DisplayRenderer(GraphicsDevice);
        blit = new SpriteBatch(GraphicsDevice);
        deviceReady = sinceStart.ElapsedMilliseconds;
    }

    // The window is up before the game may be: its first update waits for the game, and takes it.
    private bool Attach()
    {
        if (attached)
            return true;
        var game = preparing.GetAwaiter().GetResult();
        attached = true;
        runtime = game.Runtime;
        platform = game.Platform;
        fonts = game.Fonts;
        runtime.Log.Debug($"Start-up: window and device ready after {deviceReady} ms, the game after {sinceStart.ElapsedMilliseconds} ms");
        if (game.MissingScene)
        {
            Console.Error.WriteLine($"there is no scene with build index {options.Scene}");
            ExitCode = 2;
            Exit();
            return false;
        }

        pointer = new PointerInput(runtime.Input, mouseButtons);
        if (pacer is not null)
            runtime.WakeHost = pacer.Wake;
        platform.QuitAsked += Exit;
        platform.Clipboard = new SystemClipboard(runtime.Log);
        runtime.TextMeasure = new FontTextMeasure(fonts);
        renderer!.Prepare(game.Text ?? new TextPainter(fonts), game.Staged);
        changes = game.Changes ?? changes;
        ready = true;
        return true;
    }

    protected override void UnloadContent()
    {
        if (ready)
            runtime.WakeHost = null;
        pacer?.Dispose();
        mouseButtons?.Dispose();
        renderer?.Dispose();
        fonts?.Dispose();
        canvas?.Dispose();
        blit?.Dispose();
    }

    protected override void Update(GameTime gameTime)
    {
        if (!Attach())
            return;
        var dt = options.IsScreenshot && !options.RealClock ? FrameSeconds : (float)Math.Min(gameTime.ElapsedGameTime.TotalSeconds, 0.1);

        // A screenshot shows the scene as built, whatever the pointer of the machine is doing.
        if (!options.IsScreenshot)
            pointer.Poll(Mouse.GetState(), WindowLetterbox(), IsActive);
        answers?.Answer(runtime);
        if (options.IsScreenshot && Waiting())
        {
            // The script holds while the game runs on, until what it waits for has shown.
            runtime.Tick(dt);
            dirty = FrameChanges.Union(dirty, changes.Look(runtime, CaretOn));
            return;
        }

        PressScripted();
        runtime.Tick(dt);
        ticks++;
        audio.Update();
        if (platform.QuitRequested)
            Exit();
        // Several updates can come before one draw (a slow frame): what each changed waits for it.
        dirty = FrameChanges.Union(dirty, changes.Look(runtime, CaretOn));
        if (!options.IsScreenshot && SkipDrawingWhenNothingChanged(gameTime.TotalGameTime))
            Rest();
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        Rest();
    }

    private void Rest() => pacer?.Rest(Frame, Frame);

    private Stopwatch? waitingSince;

    private int framesWaited;

    private bool Waiting()
    {
        foreach (var wait in options.Waits)
        {
            if (wait.Frame != ticks + 1 || runtime.Root.Find(wait.Path) is { ActiveInHierarchy: true })
                continue;
            waitingSince ??= Stopwatch.StartNew();
            if (waitingSince.Elapsed < options.WaitLimit)
                return true;
            Console.Error.WriteLine($"Wait at frame {wait.Frame}: '{wait.Path}' did not show");
            ExitCode = 4;
        }

        waitingSince = null;
        return false;
    }

    private void PressScripted()
    {
        foreach (var typed in options.Texts)
        {
            if (typed.Frame != ticks + 1)
                continue;
            foreach (var c in typed.Text)
                runtime.Input.TextTyped(c);
        }

        foreach (var key in options.Keys)
        {
            if (key.Frame == ticks + 1)
                runtime.Input.KeyDown(key.Key, key.Modifiers);
        }

        foreach (var press in options.Presses)
        {
            if (press.Frame != ticks + 1)
                continue;
            var node = runtime.Root.Find(press.Path);
            if (node is null || !node.ActiveInHierarchy)
            {
                Console.Error.WriteLine($"Press at frame {press.Frame}: no shown node at '{press.Path}'");
                ExitCode = 3;
                continue;
            }

            runtime.Input.PointerDown(node.WorldCenter);
            runtime.Input.PointerUp(node.WorldCenter);
        }
    }

    private bool SkipDrawingWhenNothingChanged(TimeSpan now)
    {
        var (_, _, w, h) = WindowLetterbox().CanvasPixels;
        var resized = canvas is null || canvas.Width != w || canvas.Height != h;
        var unchanged = dirty is null && !resized && IsActive == wasActive && now - lastDrawn < LongestWithoutDrawing;
        if (unchanged)
        {
            SuppressDraw();
            return true;
        }

        wasActive = IsActive;
        lastDrawn = now;
        return false;
    }

    // The kept canvas matches the canvas's pixels in the window; a new one is drawn whole.
    private RenderTarget2D CanvasTarget()
    {
        var (_, _, w, h) = options.IsScreenshot ? (0, 0, canvasWidth, canvasHeight) : WindowLetterbox().CanvasPixels;
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        if (canvas is not null && canvas.Width == w && canvas.Height == h)
            return canvas;
        canvas?.Dispose();
        canvas = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        dirty = (0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y);
        return canvas;
    }

    protected override void Draw(GameTime gameTime)
    {
        if (renderer is null || !ready)
            return;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var target = CanvasTarget();
        if (dirty is { } area)
        {
            var metrics = GraphicsDevice.Metrics;
            GraphicsDevice.SetRenderTarget(target);
            renderer.Draw(runtime, Letterbox.Fit(target.Width, target.Height, GameRuntime.CanvasSize), new Box(area.X, area.Y, area.Width, area.Height), BarColor);
            GraphicsDevice.SetRenderTarget(null);
            dirty = null;
            if (framesDrawn == 0)
                firstFrame = GraphicsDevice.Metrics - metrics;
        }

        // The window gets the kept canvas whole, one quad, pixel for pixel.
        GraphicsDevice.Clear(BarColor);
        var (x, y, w, h) = WindowLetterbox().CanvasPixels;
        blit!.Begin(SpriteSortMode.Deferred, BlendState.Opaque, options.IsScreenshot ? SamplerState.LinearClamp : SamplerState.PointClamp);
        blit.Draw(target, new Rectangle(x, y, w, h), Color.White);
        blit.End();

        framesDrawn++;
        if (framesDrawn == 5)
            cpuAtFrame5 = Process.GetCurrentProcess().TotalProcessorTime;

        // Frames after the first few (textures, glyphs, layouts made) should draw without allocating.
        if (framesDrawn > 5)
            drawBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        if (FirstFrameMilliseconds < 0)
        {
            FirstFrameMilliseconds = sinceStart.ElapsedMilliseconds;
            runtime.Log.Debug($"Start-up: first frame drawn after {FirstFrameMilliseconds} ms");
            FirstFrameDrawn?.Invoke();
        }
        if (options.IsScreenshot && waitingSince is null)
        {
            foreach (var named in options.Shots)
            {
                if (named.Frame == ticks)
                    SaveScreenshot(target, Path.Combine(Path.GetDirectoryName(Path.GetFullPath(options.ScreenshotFile!))!, named.Name + ".png"));
            }
        }

        // Frames drawn while the script waits do not count towards the script's frames.
        if (waitingSince is not null)
            framesWaited++;
        if (options.IsScreenshot && framesDrawn - framesWaited >= options.Frames)
        {
            SaveScreenshot(target, options.ScreenshotFile!);
            Exit();
        }
    }

    private void SaveScreenshot(RenderTarget2D target, string file)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            using (var stream = File.Create(file))
                target.SaveAsPng(stream, target.Width, target.Height);
            File.WriteAllText(RenderTreeDump.FileFor(file), RenderTreeDump.Describe(runtime, renderer!.Overflows));
            var cpuPerFrame = framesDrawn > 5 ? (Process.GetCurrentProcess().TotalProcessorTime - cpuAtFrame5).TotalMilliseconds / (framesDrawn - 5) : 0;
            Console.WriteLine($"Screenshot written: {file} ({framesDrawn} frames, first frame after {FirstFrameMilliseconds} ms, "
                + $"{sinceStart.ElapsedMilliseconds} ms in all, {drawBytes} bytes allocated drawing frames 6 to {framesDrawn}, "
                + $"{cpuPerFrame.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)} ms of CPU per frame, "
                + $"{firstFrame.DrawCount} draw batches and {firstFrame.TextureCount} texture switches drawing the first frame whole, "
                + $"{renderer.PictureCount} pictures on {renderer.TextureCount} textures)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Screenshot not written: {file}: {e.Message}");
            ExitCode = 1;
        }
    }

    private bool CaretOn => DisplayRenderer.CaretOn(runtime.Clock.Time);

    private Letterbox WindowLetterbox()
    {
        var parameters = GraphicsDevice.PresentationParameters;
        return Letterbox.Fit(parameters.BackBufferWidth, parameters.BackBufferHeight, GameRuntime.CanvasSize);
    }

    // A match record dropped on the window plays on the board (the matches screen says why when it cannot).
    private void OnFileDrop(object? sender, FileDropEventArgs e)
    {
        if (!ready || e.Files is not [var file, ..])
            return;
        runtime.Log.Write("Replay >> file dropped: " + Path.GetFileName(file));
        runtime.Post(() => Ludo.Game.Match.Replay.ReplayOpening.OpenFile(runtime, file));
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        if (!ready)
            return;
        // Control characters (backspace, enter, tab) arrive here too; they are keys, handled as such.
        if (!char.IsControl(e.Character))
            runtime.Input.TextTyped(e.Character);
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (!ready)
            return;
        var key = KeyMap.ToGameKey(e.Key);
        if (key == GameKey.None)
            return;

        // The keyboard's state is updated before the key's event is raised, so Shift held now is held with it.
        var keyboard = Keyboard.GetState();
        var modifiers = Ludo.Runtime.Input.KeyModifiers.None;
        if (keyboard.IsKeyDown(Keys.LeftShift) || keyboard.IsKeyDown(Keys.RightShift))
            modifiers |= Ludo.Runtime.Input.KeyModifiers.Shift;
        if (keyboard.IsKeyDown(Keys.LeftControl) || keyboard.IsKeyDown(Keys.RightControl))
            modifiers |= Ludo.Runtime.Input.KeyModifiers.Control;
        runtime.Input.KeyDown(key, modifiers);
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        if (!ready)
            return;
        var key = KeyMap.ToGameKey(e.Key);
        if (key != GameKey.None)
            runtime.Input.KeyUp(key);
    }
}
