using Ludo.Rules;
using Ludo.Runtime.Core;

namespace Ludo.Game.Match;

/// <summary>
/// The computer's choice of move on this device. Easy and Normal answer at once; Hard searches on
/// a worker thread with a copy of the state, so the frame never waits for it, and the seat moves on
/// the first frame after the answer is in. The chance values are drawn on the frame thread when
/// the question is asked, so the same seeded match gives the same moves however long the search took.
/// </summary>
public sealed class ComputerMoves(GameRuntime runtime)
{
    private Pending? pending;

    /// <summary>A search is running for the state as it is.</summary>
    public bool Thinking => pending is { Task.IsCompleted: false };

    /// <summary>
    /// Headless runs only (the sim, tests): waits for the search under way, so a run on a virtual
    /// clock does not tick frames away while another thread thinks. The game's frame never waits.
    /// </summary>
    public void AwaitAnswer()
    {
        if (pending is { Task.IsCompleted: false } asked)
            asked.Task.Wait();
    }

    /// <summary>The move for the state, or null while the answer is still being worked out (or there is none).</summary>
    public MatchCall? Choose(MatchState state, ComputerLevel level)
    {
        if (level != ComputerLevel.Hard)
            return ComputerPlayer.Choose(state, level, runtime.Random.Value, runtime.Random.Value);
        if (pending is { } asked && asked.State == state && asked.CallCount == state.CallCount)
        {
            if (!asked.Task.IsCompleted)
                return null;
            pending = null;
            return asked.Task.Result;
        }

        var copy = state.Clone();
        var chance = runtime.Random.Value;
        var pick = runtime.Random.Value;
        var task = Task.Run(() => ComputerPlayer.Choose(copy, level, chance, pick));

        // Wakes a host resting between frames, which then asks again.
        task.ContinueWith(_ => runtime.Post(static () => { }), TaskScheduler.Default);
        pending = new Pending(state, state.CallCount, task);
        return null;
    }

    private sealed record Pending(MatchState State, int CallCount, Task<MatchCall?> Task);
}
