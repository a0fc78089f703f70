using System.Collections.Concurrent;
using Ludo.Runtime.Timing;

namespace Ludo.Game.Headless.Online;

/// <summary>
/// A room client's delivery to the game with a slow, uneven network in between: each delivery is
/// held for a random few frames, and deliveries keep their order. Give <see cref="Post"/> to the
/// room client and call <see cref="Frame"/> once before each frame of the device.
/// </summary>
public sealed class DelayedDelivery
{
    private readonly ConcurrentQueue<Action> arrived = new();
    private readonly Queue<(long Frame, Action Deliver)> held = new();
    private readonly IRandomSource random;
    private readonly int maxFrames;
    private long frame;
    private long lastRelease;

    /// <param name="random">Draws the hold of each delivery (on the game's thread).</param>
    /// <param name="maxFrames">The longest hold, in frames; 0 delivers at the next frame.</param>
    public DelayedDelivery(IRandomSource random, int maxFrames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxFrames);
        this.random = random;
        this.maxFrames = maxFrames;
    }

    /// <summary>Deliveries received and not yet handed to the game.</summary>
    public int Held => held.Count + arrived.Count;

    /// <summary>Takes a delivery from any thread.</summary>
    public void Post(Action delivery) => arrived.Enqueue(delivery);

    /// <summary>Advances one frame and hands on, in order, the deliveries whose hold is over.</summary>
    public void Frame(Action<Action> deliver)
    {
        frame++;
        while (arrived.TryDequeue(out var delivery))
        {
            var at = Math.Max(lastRelease, frame + random.Range(0, maxFrames + 1));
            lastRelease = at;
            held.Enqueue((at, delivery));
        }

        while (held.Count > 0 && held.Peek().Frame <= frame)
            deliver(held.Dequeue().Deliver);
    }
}
