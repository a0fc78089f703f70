/*
 * Checks how routines advance with the frame clock, how the runtime contains exceptions and how
 * seeded random numbers spread. A routine is an iterator that yields waits; its behaviour starts
 * it, runs it up to the first wait at once and drops it when stopped or hidden. Ticks of the
 * headless runner move it on from there, so the tests can name the exact frame at which a step
 * runs.
 */
using System.Numerics;
using Ludo.Runtime.Core;
using Ludo.Runtime.Routines;

namespace Ludo.Runtime.Tests.Core;

public sealed class RoutineTests
{
    private sealed class Host : Behaviour
    {
    }

    private static IEnumerator<Wait> Steps(List<string> log, GameRuntime rt)
    {
        log.Add("begin");
        yield return Wait.NextFrame;
        log.Add($"frame {rt.FrameCount}");
        yield return Wait.Seconds(0.5f);
        log.Add($"half second at frame {rt.FrameCount}");
        // The outer routine stays here until Inner has finished, so "end" comes after "inner
        // done".
        yield return Wait.Run(Inner(log));
        log.Add("end");
    }

    private static IEnumerator<Wait> Inner(List<string> log)
    {
        log.Add("inner");
        yield return Wait.NextFrame;
        log.Add("inner done");
    }

    [Fact]
    public void ARoutineRunsAtOnceToItsFirstWaitThenResumesOnTheClock()
    {
        var f = new RuntimeFixture();
        var host = f.Runtime.CreateNode("H").AddBehaviour<Host>();
        var log = new List<string>();
        var routine = host.StartRoutine(Steps(log, f.Runtime));
        Assert.Equal(["begin"], log);

        f.Runner.Tick();
        Assert.Equal(["begin", "frame 1"], log);
        // The half-second wait begins in frame 1 and takes 30 frames at 60 a second, so it ends in
        // frame 31.
        f.Runner.RunFrames(30);
        Assert.Equal("half second at frame 31", log[2]);
        f.Runner.RunFrames(2);
        Assert.Equal(["begin", "frame 1", "half second at frame 31", "inner", "inner done", "end"], log);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void StoppingAndHidingEndRoutines()
    {
        var f = new RuntimeFixture();
        var host = f.Runtime.CreateNode("H").AddBehaviour<Host>();
        var log = new List<string>();
        var a = host.StartRoutine(Steps(log, f.Runtime));
        host.StopRoutine(a);
        f.Runner.RunFrames(5);
        Assert.Equal(["begin"], log);

        log.Clear();
        var b = host.StartRoutine(Steps(log, f.Runtime));
        // Hiding ends the routine for good: showing the node again does not resume it, and the log
        // keeps only "begin".
        host.Node.SetActive(false);
        host.Node.SetActive(true);
        f.Runner.RunFrames(5);
        Assert.True(b.IsDone);
        Assert.Equal(["begin"], log);
    }

    [Fact]
    public void WaitingForATweenResumesWhenTheNodeHasArrived()
    {
        var f = new RuntimeFixture();
        var host = f.Runtime.CreateNode("H").AddBehaviour<Host>();
        var arrivedAt = Vector2.Zero;
        IEnumerator<Wait> Walk()
        {
            var tween = f.Runtime.Tweens.Move(host.Node, new Vector2(100, 50), 0.25f);
            yield return Wait.For(tween);
            arrivedAt = host.Node.Position;
        }

        host.StartRoutine(Walk());
        // After 0.2 s the 0.25 s tween is still running and arrivedAt is untouched; the further
        // 0.1 s carries it past the end, where the position must equal the target exactly.
        f.Runner.RunSeconds(0.2);
        Assert.Equal(Vector2.Zero, arrivedAt);
        f.Runner.RunSeconds(0.1);
        Assert.Equal(new Vector2(100, 50), arrivedAt);
    }
}

public sealed class FaultToleranceTests
{
    private sealed class Faulty : Behaviour
    {
        public int Frames;

        protected override void EveryFrame()
        {
            // Counted before the throw, so the failing second frame is included and a total of 5
            // shows that later frames still reach the hook.
            Frames++;
            if (Frames == 2)
                throw new InvalidOperationException("broken frame");
        }
    }

    private sealed class Host : Behaviour
    {
    }

    private static IEnumerator<Wait> Breaks()
    {
        yield return Wait.NextFrame;
        throw new InvalidOperationException("broken routine");
    }

    private static IEnumerator<Wait> Counts(List<int> ticks)
    {
        for (var i = 0; ; i++)
        {
            ticks.Add(i);
            yield return Wait.NextFrame;
        }
    }

    [Fact]
    public void AThrowingHookOrRoutineIsLoggedAndOnlyItStops()
    {
        var f = new RuntimeFixture();
        var faulty = f.Runtime.CreateNode("Faulty").AddBehaviour<Faulty>();
        var host = f.Runtime.CreateNode("Host").AddBehaviour<Host>();
        var ticks = new List<int>();
        var broken = host.StartRoutine(Breaks());
        var healthy = host.StartRoutine(Counts(ticks));
        // With the hook and the routine this makes the third failure, which ExceptionCount must
        // match.
        f.Runtime.Post(() => throw new InvalidOperationException("broken reply"));

        f.Runner.RunFrames(5);

        Assert.Equal(5, faulty.Frames);
        Assert.True(broken.IsDone);
        Assert.False(healthy.IsDone);
        // Counts adds one entry when it starts and one in each of the five frames, hence 6.
        Assert.Equal(6, ticks.Count);
        Assert.Equal(3, f.Runtime.ExceptionCount);
        Assert.Contains("Exception in Faulty.EveryFrame on 'Faulty': InvalidOperationException: broken frame", f.Runtime.Log.Lines);
        Assert.Contains("Exception in a routine of Host on 'Host': InvalidOperationException: broken routine", f.Runtime.Log.Lines);
    }
}

public sealed class RandomSourceTests
{
    [Fact]
    public void NeighbouringSeedsGiveUnrelatedFirstRolls()
    {
        // With the system generator's raw seeds, seeds 1..200 start with nearly the same roll.
        var firstRolls = Enumerable.Range(1, 200).Select(seed => new Ludo.Runtime.Timing.SeededRandom(seed).Range(1, 7)).ToList();
        // Spread evenly over six faces, 200 rolls give about 33 of each; a face seen more than 60
        // times would mean that neighbouring seeds start alike.
        var mostCommon = firstRolls.GroupBy(r => r).Max(g => g.Count());
        Assert.InRange(mostCommon, 20, 60);
        Assert.Equal(new Ludo.Runtime.Timing.SeededRandom(42).Range(0, 1000), new Ludo.Runtime.Timing.SeededRandom(42).Range(0, 1000));
    }
}
