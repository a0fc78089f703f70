namespace Ludo.Game.Match;

/// <summary>
/// What the match's applied calls still have to show on this device, in order. A call changes
/// the match's state the moment it arrives; what it yields to see (a die rolling, a pawn walking,
/// a capture, the turn passing) waits here until what came before it has played out. The state
/// never waits for a picture, so every device is at the same state after the same call, whatever
/// its frame rate or animation speed.
/// </summary>
public sealed class CallQueue
{
    private readonly Queue<(Action Step, bool StartsCall)> waiting = new();
    private readonly Func<bool> busy;
    private bool pumping;
    private bool closed;

    /// <param name="busy">Whether something shown is still playing on this device (a die rolling, a pawn walking).</param>
    public CallQueue(Func<bool> busy) => this.busy = busy;

    /// <summary>Calls applied to the state whose showing has not begun yet.</summary>
    public int Waiting
    {
        get
        {
            var count = 0;
            foreach (var (_, startsCall) in waiting)
            {
                if (startsCall)
                    count++;
            }

            return count;
        }
    }

    /// <summary>Calls applied so far.</summary>
    public int Applied { get; private set; }

    /// <summary>Nothing waits and nothing plays: the view shows the match's state as it is.</summary>
    public bool AtRest => waiting.Count == 0 && !busy();

    /// <summary>Raised with a call's description right before it is applied to the state.</summary>
    public event Action<string>? Applying;

    /// <summary>The match is over: calls still on their way (a last turn's end) change nothing any more.</summary>
    public bool Closed => closed;

    /// <summary>A call is about to be applied to the state.</summary>
    public void Apply(string call)
    {
        Applied++;
        Applying?.Invoke(call);
    }

    /// <summary>Steps are being shown right now (a step's own effects must not start the next call).</summary>
    public bool Pumping => pumping;

    /// <summary>Queues what one call shows, in order; shown at once when nothing plays.</summary>
    public void Show(IEnumerable<Action> steps)
    {
        var first = true;
        foreach (var step in steps)
        {
            waiting.Enqueue((step, first));
            first = false;
        }

        Pump();
    }

    /// <summary>Shows the waiting steps whose turn has come; also run every frame.</summary>
    public void Pump()
    {
        if (pumping)
            return;
        pumping = true;
        try
        {
            while (waiting.Count > 0 && !busy())
                waiting.Dequeue().Step();
        }
        finally
        {
            pumping = false;
        }
    }

    /// <summary>Drops everything still to show (the view is about to be rebuilt from a state at once).</summary>
    public void Clear() => waiting.Clear();

    /// <summary>Ends the match's calls: later calls are ignored; what waits is still shown.</summary>
    public void Close() => closed = true;

    /// <summary>Takes calls again after <see cref="Close"/> (a replay stepping back from the end).</summary>
    public void Reopen() => closed = false;
}
