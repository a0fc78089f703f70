namespace Ludo.Network.Voice;

/// <summary>
/// Holds one talker's frames for a short while so that playout runs even when the network does
/// not: frames are put back in sequence order, playout starts once about <c>targetFrames</c>
/// (60 ms by default) are waiting, a frame that comes after its turn is dropped, a gap is handed
/// out as <see cref="JitterResult.Missing"/> for the codec to conceal, and a queue that has grown
/// long (after a stall) is cut back at once past <c>maxFrames</c>, and one frame at a time while
/// it stays deeper than the target, so that the delay does not stay high.
/// </summary>
public sealed class JitterBuffer
{
    private const int Capacity = 64;
    private const int DeepTicksBeforeTrim = 10;
    private readonly Slot[] slots = new Slot[Capacity];
    private readonly int targetFrames;
    private readonly int maxFrames;
    private readonly int maxConcealed;
    private ushort next;
    private bool positioned;
    private bool playing;
    private int waitedTicks;
    private int concealedInRow;
    private int deepTicks;

    /// <param name="targetFrames">Frames waiting before playout starts (the buffer's delay).</param>
    /// <param name="maxFrames">Frames waiting beyond which the oldest are dropped to catch up.</param>
    /// <param name="maxConcealed">Empty ticks concealed in a row before the burst counts as over.</param>
    public JitterBuffer(int targetFrames = 3, int maxFrames = 10, int maxConcealed = 5)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(targetFrames);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFrames, targetFrames);
        this.targetFrames = targetFrames;
        this.maxFrames = Math.Min(maxFrames, Capacity / 2);
        this.maxConcealed = maxConcealed;
    }

    public int Count { get; private set; }

    public bool IsPlaying => playing;

    /// <summary>Frames that came after their turn had passed.</summary>
    public long Late { get; private set; }

    /// <summary>Frames dropped to bring the delay back down.</summary>
    public long Trimmed { get; private set; }

    /// <summary>Ticks handed out as missing.</summary>
    public long Missing { get; private set; }

    public long Duplicates { get; private set; }

    public void Add(ushort sequence, ReadOnlyMemory<byte> payload, uint captureMs)
    {
        if (positioned)
        {
            var ahead = (short)(sequence - next);
            if (ahead < 0)
            {
                Late++;
                return;
            }

            if (ahead >= Capacity)
            {
                // Far ahead of anything kept (the talker's device came back after a long gap): start over there.
                Clear();
                positioned = false;
            }
        }

        ref var slot = ref slots[sequence % Capacity];
        if (slot.Full && slot.Sequence == sequence)
        {
            Duplicates++;
            return;
        }

        if (slot.Full)
            Count--;
        slot = new Slot(true, sequence, payload.ToArray(), captureMs);
        Count++;
    }

    /// <summary>Hands out what plays in the next 20 ms; the payload is valid until the next call.</summary>
    public JitterResult Take(out ReadOnlyMemory<byte> payload, out uint captureMs)
    {
        payload = ReadOnlyMemory<byte>.Empty;
        captureMs = 0;
        if (!playing)
        {
            if (Count == 0)
                return JitterResult.Waiting;
            waitedTicks++;
            if (Count < targetFrames && waitedTicks < targetFrames)
                return JitterResult.Waiting;
            Start();
        }

        while (Count > maxFrames)
        {
            if (TryTakeSlot(next, out _, out _))
                Trimmed++;
            next++;
        }

        // A queue that stays deeper than it needs to (after a burst) gives up one frame now and
        // then, so the delay it added comes back down to the target.
        deepTicks = Count > targetFrames + 1 ? deepTicks + 1 : 0;
        if (deepTicks >= DeepTicksBeforeTrim)
        {
            deepTicks = 0;
            if (TryTakeSlot(next, out _, out _))
                Trimmed++;
            next++;
        }

        if (TryTakeSlot(next, out payload, out captureMs))
        {
            next++;
            concealedInRow = 0;
            return JitterResult.Frame;
        }

        if (Count == 0 && ++concealedInRow > maxConcealed)
        {
            playing = false;
            waitedTicks = 0;
            concealedInRow = 0;
            return JitterResult.Ended;
        }

        next++;
        Missing++;
        return JitterResult.Missing;
    }

    private void Start()
    {
        // Play from the oldest frame waiting that is not behind the position already played.
        var best = -1;
        for (var i = 0; i < Capacity; i++)
        {
            if (!slots[i].Full)
                continue;
            if (best < 0 || (short)(slots[i].Sequence - slots[best].Sequence) < 0)
                best = i;
        }

        next = slots[best].Sequence;
        positioned = true;
        playing = true;
        waitedTicks = 0;
        concealedInRow = 0;
    }

    private bool TryTakeSlot(ushort sequence, out ReadOnlyMemory<byte> payload, out uint captureMs)
    {
        ref var slot = ref slots[sequence % Capacity];
        if (!slot.Full || slot.Sequence != sequence)
        {
            payload = ReadOnlyMemory<byte>.Empty;
            captureMs = 0;
            return false;
        }

        payload = slot.Payload;
        captureMs = slot.CaptureMs;
        slot = default;
        Count--;
        return true;
    }

    private void Clear()
    {
        Array.Clear(slots);
        Count = 0;
        playing = false;
        waitedTicks = 0;
        concealedInRow = 0;
    }

    private record struct Slot(bool Full, ushort Sequence, byte[] Payload, uint CaptureMs);
}
