/*
 * Main turns the arguments into a frame count or a number of seconds and hands them, with a
 * running stopwatch, to a MonoGame Game whose callbacks do the rest. LoadContent makes the
 * textures and, for a counted run, an off-screen target whose presence switches Draw to its extra
 * copying step. Update ends a timed run; Draw ends a counted one and prints the figures. With both
 * options given both limits hold, and the one reached first ends the run.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Ludo.MinimalFrame;

/// <summary>
/// The least a MonoGame window can do that looks like a game: one full-window texture and 400
/// sprites a frame. The yardstick the game's own frames are measured against.
///   --frames N    draws N frames as fast as it can into a canvas-sized target (as the game's
///                 screenshot mode does), then prints the first frame's time and the CPU per frame
///   --seconds S   runs in a window at 60 frames a second for S seconds (for an idle measurement)
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["--help"] or ["-h"])
        {
            Console.WriteLine("usage: Ludo.MinimalFrame --frames N | --seconds S");
            Console.WriteLine("  --frames N    draws N frames as fast as it can into a canvas-sized target, then prints the first frame's time and the CPU per frame");
            Console.WriteLine("  --seconds S   runs in a window at 60 frames a second for S seconds (for an idle measurement)");
            return 0;
        }

        var frames = Option(args, "--frames");
        var seconds = Option(args, "--seconds");
        if (frames is null && seconds is null)
        {
            Console.Error.WriteLine("usage: Ludo.MinimalFrame --frames N | --seconds S");
            return 2;
        }

        // The stopwatch starts before the game is constructed, so the first frame's time takes in
        // the window, the graphics device and the textures.
        using var game = new MinimalGame(frames, seconds, Stopwatch.StartNew());
        game.Run();
        return 0;
    }

    /// <summary>
    /// Gives null alike for a missing option, one without a value after it, and a value that is not
    /// a plain whole number above zero: "--frames 0" and "--frames -5" both count as not given. The
    /// first occurrence of the name is the one read.
    /// </summary>
    private static int? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null;
    }
}

internal sealed class MinimalGame : Game
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Sprites = 400;

    private readonly int? frames;
    private readonly int? seconds;
    private readonly Stopwatch sinceStart;
    private SpriteBatch? batch;
    private Texture2D? backdrop;
    private Texture2D? sprite;
    private RenderTarget2D? target;
    private int drawn;
    /// <summary>
    /// Minus one means no frame yet, since zero milliseconds would be a valid reading.
    /// </summary>
    private long firstFrame = -1;
    private TimeSpan cpuAtFrame5;
    private long firstFrameBatches;

    public MinimalGame(int? frames, int? seconds, Stopwatch sinceStart)
    {
        this.frames = frames;
        this.seconds = seconds;
        this.sinceStart = sinceStart;
        // A counted run turns off both the vertical sync and the fixed time step, as either one
        // would hold the frames back to a steady rate.
        var fast = frames is not null;
        // The manager registers itself with the game it is given, so no reference is kept here.
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Width,
            PreferredBackBufferHeight = Height,
            SynchronizeWithVerticalRetrace = !fast,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = !fast;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
    }

    protected override void LoadContent()
    {
        batch = new SpriteBatch(GraphicsDevice);
        backdrop = Gradient(GraphicsDevice, Width, Height);
        sprite = Gradient(GraphicsDevice, 48, 48);
        if (frames is not null)
            target = new RenderTarget2D(GraphicsDevice, Width, Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
    }

    protected override void Update(GameTime gameTime)
    {
        if (seconds is { } s && gameTime.TotalGameTime.TotalSeconds >= s)
            Exit();
    }

    protected override void Draw(GameTime gameTime)
    {
        var metrics = GraphicsDevice.Metrics;
        if (target is not null)
            GraphicsDevice.SetRenderTarget(target);
        GraphicsDevice.Clear(Color.Black);
        batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend);
        batch.Draw(backdrop!, new Rectangle(0, 0, Width, Height), Color.White);
        var t = (float)gameTime.TotalGameTime.TotalSeconds;
        for (var i = 0; i < Sprites; i++)
        {
            // Lays the sprites out 25 to a row: number 30 is in column 5 of row 1, so it sways by
            // up to 4 pixels around (255, 45).
            var x = ((i % 25) * 51) + (MathF.Sin(t + i) * 4);
            var y = ((i / 25) * 45) + (MathF.Cos(t + i) * 4);
            batch.Draw(sprite!, new Vector2(x, y), Color.White);
        }

        batch.End();
        // The deferred batch reaches the device only in End, so the count is read after it, and
        // before the copy to the window, which is thereby left out.
        if (drawn == 0)
            firstFrameBatches = (GraphicsDevice.Metrics - metrics).DrawCount;
        if (target is not null)
        {
            // The target has to be unbound before it can be drawn from as a texture.
            GraphicsDevice.SetRenderTarget(null);
            batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque);
            batch.Draw(target, Vector2.Zero, Color.White);
            batch.End();
        }

        drawn++;
        if (firstFrame < 0)
            firstFrame = sinceStart.ElapsedMilliseconds;
        // Start-up work stays out of the average by counting CPU time from here: with 105 frames,
        // the time since the fifth is divided by 100.
        if (drawn == 5)
            cpuAtFrame5 = Process.GetCurrentProcess().TotalProcessorTime;
        if (frames is { } n && drawn >= n)
        {
            var perFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtFrame5).TotalMilliseconds / (drawn - 5);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Minimal frame: {drawn} frames, first frame after {firstFrame} ms, {perFrame:0.00} ms of CPU per frame, {firstFrameBatches} draw batches drawing the first frame whole"));
            Exit();
        }
    }

    protected override void UnloadContent()
    {
        batch?.Dispose();
        backdrop?.Dispose();
        sprite?.Dispose();
        target?.Dispose();
    }

    /// <summary>
    /// Red grows to the right and green downwards, in integer steps: at width 48 the last column
    /// gets 47 * 255 / 48 = 249. Alpha is full throughout. The caller owns the texture and disposes
    /// of it.
    /// </summary>
    private static Texture2D Gradient(GraphicsDevice device, int width, int height)
    {
        var pixels = new Color[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
                pixels[(y * width) + x] = new Color(x * 255 / width, y * 255 / height, 128, 255);
        }

        var texture = new Texture2D(device, width, height);
        texture.SetData(pixels);
        return texture;
    }
}
