/*
 * Measures one tick of a headless GameRuntime over a node tree that is built only once. Setup
 * creates the tree inside runtime.Build and ticks it a first time, and Frame then advances that
 * same runtime, so state carries over from one measured frame to the next. Spinner supplies the
 * work: a rotation step each frame and a routine that waits between scale changes.
 */
using BenchmarkDotNet.Attributes;
using Ludo.Runtime.Core;
using Ludo.Runtime.Routines;
using Ludo.Runtime.Widgets;

namespace Ludo.Benchmarks;

/// <summary>The runtime's cost of one headless frame for a busy scene: 500 shown display objects, 200 behaviours.</summary>
[MemoryDiagnoser]
public class RuntimeFrameBenchmark
{
    private GameRuntime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new GameRuntime(RuntimeServices.Headless());
        runtime.Build(() =>
        {
            var canvas = runtime.CreateNode("Canvas");
            canvas.SetRect(0, 0, 1280, 720);
            // 50 panels and their 450 rows make the 500 nodes under the canvas; the first 200 rows
            // get a Spinner, which ends at the second row of Panel22.
            var behaviours = 0;
            for (var panel = 0; panel < 50; panel++)
            {
                var p = canvas.AddChild($"Panel{panel}", panel * 20, 0, 200, 700);
                for (var row = 0; row < 9; row++)
                {
                    var r = p.AddChild($"Row{row}", 0, row * 70, 200, 60);
                    if (behaviours < 200)
                    {
                        r.AddBehaviour<Spinner>();
                        behaviours++;
                    }
                }
            }
        });
        // Whatever only the first frame does stays out of the measurement.
        runtime.Tick(1 / 60f);
    }

    [Benchmark]
    public void Frame() => runtime.Tick(1 / 60f);

    /// <summary>A behaviour that does a little work each frame and keeps a routine going.</summary>
    public sealed class Spinner : Behaviour
    {
        protected override void Started() => StartRoutine(Pulse());

        protected override void EveryFrame() => Node.Rotation += Runtime.Clock.DeltaTime;

        private IEnumerator<Wait> Pulse()
        {
            while (true)
            {
                yield return Wait.Seconds(0.5f);
                Node.Scale = Node.Scale.X > 1 ? System.Numerics.Vector2.One : new System.Numerics.Vector2(1.1f);
            }
        }
    }
}
